using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Levels.Tutor;

/// <summary>
/// The first lesson: once the view has settled on the player, the hand presses beside the player and drags
/// toward the way ahead, over and over, until the stick is first moved (the hint object goes then).
/// </summary>
public class StickLesson : Component
{
    public Transform? player;
    public float startDelay = 0.5f;
    public float dragLength = 3f;
    /// <summary>World units beside the player where the drag starts, so the hand never hides the player or the arrow.</summary>
    public float aside = 2.5f;
    public float dragSeconds = 0.9f;
    public float pause = 0.35f;

    protected override void OnStart() => StartRoutine(C_Show());

    private IEnumerator<object?> C_Show()
    {
        yield return Wait.Seconds(startDelay);
        if (player is null || TutorHand.Instance is not { } hand) yield break;
        var from = player.Position + player.Right * aside - player.Forward;
        hand.MoveFromTo(from, true, from + player.Forward * dragLength, true, dragSeconds, pause, HandState.ClickDown, HandState.ClickUp, 0);
    }
}
