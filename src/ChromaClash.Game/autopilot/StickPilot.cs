using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Autopilot;

/// <summary>
/// Holds the player's stick the way a bot steers its agent: the goal comes from the bot's own choice
/// (chase the nearest enemy or walk the waypoints, the mind flipping now and then), the way there from
/// the navigation surface, and the stick points full along it. In the tutorial it follows the guiding
/// arrow, as a newcomer would, and walks on past a goal that is not a fighter.
/// </summary>
public sealed class StickPilot
{
    /// <summary>Seconds between two chances of the mind to flip, and the chance not to, as a bot has them.</summary>
    public float timerToChangeMind = 1.5f;
    public float chanceToChangeMind = 0.7f;

    /// <summary>Game seconds after which a way to a moving goal is planned again.</summary>
    public const double ReplanSeconds = 0.4;

    /// <summary>A corner closer than this (world units) counts as reached.</summary>
    public const float CornerReach = 0.3f;

    /// <summary>World units the tutorial's walk goes on beyond a goal that is not a fighter.</summary>
    public const float PastGoal = 4f;

    private readonly NavPath path = new();
    private int corner;
    private float stoppingDistance;
    private double plannedAt;
    private PlayerScript? steered;
    private bool isMindToAttack = true;
    private double nextMindChange;
    private int currentWayPoint;
    private SceneObject? tutorGoal;
    private Vector3 tutorPast;

    /// <summary>The stick for this frame: x to the right, y up, each −1 … 1; zero when there is nothing to steer.</summary>
    public Vector2 Steer()
    {
        var player = PlayerScript.Instance;
        if (player is null || !player.IsValid() || player.isPaused || GameScript.Instance is not { isEnd: false })
        {
            path.Clear();
            return Vector2.Zero;
        }
        if (player != steered) Reset(player);

        double now = Time.GameTimeExact;
        if (now >= nextMindChange)
        {
            nextMindChange = now + timerToChangeMind;
            if (BotSteering.ChangesMind(chanceToChangeMind)) isMindToAttack = !isMindToAttack;
        }

        var position = player.Transform.Position;
        if (TutorScript.Instance is { } tutor && TutorGoal(tutor, player) is { } lesson) HeadFor(position, lesson.Position!.Value, lesson.StoppingDistance, now);
        else if (BotSteering.Choose(player, isMindToAttack, Remaining(position), ref currentWayPoint, false, true) is { Position: { } goal } choice)
            HeadFor(position, goal, choice.StoppingDistance, now);

        var direction = Direction(position);
        if (Mathx.IsZero(direction)) return Vector2.Zero;
        // The player reads the stick against its spawn orientation.
        return Vector2.Normalize(new Vector2(Vector3.Dot(direction, player.startRight), Vector3.Dot(direction, player.startForward)));
    }

    private void Reset(PlayerScript player)
    {
        steered = player;
        path.Clear();
        isMindToAttack = true;
        currentWayPoint = 0;
        nextMindChange = Time.GameTimeExact + timerToChangeMind;
        tutorGoal = null;
    }

    /// <summary>
    /// The arrow's goal: an enemy is chased while it stands; anything else (the slime) is a place to walk
    /// on past, fixed when it became the goal; none once the arrow has nothing to show.
    /// </summary>
    private BotSteering.Goal? TutorGoal(TutorScript tutor, PlayerScript player)
    {
        var goal = tutor.targetForArrow;
        if (goal is null || goal.IsDestroyed) return null;
        if (goal.GetComponent<BaseCharacterScript>() is { team: { } side } fighter && side != player.team && fighter.IsValid())
            return new BotSteering.Goal(fighter.Transform.Position, BotScript.ChaseStopShare * player.aimRadius);
        if (goal != tutorGoal)
        {
            tutorGoal = goal;
            var leg = goal.Transform.Position - player.Transform.Position;
            tutorPast = goal.Transform.Position + Mathx.Normalized(new Vector3(leg.X, 0, leg.Z)) * PastGoal;
        }
        return new BotSteering.Goal(tutorPast, 0);
    }

    /// <summary>Plans the way to a goal unless the way already planned still leads there.</summary>
    private void HeadFor(Vector3 position, Vector3 goal, float stop, double now)
    {
        stoppingDistance = stop;
        bool current = path.Corners.Count >= 2 && Flat(path.End - goal).Length() < 0.5f;
        if (current && now - plannedAt < ReplanSeconds) return;
        plannedAt = now;
        if (!NavSurface.Current.FindPath(position, goal, path) || path.Corners.Count < 2)
        {
            path.Clear();
            return;
        }
        corner = 1;
    }

    private Vector3 Direction(Vector3 position)
    {
        if (path.Corners.Count < 2) return Vector3.Zero;
        if (Flat(path.End - position).Length() <= stoppingDistance + CornerReach)
        {
            path.Clear();
            return Vector3.Zero;
        }
        while (corner < path.Corners.Count - 1 && Flat(path.Corners[corner] - position).Length() <= CornerReach) corner++;
        return Mathx.Normalized(Flat(path.Corners[corner] - position));
    }

    /// <summary>Distance left along the planned way; 0 without one, as for an agent.</summary>
    private float Remaining(Vector3 position)
    {
        if (path.Corners.Count < 2) return 0;
        float sum = Flat(path.Corners[corner] - position).Length();
        for (int i = corner; i < path.Corners.Count - 1; i++) sum += Flat(path.Corners[i + 1] - path.Corners[i]).Length();
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
