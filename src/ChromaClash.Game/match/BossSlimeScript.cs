using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Match;

/// <summary>
/// A team's boss slime. Hidden during the match, it comes out for the boss fight with health that grows
/// with its team's painted share, punches every other boss in its turn, is healed by its own team's spray
/// and hurt by everyone else's. The order in which the bosses fall gives the teams' places.
/// </summary>
public class BossSlimeScript : BaseCharacterScript
{
    public const string PunchTrigger = "Punch";
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>Every boss of the level in creation order, less those that fell (except the last) or were
    /// destroyed: the punching order.</summary>
    public static List<BossSlimeScript> BossList => World.Current.Service<Roster>().Bosses;

    private sealed class Roster
    {
        public readonly List<BossSlimeScript> Bosses = new();
    }

    /// <summary>Fill units per second of the health display.</summary>
    public float fillSpeed = 1f;

    /// <summary>Damage of one punch to each other boss, and the least health a boss starts with.</summary>
    public float punchDamage = 50f;

    public ParticleSystem? punchParticle;
    public MeshRenderer[] bossRends = Array.Empty<MeshRenderer>();
    public MeshRenderer[] fillRends = Array.Empty<MeshRenderer>();
    public float targetFill;

    // The punch as the level set it, so that bringing the boss out twice never scales it twice.
    private float? unscaledPunch;

    protected override void OnCreate()
    {
        if (GameScript.Instance is { } game)
        {
            id = game.allCharacters.Count;
            game.allCharacters.Add(this);
        }
        BossList.Add(this);
        Object.SetActive(false);
    }

    /// <summary>Runs when the boss first comes out: team materials only; no flag, tint or arrow.</summary>
    protected override void OnStart()
    {
        if (team?.Record is not { } record) return;
        foreach (var renderer in bossRends) renderer.SharedMaterials = new[] { record.BossMat };
        foreach (var renderer in fillRends) renderer.SharedMaterials = new[] { record.BossFill };
        foreach (var renderer in renderersForColor)
            foreach (var material in renderer.Materials)
            {
                material.Color = record.particleColor;
                material.SetColor(EmissionProperty, record.particleEmission);
            }
        if (punchParticle?.Material is { } particles)
            punchParticle.Material = new Material(particles) { Color = record.particleColor };
    }

    protected override void OnUpdate()
    {
    }

    /// <summary>Only the health display moves, also while paused.</summary>
    protected override void OnPhysicsStep()
    {
        targetFill = Mathx.MoveTowards(targetFill, health / maxHealth, Time.FixedDeltaTime * fillSpeed);
        SetFill(targetFill);
    }

    /// <summary>Bosses never move.</summary>
    public override void MoveTo(Vector3 targetPos)
    {
    }

    public override void SetHealth(float _health) => health = MathF.Min(_health, maxHealth);

    /// <summary>The own team's spray heals, any other damages.</summary>
    public override void GetPaintHit(BaseCharacterScript attacker)
    {
        if (!IsValid() || attacker.weaponScript is not { } weapon) return;
        if (attacker.team == team) SetHealth(Math.Clamp(health + weapon.damage, 0, maxHealth));
        else GetDamaged(weapon.damage, attacker);
    }

    public override void Die(BaseCharacterScript? attacker)
    {
        // Nobody scores for a boss.
        base.Die(null);
        if (punchParticle is not null)
        {
            punchParticle.Transform.SetParent(null, true);
            punchParticle.Play();
        }
        if (BossList.Count < 2) return;
        BossList.Remove(this);
        if (team is not null)
        {
            team.posInTop = BossList.Count;
            Log.Info($"The boss of team {team.teamId} falls: place {team.posInTop + 1}");
        }
        Object.SetActive(false);
        if (BossList.Count == 1) GameScript.Instance?.GameEnd();
    }

    /// <summary>Brings the boss out: health from the team's painted share, the display filling up from empty.</summary>
    public void OnSpawn()
    {
        float p = team?.percent ?? 0;
        Object.SetActive(true);
        targetFill = 0;
        unscaledPunch ??= punchDamage;
        health = unscaledPunch.Value + p * (maxHealth - unscaledPunch.Value);
        SetFill(0);
        bool players = team is not null && team == PlayerScript.Instance?.team;
        punchDamage = players ? unscaledPunch.Value * MainScript.Instance.playerBossPunchScale : unscaledPunch.Value;
    }

    public void StartPunch() => anim?.SetTrigger(PunchTrigger);

    /// <summary>The punch lands (an event of the punch animation): every other living boss is hit once.</summary>
    public void RealPunch()
    {
        // A punch still swinging when the match ended must not change the places already shown.
        if (GameScript.Instance is { isEnd: true }) return;
        foreach (var boss in BossList.ToArray())
        {
            if (boss == this || boss.health == 0) continue;
            boss.PlayDamageParticle();
            boss.GetDamaged(punchDamage, this);
        }
    }

    public void PlayDamageParticle() => punchParticle?.Play();

    public void SetFill(float value)
    {
        foreach (var renderer in fillRends)
            foreach (var material in renderer.Materials)
                material.SetFloat(SlimeScript.FillProperty, value);
    }

    /// <summary>Leaves the punching order; it stays in the match controller's list.</summary>
    protected override void OnDestroy() => BossList.Remove(this);
}
