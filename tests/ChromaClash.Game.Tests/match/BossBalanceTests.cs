using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Match;

/// <summary>The paint levels' boss tuning: the painted share, not the sprays, should decide the fight.</summary>
public class BossBalanceTests
{
    /// <summary>Sprays every boss with its own team's fighter once a physics step, the most a spray can hit.</summary>
    private sealed class Healers : Component
    {
        public bool On;

        protected override void OnPhysicsStep()
        {
            if (!On) return;
            foreach (var boss in BossSlimeScript.BossList)
                if (boss.team?.players[0] is { } own) boss.GetPaintHit(own);
        }
    }

    /// <summary>Four teams of one (the player's in team 0) with the paint levels' bosses far from the fighters.</summary>
    private static (MatchScene Level, Healers Healers) Arena(TestWorld world, float[] shares)
    {
        Healers healers = null!;
        var level = MatchScene.Build(world, new[] { 1, 1, 1, 1 }, player: MatchScene.CharacterTemplate<PlayerScript>("Player"), extra: scene =>
        {
            var spots = Enumerable.Range(0, 4).Select(t => new Vector3(10 * t, 0, 60)).ToArray();
            PaintLevelCreatures.Build(scene, TeamsManager.Instance!.Object, Array.Empty<Vector3>(), spots);
            healers = scene.CreateRoot("Healers").AddComponent<Healers>();
        });
        level.Main.playerBossPunchScale = StartScene.PlayerBossPunchScale;
        var starter = level.Main.weaponsData.weapons[0];
        for (int t = 0; t < shares.Length; t++)
        {
            level.Teams[t].percent = shares[t];
            var fighter = level.Teams[t].players[0]!;
            fighter.weaponScript = fighter.Object.AddComponent<WeaponScript>();
            // The starter weapon as a bot holds it.
            fighter.weaponScript.damage = starter.baseDamage * level.Main.botDamageScaleBefore;
        }
        return (level, healers);
    }

    // Places follow the shares: a lead of a few share points outweighs the player's harder punch, and a
    // steady heal on every boss neither tops them all up to the same health nor drags the fight out.
    [Theory]
    [InlineData(false, 0.20f, 0.36f, 0.28f, 0.16f)]
    [InlineData(true, 0.20f, 0.36f, 0.28f, 0.16f)]
    [InlineData(false, 0.40f, 0.30f, 0.18f, 0.12f)]
    [InlineData(true, 0.40f, 0.30f, 0.18f, 0.12f)]
    [InlineData(false, 0.12f, 0.20f, 0.40f, 0.28f)]
    [InlineData(true, 0.12f, 0.20f, 0.40f, 0.28f)]
    public void Boss_fight_follows_the_paint_and_lasts_about_half_a_minute(bool heal, params float[] shares)
    {
        using var world = new TestWorld();
        var (level, healers) = Arena(world, shares);
        level.Game.StartBossFight(true);
        healers.On = heal;

        int frames = level.Game.isEnd ? 0 : world.RunUntil(() => level.Game.isEnd, 120 * 60);

        Assert.True(level.Game.isEnd);
        var byShare = Enumerable.Range(0, shares.Length).OrderByDescending(t => shares[t]).ThenBy(t => t).ToArray();
        Assert.Equal(byShare, level.Teams.OrderBy(t => t.posInTop).Select(t => level.Teams.IndexOf(t)));
        Assert.InRange(frames / 60.0, 15, 60);
    }
}
