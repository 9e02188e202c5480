using ChromaClash.Engine.Mathematics;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Characters;

/// <summary>
/// A computer-controlled fighter. So far it takes a random nickname and animates from its agent's
/// motion; chasing, patrolling and its weapon come with the bot behaviour work.
/// </summary>
public class BotScript : BaseCharacterScript
{
    /// <summary>Speeds at or below this count as standing.</summary>
    public const float MoveThreshold = 0.01f;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TutorScript.Instance is null) charCanvas?.SetNick(NamesAndFlags.Instance.RandomName());
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var v = navAgent?.Velocity ?? default;
        anim?.SetBool(IsMoveParameter, v.Length() > MoveThreshold);
        inputDirection = Mathx.Normalized(v);
    }
}
