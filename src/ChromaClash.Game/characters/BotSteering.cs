using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Characters;

/// <summary>
/// Where a fighter steered like a bot heads: the nearest enemy while its mind is set on attack, else
/// the level's waypoints one after another (or at random), taking the next once the way left is short.
/// The bots steer their agent by it and the autopilot steers the player's stick by it.
/// </summary>
public static class BotSteering
{
    /// <summary>A point to head for and how far short of it to stop; no point means keep the way already taken.</summary>
    public readonly record struct Goal(Vector3? Position, float StoppingDistance);

    /// <summary>The mind flips when a draw in 0 … 1 is at or above the chance, so 0.7 flips three times in ten.</summary>
    public static bool ChangesMind(float chanceToChangeMind) => Random.Value >= chanceToChangeMind;

    /// <summary>The goal for this step, or null when nothing calls for a new one.</summary>
    /// <param name="remainingDistance">Distance left along the way now walked.</param>
    public static Goal? Choose(BaseCharacterScript self, bool isMindToAttack, float remainingDistance, ref int currentWayPoint, bool randTargets, bool isLoop)
    {
        if (self.targetEnemy is { } enemy && enemy.IsValid() && isMindToAttack)
            return new Goal(enemy.Transform.Position, BotScript.ChaseStopShare * self.aimRadius);
        if (GameScript.Instance is not { waypoints.Length: > 0 } game || remainingDistance > BotScript.NextWaypointShare * self.aimRadius) return null;
        var waypoints = game.waypoints;
        if (randTargets) return new Goal(waypoints[Random.Range(0, waypoints.Length)].Position, 0);
        int next = currentWayPoint + 1;
        if (next < waypoints.Length)
        {
            currentWayPoint = next;
            return new Goal(waypoints[next].Position, 0);
        }
        if (!isLoop) return new Goal(null, 0);
        currentWayPoint = 0;
        return new Goal(waypoints[0].Position, 0);
    }
}
