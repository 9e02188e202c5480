using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Painting;

/// <summary>Shows each channel's share of all painted area as a percentage, tallied every
/// <see cref="updateSpeed"/> seconds of real time.</summary>
public sealed class Scores : Component
{
    public float updateSpeed = 1.0f;
    public Text? player1;
    public Text? player2;
    public Text? player3;
    public Text? player4;
    public float nextUpdateTime;

    protected override void OnUpdate()
    {
        float now = Time.RealtimeSinceStartup;
        if (now < nextUpdateTime) return;
        nextUpdateTime = now + updateSpeed;
        PaintTarget.TallyScore();
        var s = PaintTarget.scores;
        float total = s.X + s.Y + s.Z + s.W;
        if (total == 0)
        {
            ClearScores();
            return;
        }
        Show(player1, s.X / total * 100f);
        Show(player2, s.Y / total * 100f);
        Show(player3, s.Z / total * 100f);
        Show(player4, s.W / total * 100f);
    }

    public void ClearScores()
    {
        foreach (var label in new[] { player1, player2, player3, player4 })
            if (label is not null) label.Value = "0%";
    }

    // MathF.Round sends halves to the even neighbour.
    private static void Show(Text? label, float percent)
    {
        if (label is not null) label.Value = $"{(int)MathF.Round(percent)}%";
    }
}
