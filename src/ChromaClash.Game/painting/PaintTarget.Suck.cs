using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Painting;

public sealed partial class PaintTarget
{
    /// <summary>Sucks the paint off every registered surface.</summary>
    public static void StartSuckAll()
    {
        foreach (var target in Instances.ToArray()) target.StartSuck();
    }

    public void StartSuck()
    {
        if (validTarget) StartRoutine(C_Suck());
    }

    /// <summary>Raises the display threshold until no paint shows, clears the maps, then rests the threshold.</summary>
    public IEnumerator<object?> C_Suck()
    {
        float step = 0.01f, status = 0f, startClip = 0.5f, endClip = 1.1f;
        do
        {
            yield return Wait.Seconds(step);
            status += step;
            SetClip(startClip + (endClip - startClip) * MathF.Min(status, 1f));
        }
        while (status < 1f);
        yield return Wait.Seconds(0.1);
        ClearPaint();
        yield return Wait.Seconds(0.1);
        SetClip(startClip);
    }

    private void SetClip(float clip)
    {
        if (paintRenderer is null) return;
        foreach (var material in paintRenderer.Materials) material.SetFloat(PaintProperties.Clip, clip);
    }
}
