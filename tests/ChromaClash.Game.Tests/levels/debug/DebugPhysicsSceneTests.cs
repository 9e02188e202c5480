/*
 * Runs the physics debug scene for 480 frames with a Tally on the floor, two walls, the pillar and
 * the trigger pad. The engine's callbacks count hits while the loop checks every live particle's
 * position; the counts are judged at the end.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Levels.Debug;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Levels.Debug;

public class DebugPhysicsSceneTests
{
    private sealed class Tally : Component
    {
        public int Particles;
        public int Entries;

        protected override void OnParticleCollision(SceneObject other) => Particles++;

        protected override void OnTriggerEnter(Collider other) => Entries++;
    }

    [Fact]
    public void SpraysHitTheWallsFloorAndPillarAndTheBallCrossesThePad()
    {
        using var world = new TestWorld();
        world.Load(DebugPhysicsScene.SceneName, DebugPhysicsScene.Build);
        var names = new[] { "Floor", "WallNorth", "WallEast", "Pillar", "TriggerPad" };
        var tallies = names.ToDictionary(n => n, n => world.World.FindObject(n)!.AddComponent<Tally>());
        var sprays = world.World.FindAll<ParticleSystem>().ToList();
        Assert.Equal(3, sprays.Count);

        // Checked frame by frame, because a particle that escaped and then expired would be
        // missing from a single check at the end.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            world.RunFrames(1);
            // Nothing gets out through the floor or the walls.
            foreach (var p in sprays.SelectMany(s => s.Particles.ToArray()))
                Assert.True(p.Position.Y > -0.01f && MathF.Abs(p.Position.X) < 7.6f && MathF.Abs(p.Position.Z) < 7.6f, p.Position.ToString());
        }

        Assert.Empty(world.Errors);
        // The first four names are the solid pieces; the pad comes last and is judged by its
        // trigger entries instead.
        foreach (var name in names[..4]) Assert.True(tallies[name].Particles > 0, $"no particle reached {name}");
        Assert.True(tallies["TriggerPad"].Entries >= 2, $"the ball entered the pad {tallies["TriggerPad"].Entries} times");
    }
}
