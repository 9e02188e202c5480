/*
 * Shows one hand object on a canvas and drives its place, rotation and gesture. Each public
 * pointing or gliding call first goes through ShowAt, which activates the hand and ends the
 * previous routine, so one movement at a time writes the position. A fixed point is set once,
 * while following and gliding run as routines that write Position frame by frame until another
 * call or Hide stops them. Gestures reach the animation controller as an integer parameter.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;

namespace ChromaClash.Game.Tutorial;

/// <summary>
/// The pointing hand of the screen overlay: put at a screen or world point, following an object, or
/// gliding in a loop from one point to another (and back) with a gesture at each stage. Positions are
/// canvas pixels from the bottom-left, as the view's viewport measures them; rotation is in degrees.
/// </summary>
public class TutorHand : Component
{
    public const string StateParameter = "State";

    public SceneObject? hand;
    public Canvas? canvas;
    public AnimationController? anim;
    public Routine? currentRoutine;

    public TutorHand() => SetInstance(this);

    public static TutorHand? Instance => GetInstance<TutorHand>();

    /// <summary>Where the hand points, in canvas pixels from the bottom-left.</summary>
    public Vector2 Position
    {
        // Undoes the setter's division and sign flip, so it gives canvas pixels only for a hand
        // whose anchors the setter has pinned. Without a UiRect the result is zero.
        get
        {
            if (HandRect is not { } rect) return Vector2.Zero;
            return new Vector2(rect.AnchoredPosition.X, -rect.AnchoredPosition.Y) * PixelsPerUnit;
        }
        private set
        {
            if (HandRect is not { } rect) return;
            // With a scale of 2, pixel (200, 100) becomes (100, 50) in units and is stored as
            // (100, -50); the getter turns that back into (200, 100).
            var units = value / PixelsPerUnit;
            // Both anchors are pinned to one point so that the anchored position is measured from
            // a single place, whatever anchors the hand had before.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.AnchoredPosition = new Vector2(units.X, -units.Y);
        }
    }

    public HandState State => (HandState)(anim?.GetInteger(StateParameter) ?? 0);

    private UiRect? HandRect => hand?.GetComponent<UiRect>();

    /// <summary>
    /// A missing canvas or a scale that is not positive counts as 1, which keeps the setter from
    /// dividing by zero.
    /// </summary>
    private float PixelsPerUnit => canvas is { Scale: > 0 } c ? c.Scale : 1f;

    /// <summary>
    /// The hand must be assigned before this runs; otherwise no controller is found, gestures are
    /// ignored and State reads Static.
    /// </summary>
    protected override void OnCreate() => anim = hand?.GetComponent<AnimationController>();

    /// <summary>A world point's place on the canvas, by the view camera of this moment.</summary>
    public Vector2 ConvertPos(Vector3 pos)
    {
        var view = CameraScript.Instance?.curCamera;
        if (view is null || canvas is null) return Vector2.Zero;
        var v = view.WorldToViewportPoint(pos);
        // Viewport coordinates are fractions of the view: (0.5, 0.25) on a canvas of 1280 by 720
        // pixels gives (640, 180).
        return new Vector2(v.X * canvas.PixelSize.X, v.Y * canvas.PixelSize.Y);
    }

    public void Hide()
    {
        StopAllRoutines();
        currentRoutine = null;
        SetState(HandState.Static);
        hand?.SetActive(false);
    }

    public void HandPoint(Vector3 pos, bool isWorld, HandState state, float zRot)
    {
        // Must come before the position is set: a glide or follow routine still running would move
        // the hand away again in a later frame.
        ShowAt(zRot);
        // Converted once, so the hand stays at this canvas point even if the camera moves; the
        // Transform overload keeps following.
        var p = isWorld ? ConvertPos(pos) : new Vector2(pos.X, pos.Y);
        Position = p;
        SetState(state);
    }

    public void HandPoint(Transform targetTransform, Vector3 offset, bool isWorld, HandState state, float zRot)
    {
        ShowAt(zRot);
        SetState(state);
        // Kept so that the next ShowAt can stop it; the routine has no end of its own.
        currentRoutine = StartRoutine(C_HandPointTransform(targetTransform, offset, isWorld));
    }

    public void MoveFromTo(Vector3 fromPos, bool isWorldFrom, Vector3 toPos, bool isWorldTo, float timeTo, float delay, HandState state, float zRot) =>
        MoveFromTo(fromPos, isWorldFrom, toPos, isWorldTo, timeTo, 0, delay, state, state, state, state, zRot);

    /// <summary>
    /// The back gestures passed here are not shown, since a timeBack of 0 skips the return stage.
    /// </summary>
    public void MoveFromTo(Vector3 fromPos, bool isWorldFrom, Vector3 toPos, bool isWorldTo, float timeTo, float delay, HandState stateOnStart, HandState stateOnEnd, float zRot) =>
        MoveFromTo(fromPos, isWorldFrom, toPos, isWorldTo, timeTo, 0, delay, stateOnStart, stateOnEnd, stateOnEnd, stateOnEnd, zRot);

    public void MoveFromTo(Vector3 fromPos, bool isWorldFrom, Vector3 toPos, bool isWorldTo, float timeTo, float timeBack, float delay, HandState state, float zRot) =>
        MoveFromTo(fromPos, isWorldFrom, toPos, isWorldTo, timeTo, timeBack, delay, state, state, state, state, zRot);

    /// <summary>Glides in a loop; both points are fixed on the canvas now, whatever the camera does later.</summary>
    public void MoveFromTo(Vector3 fromPos, bool isWorldFrom, Vector3 toPos, bool isWorldTo, float timeTo, float timeBack, float delay,
        HandState stateOnStart, HandState stateOnEnd, HandState stateOnBackStart, HandState stateOnBackEnd, float zRot)
    {
        ShowAt(zRot);
        var from = isWorldFrom ? ConvertPos(fromPos) : new Vector2(fromPos.X, fromPos.Y);
        var to = isWorldTo ? ConvertPos(toPos) : new Vector2(toPos.X, toPos.Y);
        currentRoutine = StartRoutine(C_MoveFromTo(from, to, timeTo, timeBack, delay, stateOnStart, stateOnEnd, stateOnBackStart, stateOnBackEnd));
    }

    private void ShowAt(float zRot)
    {
        hand?.SetActive(true);
        if (HandRect is { } rect) rect.Rotation = zRot;
        StopRoutine(currentRoutine);
        currentRoutine = null;
    }

    private void SetState(HandState state) => anim?.SetInteger(StateParameter, (int)state);

    private IEnumerator<object?> C_HandPointTransform(Transform targetTransform, Vector3 offset, bool isWorld)
    {
        while (true)
        {
            var p = targetTransform.Position + offset;
            // For a target outside the world, X and Y are already canvas pixels and Z is dropped.
            Position = isWorld ? ConvertPos(p) : new Vector2(p.X, p.Y);
            yield return null;
        }
    }

    private IEnumerator<object?> C_MoveFromTo(Vector2 fromPos, Vector2 toPos, float timeTo, float timeBack, float delay,
        HandState stateOnStart, HandState stateOnEnd, HandState stateOnBackStart, HandState stateOnBackEnd)
    {
        // One round with a delay of 0.5 and a timeTo of 1 lasts about 2.5 seconds when timeBack is
        // 0, and about 4.5 when timeBack is 1, because the return adds its own glide and two more
        // pauses.
        while (true)
        {
            Position = fromPos;
            SetState(stateOnStart);
            yield return Wait.Seconds(delay);
            float t = 0;
            // A timeTo of 0 skips the glide and with it the division by timeTo.
            while (t < timeTo)
            {
                yield return null;
                t += Time.DeltaTime;
                // The cap makes the glide end exactly on the target: with a timeTo of 1, a last
                // frame that brings t to 1.01 still gives a factor of 1.
                Position = fromPos + (toPos - fromPos) * MathF.Min(1, t / timeTo);
            }
            SetState(stateOnEnd);
            yield return Wait.Seconds(delay);
            // Without a return time the hand pauses once more, then jumps to the start point at
            // the top of the loop.
            if (timeBack != 0)
            {
                SetState(stateOnBackStart);
                yield return Wait.Seconds(delay);
                t = 0;
                while (t < timeBack)
                {
                    yield return null;
                    t += Time.DeltaTime;
                    Position = toPos + (fromPos - toPos) * MathF.Min(1, t / timeBack);
                }
                SetState(stateOnBackEnd);
                yield return Wait.Seconds(delay);
                yield return Wait.Seconds(delay);
            }
            else yield return Wait.Seconds(delay);
        }
    }
}
