/*
 * Reads the hand's State at each update and sets the art's size and position afresh, so a state
 * without a case returns it to full size and zero offset.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Levels.Tutor;

/// <summary>The hand's gestures: pressed in, let go, tapping, or circling in a figure eight, from the hand's "State".</summary>
public class TutorHandGesture : Component
{
    public const float PressedScale = 0.82f;
    public const float TapsPerSecond = 2f;
    public const float EightRadius = 40f;

    public TutorHand? hand;
    public Image? art;
    public Vector2 size = new(150, 150);

    private float time;

    protected override void OnUpdate()
    {
        if (hand is null || art is null) return;
        time += Time.DeltaTime;
        float scale = 1f;
        var offset = Vector2.Zero;
        switch (hand.State)
        {
            case HandState.ClickDown:
                scale = PressedScale;
                break;
            case HandState.Clicking:
                // The sine swings the scale between 1 and 0.82, twice a second, passing 0.91
                // midway.
                scale = 1f - (1f - PressedScale) * (0.5f + 0.5f * MathF.Sin(time * TapsPerSecond * MathF.Tau));
                break;
            case HandState.Eight:
                float a = time * MathF.PI;
                // One loop takes 2 seconds; the doubled angle makes the path cross itself, and
                // halving that sine gives 40 to each side but 20 up and down.
                offset = new Vector2(MathF.Sin(a), MathF.Sin(2 * a) / 2) * EightRadius;
                break;
        }
        art.SizeDelta = size * scale;
        art.AnchoredPosition = offset;
    }
}
