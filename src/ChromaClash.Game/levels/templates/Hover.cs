using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Levels.Templates;

/// <summary>Turns an item slowly and bobs it up and down about its place, so it catches the eye; it pops up when it comes back.</summary>
public sealed class Hover : Component
{
    public float turnSpeed = 90f;
    public float bobHeight = 0.08f;
    public float bobPeriod = 1.6f;

    /// <summary>Seconds of the grow-in when the item appears.</summary>
    public float popTime = 0.25f;

    private Vector3 rest;
    private float shownAt;

    protected override void OnCreate() => rest = Transform.LocalPosition;

    protected override void OnEnable() => shownAt = Time.GameTime;

    protected override void OnUpdate()
    {
        float t = Time.GameTime;
        Transform.LocalPosition = rest + new Vector3(0, bobHeight * MathF.Sin(t * MathF.Tau / bobPeriod), 0);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnSpeed * t * MathF.PI / 180);
        float grown = popTime <= 0 ? 1 : Math.Clamp((t - shownAt) / popTime, 0, 1);
        // Past full size and back: the return reads as a pop.
        float u = grown - 1;
        float scale = 1 + 2.7f * u * u * u + 1.7f * u * u;
        Transform.LocalScale = new Vector3(scale);
    }
}
