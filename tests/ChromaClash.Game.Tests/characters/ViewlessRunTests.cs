/*
 * Proves that a match comes out the same whether or not anything is there to view it. PlayLevel1
 * plays the level from a fixed seed, counts the frames in which purely visual effects showed, and
 * returns these counts with the final paint, scores and characters as a Played record. One test
 * compares a run with a view to a run without. The other checks the character templates for the
 * condition this rests on: the models that animations pose carry only renderers.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Levels.Level1;
using ChromaClash.Game.Levels.Templates;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Tests.Match;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Characters;

public class ViewlessRunTests
{
    /// <summary>
    /// Maps, Scores and Characters are the outcome that must match between runs; the counts tell
    /// whether the displays were at work. Maps holds two entries per paint target, splatTex and
    /// then splatTexAlt.
    /// </summary>
    private sealed record Played(List<byte[]> Maps, Vector4 Scores, List<string> Characters, int FramesFlashing, int FramesWithArrows, int FramesWithDrawnOnlyParticles, int FramesWithRipples, int FramesPosed, int DisplaysFacingTheCamera, int DisplaysShown);

    /// <summary>Some seconds of a Level_1 match: the game's state at the end, and how much of it the displays, the bursts only drawn and the canal's ripples showed.</summary>
    private static Played PlayLevel1(bool hasView)
    {
        // Both runs use the same seed, or their outcomes couldn't be compared. The world is
        // disposed of on return, so the second run starts after the first is gone, and everything
        // in the result is a copy or plain value.
        using var world = new TestWorld(seed: 11);
        // Set before the level loads, so that the whole match, its start included, runs in the
        // chosen mode.
        world.World.HasView = hasView;
        MatchScene.Settings();
        world.Load(Level1.SceneName, Level1.Build);
        int flashing = 0, arrows = 0, drawnOnly = 0, ripples = 0, posed = 0;
        var physics = world.World.Service<PhysicsWorld>();
        // 480 frames. Each counter rises by at most one per frame, however many characters show
        // the effect.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            world.RunFrames(1);
            var characters = GameScript.Instance!.allCharacters;
            if (characters.Any(c => c.GetComponent<HitFlash>() is { amount: > 0 })) flashing++;
            if (characters.Any(c => c.enemyArrow is { ActiveSelf: true })) arrows++;
            if (physics.ParticleSystems.Any(p => p.OnlyDrawn && p.ParticleCount > 0)) drawnOnly++;
            if (GameScript.Instance.WaveController!.Waves.Count > 0) ripples++;
            // A running pose shifts the model away from its rest position at zero, so any other
            // local position means that an animation wrote to it.
            if (characters.Any(c => c.Transform.Find(CharacterAnimations.ModelPath)!.LocalPosition != Vector3.Zero)) posed++;
        }
        Assert.Empty(world.Errors);
        // The scores are read below, so they have to be tallied from the final paint first.
        PaintTarget.TallyScore();
        var view = CameraScript.Instance!.Transform.Rotation;
        var shown = GameScript.Instance!.allCharacters.Select(c => c.charCanvas).OfType<CharCanvasScript>().Where(d => d.Object.ActiveInHierarchy).ToList();
        var targets = PaintTarget.Instances.Where(t => t.setupComplete).ToList();
        return new Played(
            targets.SelectMany(t => new[] { t.splatTex!.Bytes.ToArray(), t.splatTexAlt!.Bytes.ToArray() }).ToList(),
            PaintTarget.scores,
            GameScript.Instance.allCharacters.Select(c => $"{c.Object.Name} {c.Transform.Position:R} {Turn(c.Transform.Rotation)} {c.health:R} {c.Object.ActiveSelf}").ToList(),
            flashing, arrows, drawnOnly, ripples, posed, shown.Count(d => MathF.Abs(Quaternion.Dot(d.Transform.Rotation, view)) > 0.9999f), shown.Count);
    }

    private static string Turn(Quaternion q) => $"{q.X:R},{q.Y:R},{q.Z:R},{q.W:R}";

    [Fact]
    public void A_run_without_a_view_plays_the_same_match_and_only_a_run_with_one_keeps_its_displays_up()
    {
        var seen = PlayLevel1(hasView: true);
        var unseen = PlayLevel1(hasView: false);

        // With a view every display does its work.
        Assert.True(seen.FramesFlashing > 0, "no hit flashed");
        Assert.True(seen.FramesWithArrows > 0, "no arrow pointed at an enemy");
        Assert.True(seen.FramesWithDrawnOnlyParticles > 0, "no knock-out or heal burst");
        Assert.True(seen.FramesWithRipples > 0, "the canal never rippled");
        Assert.True(seen.FramesPosed > 0, "no character ran");
        Assert.True(seen.DisplaysShown > 0);
        Assert.Equal(seen.DisplaysShown, seen.DisplaysFacingTheCamera);
        // Without one they are left alone (so the match below was played without them) ...
        Assert.Equal(0, unseen.FramesFlashing);
        Assert.Equal(0, unseen.FramesWithArrows);
        Assert.Equal(0, unseen.FramesWithDrawnOnlyParticles);
        Assert.Equal(0, unseen.FramesWithRipples);
        Assert.Equal(0, unseen.FramesPosed);
        Assert.Equal(0, unseen.DisplaysFacingTheCamera);
        // ... and it is the same match: every paint byte, the tally, every character.
        Assert.True(seen.Scores.X + seen.Scores.Y + seen.Scores.Z + seen.Scores.W > 0, "the match painted nothing");
        Assert.Equal(seen.Scores, unseen.Scores);
        Assert.Equal(seen.Characters, unseen.Characters);
        // Equal counts come first, as the loop takes its bound from one list and indexes both.
        Assert.Equal(seen.Maps.Count, unseen.Maps.Count);
        for (int i = 0; i < seen.Maps.Count; i++) Assert.True(seen.Maps[i].AsSpan().SequenceEqual(unseen.Maps[i]), $"map {i} differs");
    }

    // Without a view their poses are left unwritten, so nothing the game reads may ride on them.
    [Fact]
    public void The_models_the_animations_pose_hold_nothing_but_renderers()
    {
        using var world = new TestWorld();
        MatchScene.Settings();
        var root = world.EmptyScene().CreateRoot("Templates").Transform;
        foreach (var template in new[] { CharacterTemplates.Player, CharacterTemplates.Bot, SlimeTemplates.Slime, SlimeTemplates.Boss })
        {
            var made = template.Instantiate(root, Vector3.Zero, Quaternion.Identity);
            // PoseOnlyDrawn has to be set on each of these characters, as it is what ties their
            // poses to being drawn.
            Assert.True(made.GetComponent<AnimationController>()!.PoseOnlyDrawn, made.Name);
            var model = made.Transform.Find(CharacterAnimations.ModelPath)!.Object;
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>(true));
            // Anything but a renderer below the model, such as a collider or a hand slot, would
            // move with the pose and so differ between runs with and without a view. The failure
            // message lists each one with its object.
            var held = model.GetComponentsInChildren<Component>(true).Where(c => c is not MeshRenderer);
            Assert.True(!held.Any(), $"{made.Name}'s model holds {string.Join(", ", held.Select(c => $"{c.GetType().Name} on {c.Object.Name}"))}");
        }
    }
}
