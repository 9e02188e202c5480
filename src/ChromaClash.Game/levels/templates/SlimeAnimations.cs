using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>
/// Procedural clips of the jelly creatures: a slow wobble at rest, a squash-and-stretch hop while a
/// slime walks ("isMove"), and the boss's punch ("Punch"): a wind-up, a jab of the right fist and a
/// squash of the body, whose impact calls <see cref="BossSlimeScript.RealPunch"/>.
/// </summary>
public static class SlimeAnimations
{
    public const string Idle = "Idle";
    public const string Hop = "Hop";
    public const string Punch = "Punch";

    public const float HopSeconds = 0.5f;
    public const float PunchSeconds = 0.9f;

    /// <summary>The moment of impact within the punch.</summary>
    public const float PunchImpact = 0.38f;

    public const string FistLeftPath = "Model/FistL";
    public const string FistRightPath = "Model/FistR";

    // The clips pose only the model, which holds nothing but renderers; the punch's impact is an event, raised
    // with or without a view.
    public static void SetupSlime(AnimationController anim)
    {
        anim.PoseOnlyDrawn = true;
        anim.AddState(Idle, new AnimationClip(Idle, 1.8f, Wobble));
        anim.AddState(Hop, new AnimationClip(Hop, HopSeconds, HopPose));
        anim.AddAnyStateTransition(Hop, 0.1f).If(BaseCharacterScript.IsMoveParameter);
        anim.AddAnyStateTransition(Idle, 0.15f).IfNot(BaseCharacterScript.IsMoveParameter);
    }

    public static void SetupBoss(AnimationController anim)
    {
        anim.PoseOnlyDrawn = true;
        anim.AddState(Idle, new AnimationClip(Idle, 2.2f, BossWobble));
        var punch = new AnimationClip(Punch, PunchSeconds, PunchPose, loop: false).AddEvent(PunchImpact, nameof(BossSlimeScript.RealPunch));
        anim.AddState(Punch, punch).AddTransition(Idle, 0.15f).AtExitTime(1f);
        anim.AddAnyStateTransition(Punch, 0.05f).If(BossSlimeScript.PunchTrigger).AllowSelf();
    }

    private static void Wobble(AnimationPose pose)
    {
        float s = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        var body = pose.Rest(SlimeArt.BodyPath);
        pose.Scale(SlimeArt.BodyPath, body.Scale * new Vector3(1 + 0.03f * s, 1 - 0.05f * s, 1 + 0.03f * s));
    }

    // Squash on landing, stretch in the air: the body and eyes rise together.
    private static void HopPose(AnimationPose pose)
    {
        float t = pose.NormalizedTime;
        float lift = MathF.Max(0, MathF.Sin(t * MathF.Tau));
        float squash = MathF.Max(0, -MathF.Sin(t * MathF.Tau));
        var model = pose.Rest(CharacterAnimations.ModelPath);
        pose.Position(CharacterAnimations.ModelPath, model.Position + Vector3.UnitY * (0.28f * lift));
        var body = pose.Rest(SlimeArt.BodyPath);
        pose.Scale(SlimeArt.BodyPath, body.Scale * new Vector3(1 + 0.14f * squash - 0.05f * lift, 1 - 0.2f * squash + 0.1f * lift, 1 + 0.14f * squash - 0.05f * lift));
    }

    private static void BossWobble(AnimationPose pose)
    {
        float s = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        var body = pose.Rest(SlimeArt.BodyPath);
        pose.Scale(SlimeArt.BodyPath, body.Scale * new Vector3(1 + 0.025f * s, 1 - 0.04f * s, 1 + 0.025f * s));
        foreach (var path in new[] { FistLeftPath, FistRightPath })
        {
            var fist = pose.Rest(path);
            pose.Position(path, fist.Position + Vector3.UnitY * (0.06f * s));
        }
    }

    // Wind up (the fist pulls back and down), then a rising jab to the impact with the whole body lunging
    // after it, then settle back to rest; the fist rises high so the punch reads from behind and above too.
    private static void PunchPose(AnimationPose pose)
    {
        float t = pose.Time;
        float reach = t < 0.25f ? -0.5f * Smooth(t / 0.25f)
            : t < PunchImpact ? -0.5f + 2.5f * Smooth((t - 0.25f) / (PunchImpact - 0.25f))
            : 2f * (1 - Smooth((t - PunchImpact) / (PunchSeconds - PunchImpact)));
        float forward = MathF.Max(0, reach);
        var fist = pose.Rest(FistRightPath);
        pose.Position(FistRightPath, fist.Position + new Vector3(-0.35f * forward, 0.55f * forward - 0.15f * MathF.Max(0, -reach), reach));
        pose.Scale(FistRightPath, fist.Scale * (1 + 0.25f * forward));
        float squash = t < PunchImpact ? 0 : 0.14f * (1 - Smooth((t - PunchImpact) / 0.3f));
        var body = pose.Rest(SlimeArt.BodyPath);
        pose.Scale(SlimeArt.BodyPath, body.Scale * new Vector3(1 + squash, 1 - squash, 1 + squash));
        var model = pose.Rest(CharacterAnimations.ModelPath);
        pose.Position(CharacterAnimations.ModelPath, model.Position + new Vector3(0, 0.1f * forward, 0.25f * reach));
        pose.Euler(CharacterAnimations.ModelPath, new Vector3(8 * forward, -12 * reach, 0));
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
