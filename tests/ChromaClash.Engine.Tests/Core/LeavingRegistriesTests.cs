/*
 * Checks that objects removed from a world drop out of the physics, navigation and UI registries
 * and can then be garbage collected. Build loads a level, confirms that everything is registered,
 * removes it in one of three ways and hands back only a weak reference. The test then runs a few
 * frames, so the removal can take effect, before it counts again and forces a collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.UI;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

public class LeavingRegistriesTests
{
    public enum Leaving { Destroyed, ParentDestroyed, SceneUnloaded }

    /// <summary>
    /// The order is colliders, bodies, particle systems, agents, canvases; the expected arrays
    /// depend on it.
    /// </summary>
    private static int[] Registries(World world)
    {
        var physics = world.Service<PhysicsWorld>();
        return new[]
        {
            physics.ColliderCount, physics.BodyCount, physics.ParticleSystems.Count,
            world.Service<NavSurface>().AgentCount, world.Service<UiSystem>().CanvasCount,
        };
    }

    // A moving body over a static floor (so the step pairs them), an agent, a spray and a canvas.
    private static SceneObject Walker(Scene scene)
    {
        var group = scene.CreateRoot("group");
        var floor = group.CreateChild("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var walker = group.CreateChild("walker", new Vector3(0, 0.9f, 0));
        walker.AddComponent<PhysicsBody>();
        walker.AddComponent<SphereCollider>().Radius = 0.5f;
        walker.AddComponent<NavAgent>();
        walker.AddComponent<ParticleSystem>().PlayOnAwake = true;
        walker.CreateChild("label").AddComponent<Canvas>();
        return walker;
    }

    /// <summary>
    /// Inlined, this method's references to the scene and walker could live on in the test's own
    /// stack frame and keep the walker from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Build(TestWorld world, Leaving leaving)
    {
        var scene = world.Load("Level", s => Walker(s));
        world.RunFrames(5);
        var group = scene.RootObjects[0];
        // Child 1 is the walker because Walker creates the floor first.
        var walker = group.Transform.GetChild(1).Object;
        // The two colliders are the floor's and the walker's. Without this check, the later zeros
        // could come from parts that never registered.
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, Registries(world.World));
        switch (leaving)
        {
            case Leaving.Destroyed: SceneObject.Destroy(walker); break;
            case Leaving.ParentDestroyed: SceneObject.Destroy(group); break;
            default: world.World.Scenes.UnloadSceneAsync(scene); break;
        }
        return new WeakReference(walker);
    }

    [Theory]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.ParentDestroyed)]
    [InlineData(Leaving.SceneUnloaded)]
    public void WhatLeavesTheWorldLeavesEveryRegistryAndIsNotKeptAlive(Leaving leaving)
    {
        using var world = new TestWorld();
        var walker = Build(world, leaving);
        world.RunFrames(3);

        // Destroying only the walker leaves the floor's collider behind; the other two ways take
        // the whole group.
        int floor = leaving == Leaving.Destroyed ? 1 : 0;
        Assert.Equal(new[] { floor, 0, 0, 0, 0 }, Registries(world.World));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(walker.IsAlive);
        Assert.Empty(world.Errors);
    }
}
