/*
 * Enabling the component starts a coroutine that casts from the marker after each wait and passes
 * hits on paint targets to PaintTarget.PaintObject.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Painting;

/// <summary>Paints where a short ray from a marker meets a paint target, every <see cref="timer"/> seconds
/// while enabled.</summary>
public sealed class RaycastPainter : Component
{
    public const float RayLength = 1.0f;

    public float timer = 0.1f;
    public Transform? rayForward;
    public Brush brush = new();

    protected override void OnEnable() => StartRoutine(C_RaycastTimer());

    public IEnumerator<object?> C_RaycastTimer()
    {
        // Adds to the loop's own wait, so at 0.1 the first cast comes about 0.2 seconds after
        // enabling.
        yield return Wait.Seconds(timer);
        while (true)
        {
            if (!IsActiveAndEnabled) yield break;
            // Waiting before the marker check keeps a null marker from looping without a yield.
            yield return Wait.Seconds(timer);
            if (rayForward is null) continue;
            if (Physics.Raycast(rayForward.Position, rayForward.Forward, out var hit, RayLength)
                && hit.Collider.GetComponent<PaintTarget>() is { } target)
                PaintTarget.PaintObject(target, hit.Point, hit.Normal, brush);
        }
    }
}
