using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Characters;

/// <summary>
/// A computer-controlled fighter: a random nickname, a random weapon at a random level with its damage
/// scaled down, and a mind that flips now and then between chasing the nearest enemy and walking the
/// level's waypoints. Aiming and spraying are every character's own.
/// </summary>
public class BotScript : BaseCharacterScript
{
    /// <summary>Speeds at or below this count as standing.</summary>
    public const float MoveThreshold = 0.01f;

    /// <summary>Chasing stops this share of the aim radius short of the enemy.</summary>
    public const float ChaseStopShare = 0.8f;

    /// <summary>Patrol picks its next waypoint once the path left is at most this share of the aim radius.</summary>
    public const float NextWaypointShare = 1.2f;

    public float timerToChangeMind = 1.5f;

    /// <summary>The mind flips when a draw in 0 … 1 is at or above this, so 0.7 flips three times in ten.</summary>
    public float chanceToChangeMind = 0.7f;
    public int[] randWeapons = { 0, 1, 2, 3 };
    public int minWeaponLvl = 1;
    public int maxWeaponLvl = 5;

    /// <summary>False: neither steers nor changes its mind, but still aims and sprays.</summary>
    public bool isBotActive = true;
    public bool randTargets;
    public bool isLoop = true;
    public int currentWayPoint;
    public bool isMindToAttack = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TutorScript.Instance is null) charCanvas?.SetNick(NamesAndFlags.Instance.RandomName());
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (randWeapons.Length == 0)
        {
            Log.Error($"{Object.Name}: no weapons to choose from");
            return;
        }
        int weapon = randWeapons[Random.Range(0, randWeapons.Length)];
        int level = Random.Range(minWeaponLvl, maxWeaponLvl + 1);
        InstantiateWeapon(weapon, level);
        // Once: weapon and damage stay for all of the bot's lives.
        if (weaponScript is not null) weaponScript.damage *= MainScript.Instance.botDamageScaleReal;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(C_ChangeMind());
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var v = navAgent?.Velocity ?? default;
        anim?.SetBool(IsMoveParameter, v.Length() > MoveThreshold);
        inputDirection = Mathx.Normalized(v);
        if (!isBotActive || health == 0 || navAgent is null) return;

        bool enemyValid = targetEnemy is { } enemy && enemy.IsValid();
        if (BotSteering.Choose(this, isMindToAttack, navAgent.RemainingDistance, ref currentWayPoint, randTargets, isLoop) is { } goal)
        {
            navAgent.StoppingDistance = goal.StoppingDistance;
            if (goal.Position is { } point) MoveTo(point);
        }
        // Close to an enemy the base step turns the bot to aim; the agent would fight it.
        navAgent.UpdateRotation = !(enemyValid && targetEnemyDist < aimRadius);
    }

    /// <summary>Flips the mind at random every few seconds while the bot lives; one routine per life.</summary>
    private IEnumerator<object?> C_ChangeMind()
    {
        while (isBotActive)
        {
            yield return Wait.Seconds(timerToChangeMind);
            if (BotSteering.ChangesMind(chanceToChangeMind)) isMindToAttack = !isMindToAttack;
        }
    }
}
