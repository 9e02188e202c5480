/*
 * Registers an idle state and four run states on a character's AnimationController and computes
 * their poses in code. Setup adds the states with transitions that can start from any state,
 * steered by the two parameters of BaseCharacterScript. Breathe and Stride work out each pose from
 * the rest pose and the clip's normalized time alone, so nothing builds up from frame to frame.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>
/// Procedural clips of the arena characters: idle breathing, and a run cycle forward, sideways and
/// backwards in which the little feet swing, picked by "isMove" and "MoveState".
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string RunLeft = "RunLeft";
    public const string RunRight = "RunRight";
    public const string RunBack = "RunBack";

    /// <summary>
    /// Time of one step; a run clip holds a left and a right step and so lasts 0.72 seconds.
    /// </summary>
    public const float StepSeconds = 0.36f;
    public const float StrideLength = 0.16f;
    public const float FootLift = 0.07f;
    public const float BodyBob = 0.05f;
    public const float FadeSeconds = 0.08f;

    /// <summary>
    /// These paths must match the node names that CharacterTemplates creates under the root.
    /// </summary>
    public const string ModelPath = "Model";
    public const string BodyPath = "Model/Body";
    public const string HeadPath = "Model/Head";
    public const string LeftFootPath = "Model/FootL";
    public const string RightFootPath = "Model/FootR";

    public static void Setup(AnimationController anim)
    {
        // The clips pose only the model, which holds nothing but renderers.
        anim.PoseOnlyDrawn = true;
        anim.AddState(Idle, new AnimationClip(Idle, 1.6f, Breathe));
        AddRun(anim, Run, MoveState.RunForward, Vector3.UnitZ, lean: 7);
        AddRun(anim, RunLeft, MoveState.RunLeft, -Vector3.UnitX, lean: 0);
        AddRun(anim, RunRight, MoveState.RunRight, Vector3.UnitX, lean: 0);
        AddRun(anim, RunBack, MoveState.RunBack, -Vector3.UnitZ, lean: -5);
        // Idle asks only that the character isn't moving, while each run also needs its own
        // MoveState, so the conditions of two states never hold together.
        anim.AddAnyStateTransition(Idle, FadeSeconds).IfNot(BaseCharacterScript.IsMoveParameter);
    }

    private static void AddRun(AnimationController anim, string name, MoveState state, Vector3 travel, float lean)
    {
        anim.AddState(name, new AnimationClip(name, StepSeconds * 2, pose => Stride(pose, travel, lean)));
        anim.AddAnyStateTransition(name, FadeSeconds)
            .If(BaseCharacterScript.IsMoveParameter)
            .WhenEquals(BaseCharacterScript.MoveStateParameter, (int)state);
    }

    private static void Breathe(AnimationPose pose)
    {
        float s = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        var body = pose.Rest(BodyPath);
        // Stretches upwards while narrowing: at s = 1 the body is 1.03 tall and 0.985 wide and
        // deep, which keeps its volume almost unchanged.
        pose.Scale(BodyPath, body.Scale * new Vector3(1 - 0.015f * s, 1 + 0.03f * s, 1 - 0.015f * s));
        var head = pose.Rest(HeadPath);
        pose.Position(HeadPath, head.Position + new Vector3(0, 0.015f * s, 0));
    }

    // Feet swing along the travel direction, half a cycle apart; the body bobs at every step.
    private static void Stride(AnimationPose pose, Vector3 travel, float lean)
    {
        float phase = pose.NormalizedTime * MathF.Tau;
        float swing = MathF.Sin(phase);
        var left = pose.Rest(LeftFootPath);
        var right = pose.Rest(RightFootPath);
        // The cosine is positive while the sine grows, so a foot is lifted only as it moves along
        // the travel direction and slides back on the ground. At phase 0 the left foot is 0.07 up
        // at its rest place; a quarter cycle later it is 0.16 ahead and down.
        pose.Position(LeftFootPath, left.Position + travel * (StrideLength * swing) + Vector3.UnitY * (FootLift * MathF.Max(0, MathF.Cos(phase))));
        pose.Position(RightFootPath, right.Position - travel * (StrideLength * swing) + Vector3.UnitY * (FootLift * MathF.Max(0, -MathF.Cos(phase))));
        var model = pose.Rest(ModelPath);
        // The absolute value gives two rises a cycle, one per step, highest as the feet pass each
        // other.
        pose.Position(ModelPath, model.Position + Vector3.UnitY * (BodyBob * MathF.Abs(MathF.Cos(phase))));
        // Only sideways runs roll, since travel.X is 0 for the other two.
        float roll = travel.X * 6 * swing;
        pose.Euler(ModelPath, new Vector3(lean, 0, roll));
    }
}
