/*
 * Checks the life of scenes, objects and components: hook order, activation, destruction, lookup
 * by kind, templates, scene loading and transform placement. Most tests build a small scene in a
 * TestWorld, change it, run frames and compare the result with the hook calls that Recorder
 * components append to one static list. Because that list outlives each world, a test that reads
 * it clears it first. Small components such as Flipper, Leaver and PlaceProbe act from inside a
 * hook, to check changes made while the engine is itself part way through one.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Testing;

namespace ChromaClash.Engine.Tests.Core;

public class SceneRuntimeTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so calls from different objects keep their relative order;
        /// entries have the form "label:hook".
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";

        protected internal override void OnCreate() => Calls.Add(Label + ":create");
        protected internal override void OnEnable() => Calls.Add(Label + ":enable");
        protected internal override void OnStart() => Calls.Add(Label + ":start");
        protected internal override void OnPhysicsStep() => Calls.Add(Label + ":physics");
        protected internal override void OnUpdate() => Calls.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(Label + ":late");
        protected internal override void OnDisable() => Calls.Add(Label + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Label + ":destroy");
    }

    [Fact]
    public void FrameRunsHooksInFixedOrder()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        // The label is set after AddComponent yet shows in "a:create", because hooks wait until
        // the build callback has returned. Load also runs the first frame, which is why update and
        // late are already recorded.
        world.Load("A", scene => scene.CreateRoot("a").AddComponent<Recorder>().Label = "a");
        // The load frame: creation, enable, start, then one physics step of 1/60 s has not accumulated yet.
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late" }, Recorder.Calls);
        Recorder.Calls.Clear();
        world.RunFrames(1, 0.05);
        // 1/60 s left from the load frame plus 0.05 s make three steps of 0.02 s.
        Assert.Equal(new[] { "a:physics", "a:physics", "a:physics", "a:update", "a:late" }, Recorder.Calls);
    }

    [Fact]
    public void PhysicsStepsPerFrameAreCapped()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        world.Load("A", scene => scene.CreateRoot("a").AddComponent<Recorder>().Label = "a");
        Recorder.Calls.Clear();
        // Five seconds would owe about 250 steps of 0.02 s; the cap bounds the work of one slow
        // frame.
        world.RunFrames(1, 5.0);
        Assert.Equal(World.MaxPhysicsStepsPerFrame, Recorder.Calls.Count(c => c == "a:physics"));
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        SceneObject? o = null;
        world.Load("A", scene =>
        {
            o = scene.CreateRoot("a");
            o.AddComponent<Recorder>().Label = "a";
            // Switched off while the scene is still being built, so the whole load frame passes
            // without a single hook, not even creation.
            o.SetActive(false);
        });
        Assert.Empty(Recorder.Calls);
        o!.SetActive(true);
        // Both hooks run inside SetActive, before any frame. Creation happens once in a
        // component's life, while enable and disable follow each later switch; start is absent
        // because no frame has run.
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.Calls);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new[] { "a:create", "a:enable", "a:disable", "a:enable" }, Recorder.Calls);
    }

    // The kind's list is kept from the first call on: what is made later joins it in order, what is destroyed
    // leaves it, what is made while it is being read waits for the next call.
    [Fact]
    public void FindAllListsTheLiveComponentsOfAKindInCreationOrderAsTheyComeAndGo()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Asks FindAll anew on each call, so each assertion sees the list as it stands at that
        // moment.
        string Labels() => string.Join(" ", world.World.FindAll<Recorder>().Select(r => r.Label));
        var a = scene.CreateRoot("a");
        a.AddComponent<Recorder>().Label = "a";
        scene.CreateRoot("other").AddComponent<Marker>();
        Assert.Equal("a", Labels());
        var b = scene.CreateRoot("b");
        // Off before its recorder is added, so that component is never activated here, yet FindAll
        // must still list it.
        b.SetActive(false);
        b.AddComponent<Recorder>().Label = "b";
        scene.CreateRoot("c").AddComponent<Recorder>().Label = "c";
        Assert.Equal("a b c", Labels());
        SceneObject.Destroy(a);
        // Destruction takes effect at the end of a frame, so "a" leaves the list only after this.
        world.RunFrames(1);
        Assert.Equal("b c", Labels());
        var seen = new List<string>();
        foreach (var r in world.World.FindAll<Recorder>())
        {
            seen.Add(r.Label);
            // Adds to the list while the loop is reading it: the loop must neither fail nor reach
            // "d", which the next call returns.
            if (r.Label == "b") scene.CreateRoot("d").AddComponent<Recorder>().Label = "d";
        }
        Assert.Equal(new[] { "b", "c" }, seen);
        Assert.Equal("b c d", Labels());
        // The first request for this kind comes long after its component was made, so a list begun
        // late must still pick up existing ones.
        Assert.Single(world.World.FindAll<Marker>());
    }

    private sealed class Marker : Component
    {
    }

    // Frames pass in which nothing new is made, then the component becomes able to start in one of the ways
    // there are: it starts on the next frame, once.
    [Theory]
    [InlineData("its object switched on")]
    [InlineData("its parent switched on")]
    [InlineData("enabled")]
    [InlineData("moved under an active parent")]
    public void AComponentStartsOnTheFrameAfterItCanHoweverLongItWaited(string way)
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        SceneObject? parent = null, child = null, active = null;
        Recorder? recorder = null;
        world.Load("A", scene =>
        {
            active = scene.CreateRoot("active");
            parent = scene.CreateRoot("parent");
            child = scene.CreateRoot("child");
            child.Transform.SetParent(parent.Transform);
            recorder = child.AddComponent<Recorder>();
            recorder.Label = "x";
            // Puts the component in the state that the chosen way will later lift. Both parent
            // cases start with the parent off; they differ only in how the child gets out from
            // under it.
            switch (way)
            {
                case "its object switched on": child.SetActive(false); break;
                case "its parent switched on" or "moved under an active parent": parent.SetActive(false); break;
                case "enabled": recorder.Enabled = false; break;
            }
        });
        // These idle frames matter: a component that could not start at first must still be
        // remembered after several frames without new ones.
        world.RunFrames(3);
        Assert.DoesNotContain("x:start", Recorder.Calls);
        switch (way)
        {
            case "its object switched on": child!.SetActive(true); break;
            case "its parent switched on": parent!.SetActive(true); break;
            case "enabled": recorder!.Enabled = true; break;
            // The old parent stays off; the child becomes active only because its new parent is.
            case "moved under an active parent": child!.Transform.SetParent(active!.Transform); break;
        }
        world.RunFrames(1);
        Assert.Single(Recorder.Calls, c => c == "x:start");
        // Further frames show that the start is not repeated.
        world.RunFrames(2);
        Assert.Single(Recorder.Calls, c => c == "x:start");
    }

    /// <summary>Switches its own object back the other way, once, from inside the hook that the switch raised.</summary>
    private sealed class Flipper : Component
    {
        public bool Armed;

        protected internal override void OnEnable()
        {
            if (!Armed) return;
            // Disarmed before the switch, because SetActive raises the opposite hook on this same
            // component before returning; left armed, the two hooks would call each other without
            // end.
            Armed = false;
            Object.SetActive(false);
        }

        protected internal override void OnDisable()
        {
            if (!Armed) return;
            Armed = false;
            Object.SetActive(true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingBackInsideAnActivityHookLeavesEveryComponentMatchingItsObject(bool switchingOff)
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var o = scene.CreateRoot("o");
        var flipper = o.AddComponent<Flipper>();
        // The label is given in the initializer, so hooks raised while the component is being
        // added are already recorded under it and the later counts balance.
        o.CreateChild("child").AddComponent(new Recorder { Label = "child" });
        o.AddComponent(new Recorder { Label = "o" });
        // Sets the opposite starting state while the flipper is still unarmed, so this switch does
        // not trigger it.
        if (!switchingOff) o.SetActive(false);

        flipper.Armed = true;
        o.SetActive(!switchingOff);

        // The inner switch wins. With switchingOff true, SetActive(false) raises OnDisable, which
        // switches the object on again, so it ends active; with false it ends inactive.
        Assert.Equal(switchingOff, o.ActiveSelf);
        foreach (var label in new[] { "o", "child" })
        {
            int enables = Recorder.Calls.Count(c => c == label + ":enable");
            int disables = Recorder.Calls.Count(c => c == label + ":disable");
            // Every component has had as many enables as disables, plus one while its object is active.
            Assert.Equal(o.ActiveInHierarchy ? 1 : 0, enables - disables);
        }
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateRoot("p");
        var child = parent.CreateChild("c");
        var recorder = child.AddComponent<Recorder>();
        recorder.Label = "c";
        // Only the parent is named; the child and its component must go with it, though not before
        // the frame ends.
        SceneObject.Destroy(parent);
        Assert.False(recorder.IsDestroyed);
        world.RunFrames(1);
        Assert.True(recorder.IsDestroyed);
        Assert.Contains("c:destroy", Recorder.Calls);
        Assert.Empty(scene.RootObjects);
    }

    [Theory]
    [InlineData("parent", "parent")]
    [InlineData("child", "parent")]
    [InlineData("parent", "child")]
    public void DestroyingTwiceOrAChildWithItsParentInOneFrameDestroysEachOnce(string first, string second)
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateRoot("parent");
        parent.AddComponent(new Recorder { Label = "parent" });
        var child = parent.CreateChild("child");
        child.AddComponent(new Recorder { Label = "child" });

        // The pairs cover the same object twice, and child and parent in either order, so a
        // pending destroy can meet an object that another one has already covered.
        SceneObject.Destroy(first == "parent" ? parent : child);
        SceneObject.Destroy(second == "parent" ? parent : child);
        world.RunFrames(1);

        Assert.Equal(1, Recorder.Calls.Count(c => c == "parent:destroy"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "child:destroy"));
        Assert.Empty(scene.RootObjects);
        Assert.Empty(world.World.FindAll<Recorder>());
    }

    /// <summary>Leaves something behind when destroyed: a child under itself, or a root of its own scene.</summary>
    private sealed class Leaver : Component
    {
        public bool AsRoot;

        protected internal override void OnDestroy()
        {
            // Runs while the object is being destroyed, when its scene and transform are still
            // usable. The new object arrives after destruction has begun, so it was not among the
            // things first marked to go.
            var left = AsRoot ? Object.Scene!.CreateRoot("left") : new SceneObject("left", Transform);
            left.AddComponent(new Recorder { Label = "left" });
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatDestroyHooksLeaveInTheDyingTreeOrSceneGoesWithIt(bool sceneUnload)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateRoot("parent");
        // One flag picks both halves of the case: a new root is left in a scene being unloaded, a
        // new child in a tree being destroyed.
        parent.CreateChild("leaver").AddComponent(new Leaver { AsRoot = sceneUnload });

        if (sceneUnload) world.World.Scenes.UnloadSceneAsync(scene);
        else SceneObject.Destroy(parent);
        world.RunFrames(1);

        // The only recorder in this world is the one the leaver makes, so an empty result means
        // the leftover object is gone too.
        Assert.Empty(world.World.FindAll<Recorder>());
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void TemplateInstantiatesFreshCopiesAtPlace()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var holder = scene.CreateRoot("holder");
        // An offset parent tells world from local placement: read as local, the first copy would
        // stand at (11, 2, 3) instead of (1, 2, 3).
        holder.Transform.Position = new Vector3(10, 0, 0);
        var template = new ObjectTemplate("t", () =>
        {
            var root = new SceneObject("copy");
            root.CreateChild("hand", new Vector3(0, 1, 0)).AddComponent<Recorder>().Label = "hand";
            return root;
        });
        var a = template.Instantiate(holder.Transform, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = template.Instantiate(holder.Transform, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // The hand sits one unit above its root, so a root at (4, 5, 6) puts it at (4, 6, 6).
        Assert.Equal(new Vector3(4, 6, 6), b.Transform.Find("hand")!.Position);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "hand:create"));
    }

    private sealed class PlaceProbe : Component
    {
        public Vector3 PositionAtCreate;
        public Quaternion RotationAtCreate;

        protected internal override void OnCreate()
        {
            // Both values are read before the hook moves the object, so they show the place that
            // Instantiate gave it.
            PositionAtCreate = Transform.Position;
            RotationAtCreate = Transform.Rotation;
            // A creation hook that places its object (a snap to the ground, say) keeps that place.
            Transform.Position += Vector3.UnitY;
        }
    }

    [Fact]
    public void TemplateCopyStandsAtItsPlaceWhenItsCreationHooksRun()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var holder = scene.CreateRoot("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        // With the holder turned a quarter, scaled by two and moved, the copy reaches its world
        // place only if all three are undone in its local placement.
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = new ObjectTemplate("t", () =>
        {
            var root = new SceneObject("copy");
            root.AddComponent<PlaceProbe>();
            return root;
        });
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

        var copy = template.Instantiate(holder.Transform, new Vector3(1, 2, 3), turn);

        var probe = copy.GetComponent<PlaceProbe>()!;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), probe.PositionAtCreate) < 1e-4f, $"at creation: {probe.PositionAtCreate}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, probe.RotationAtCreate)) > 0.9999f, $"at creation: {probe.RotationAtCreate}");
        // The hook's one-unit lift turns y from 2 into 3; placing the copy after its hooks would
        // overwrite the lift.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), copy.Transform.Position) < 1e-4f, $"after: {copy.Transform.Position}");
    }

    [Fact]
    public void SceneLoadCompletesNextFrameAndUnloadAtFrameEnd()
    {
        using var world = new TestWorld();
        world.World.Scenes.Register("Start", _ => { });
        world.World.Scenes.Register("Level", s => s.CreateRoot("thing"));
        var loads = new List<string>();
        world.World.Scenes.SceneLoaded += (s, _) => loads.Add(s.Name);
        world.World.Scenes.LoadScene("Start");
        Assert.Empty(loads);
        world.RunFrames(1);
        // The scene object is returned at once, but it is not counted until the next frame
        // completes the load.
        var level = world.World.Scenes.LoadScene("Level");
        Assert.Equal(1, world.World.Scenes.SceneCount);
        world.RunFrames(1);
        Assert.Equal(new[] { "Start", "Level" }, loads);
        // Loading without a mode adds to what is loaded, so "Start" keeps index 0 and the new
        // scene follows it.
        Assert.Same(level, world.World.Scenes.GetSceneAt(1));
        Assert.NotNull(world.World.FindObject("thing"));
        world.World.Scenes.UnloadSceneAsync(level);
        world.RunFrames(1);
        Assert.Equal(1, world.World.Scenes.SceneCount);
        Assert.Null(world.World.FindObject("thing"));
        // Counts registered scenes, not loaded ones, so the unload leaves it at two.
        Assert.Equal(2, world.World.Scenes.SceneCountInBuild);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneUnloadedOrReplacedBeforeItsLoadCompletedNeverLoads(bool replacedBySingleLoad)
    {
        using var world = new TestWorld();
        var scenes = world.World.Scenes;
        scenes.Register("Start", s => s.CreateRoot("start"));
        scenes.Register("Level", s => s.CreateRoot("thing").AddComponent<Recorder>());
        var loads = new List<string>();
        scenes.SceneLoaded += (s, _) => loads.Add(s.Name);
        scenes.LoadScene("Start");
        world.RunFrames(1);

        var level = scenes.LoadScene("Level");
        // Both branches act while "Level" is still pending: one replaces it by a single-mode load,
        // the other unloads it directly.
        if (replacedBySingleLoad) scenes.LoadScene("Start", LoadSceneMode.Single);
        else scenes.UnloadSceneAsync(level);
        // One frame would have completed the pending load; the second shows that it does not
        // arrive late either.
        world.RunFrames(2);

        Assert.DoesNotContain("Level", loads);
        Assert.False(level.IsLoaded);
        Assert.Null(world.World.FindObject("thing"));
        Assert.Empty(world.World.FindAll<Recorder>());
    }

    [Fact]
    public void SettingPositionAndRotationTogetherPlacesAsSettingThemInTurnAndMarksTheSubtreeMoved()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        (SceneObject Child, SceneObject Grandchild) Rig(string name)
        {
            // Each rig has the same turned, unevenly scaled parent, so setting a world placement
            // needs a real conversion to local values and the two rigs can be compared directly.
            var parent = scene.CreateRoot(name);
            parent.Transform.Position = new Vector3(1, 2, 3);
            parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
            parent.Transform.LocalScale = new Vector3(2, 0.5f, 1.5f);
            var child = parent.CreateChild("child");
            return (child, child.CreateChild("grandchild", new Vector3(0, 1, 0)));
        }
        var (inTurn, inTurnBelow) = Rig("a");
        var (together, togetherBelow) = Rig("b");
        var position = new Vector3(-2, 5, 0.5f);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.3f, 0.9f);
        int versionBelow = togetherBelow.Transform.Version;
        // Looking at the grandchild's position before the move gives a stale stored placement the
        // chance to show up in the comparison below.
        _ = togetherBelow.Transform.Position;

        inTurn.Transform.Position = position;
        inTurn.Transform.Rotation = rotation;
        together.Transform.SetPositionAndRotation(position, rotation);

        // Compared exactly, without a tolerance: the combined setter must give the very numbers
        // that the two separate setters give.
        Assert.Equal(inTurn.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(inTurn.Transform.LocalRotation, together.Transform.LocalRotation);
        Assert.Equal(inTurnBelow.Transform.Position, togetherBelow.Transform.Position);
        Assert.NotEqual(versionBelow, togetherBelow.Transform.Version);
    }
}
