using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Levels;

/// <summary>
/// The creatures of a paint level: its neutral slimes, and one boss per team waiting hidden for the
/// boss fight. Build it after the teams, so that every creature registers after the fighters.
/// </summary>
public static class PaintLevelCreatures
{
    /// <summary>
    /// A boss's health at a full share. A spray hits a boss up to once a physics step, so against the
    /// template's 100 a few seconds of healing fill every boss to the top and wipe out the paint lead; at this
    /// size each share point is worth about 57 health and the punches, not the sprays, wear the bosses down.
    /// </summary>
    public const float BossMaxHealth = 6000f;

    /// <summary>Punch to each other boss, and a paintless boss's health: a typical share lasts three or four
    /// rounds of punches, about half a minute, and one punch is worth about five share points.</summary>
    public const float BossPunchDamage = 300f;

    /// <summary>Slimes at the given spots and team t's boss at bossSpots[t], all facing the arena's centre.</summary>
    public static void Build(Scene scene, SceneObject teamsObject, IReadOnlyList<Vector3> slimeSpots, IReadOnlyList<Vector3> bossSpots)
    {
        var slimes = scene.CreateRoot("Slimes");
        foreach (var spot in slimeSpots) SlimeTemplates.Slime.Instantiate(slimes.Transform, spot, FacingCentre(spot));

        var bosses = scene.CreateRoot("Bosses");
        var teams = teamsObject.GetComponentsInChildren<Team>().ToArray();
        var records = MainScript.Instance.teamSettings.teams;
        for (int t = 0; t < teams.Length && t < bossSpots.Count; t++)
        {
            var boss = SlimeTemplates.Boss.Instantiate(bosses.Transform, bossSpots[t], FacingCentre(bossSpots[t])).GetComponent<BossSlimeScript>()!;
            boss.Object.Name = "Boss" + t;
            boss.team = teams[t];
            boss.maxHealth = BossMaxHealth;
            boss.punchDamage = BossPunchDamage;
            // The team's look already in the level, so the boss never shows a neutral frame when it comes out.
            if (t < records.Length)
                foreach (var renderer in boss.bossRends) renderer.SharedMaterials = new[] { records[t].BossMat };
        }
    }

    private static Quaternion FacingCentre(Vector3 spot)
    {
        var toCentre = new Vector3(-spot.X, 0, -spot.Z);
        return Mathx.IsZero(toCentre) ? Quaternion.Identity : Mathx.LookRotation(Vector3.Normalize(toCentre));
    }
}
