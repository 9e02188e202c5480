/*
 * Exercises the PaintTarget calls that find their surface by a ray, a line or the main camera's
 * pointer, both to queue splats and to read the channel or colour at a hit. Floors are given a
 * collider where they are to be hit, and a frame runs before any cast. Reads go through
 * splatTexPick, a one-texel copy of the paint map, so the tests also check that it keeps up with
 * new hits, batches and clears. Where no paint is found, the channel is -1 and the colour opaque
 * black.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Painting;
using RenderRay = ChromaClash.Engine.Rendering.Ray;

namespace ChromaClash.Game.Tests.Painting;

public class PaintRaycastTests
{
    // A 4 × 4 floor at the origin and a wall standing on its +x edge, facing -x.
    private static (PaintTarget Floor, PaintTarget Wall) Corner(PaintFixture f)
    {
        var floor = f.Floor(collider: true);
        // A quarter turn about z takes local up (0, 1, 0) to (-1, 0, 0). Centred at (2, 2, 0), the
        // square then stands at x = 2 from y = 0 to y = 4.
        var wall = f.Floor(collider: true, name: "wall", position: new Vector3(2, 2, 0),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        f.World.RunFrames(1);
        return (floor, wall);
    }

    [Fact]
    public void RayAtTheWallBesideTheFloorSplatsBothCentredAtTheWallHit()
    {
        using var f = new PaintFixture();
        var (floor, wall) = Corner(f);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid());
        var hit = new Vector3(2, 0.2f, 0.5f);

        // The ray runs level at y = 0.2 and so never meets the floor; the floor's splat comes from
        // the hit on the wall.
        PaintTarget.PaintRay(new RenderRay(new Vector3(-1, 0.2f, 0.5f), Vector3.UnitX), brush);

        var wallSplat = Assert.Single(wall.m_Splats);
        var floorSplat = Assert.Single(floor.m_Splats);
        // Both matrices must take the same world point, the wall hit, to their local origin,
        // although it lies 0.2 above the floor.
        foreach (var splat in new[] { wallSplat, floorSplat })
            Assert.True(Vector3.Transform(hit, splat.paintMatrix).Length() < 1e-4f);
        // Each splat lies on its own surface: local y is that surface's normal.
        AssertClose(new Vector3(0, 1, 0), Vector3.TransformNormal(-Vector3.UnitX, wallSplat.paintMatrix));
        AssertClose(new Vector3(0, 1, 0), Vector3.TransformNormal(Vector3.UnitY, floorSplat.paintMatrix));

        f.World.RunFrames(1);
        // This floor point is 0.2 across and 0.2 down from the splat's centre, near enough for the
        // solid brush to colour it once the batch is drawn.
        Assert.True(PaintFixture.TexelAt(floor.splatTexAlt!, 4, Vector3.Zero, new Vector3(1.8f, 0, 0.5f)).X > 0.5f);
    }

    [Fact]
    public void LineRunsPastItsEndAndMissesPaintNothing()
    {
        using var f = new PaintFixture();
        var (floor, wall) = Corner(f);
        var brush = PaintFixture.SolidBrush(PaintFixture.Solid(), scale: 0.2f);

        // The segment stops at y = 2.5, yet the floor at y = 0 is painted: the second point gives
        // the direction, not the end.
        PaintTarget.PaintLine(new Vector3(0, 3, 0), new Vector3(0, 2.5f, 0), brush);
        Assert.Single(floor.m_Splats);
        Assert.Empty(wall.m_Splats);

        // One cast points up and the other runs level away from the wall, so neither meets a
        // surface and the counts stay as they were.
        PaintTarget.PaintLine(new Vector3(0, 3, 0), new Vector3(0, 4, 0), brush);
        PaintTarget.PaintRay(new RenderRay(new Vector3(-1, 1, 0), -Vector3.UnitX), brush);
        Assert.Single(floor.m_Splats);
        Assert.Empty(wall.m_Splats);
    }

    [Fact]
    public void TexelWithRedAndBlueReadsAsBlueInChannelAndColour()
    {
        using var f = new PaintFixture();
        var floor = f.Floor(collider: true);
        // Sets the target up in the first frame without a splat, so that its maps exist and texels
        // can be written by hand.
        floor.SetupOnStart = true;
        f.World.RunFrames(1);
        var material = floor.paintRenderer!.Materials[0];
        var colors = new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 1), new Vector4(0, 0, 1, 1), new Vector4(1, 1, 0, 1) };
        // The material's colour names count from 1 and the channels from 0, so channel 2 reads
        // _SplatColor3.
        for (int i = 0; i < 4; i++) material.SetColor($"_SplatColor{i + 1}", colors[i]);
        var map = floor.splatTex!;
        // Blue at 0.8 must win over red at 0.9: the later channel is chosen, not the stronger one.
        // In the third texel all four are equal and channel 3 wins.
        map.SetTexel(24, 8, new Vector4(0.9f, 0, 0.8f, 0));
        map.SetTexel(8, 24, new Vector4(0.2f, 0.9f, 0, 0));
        map.SetTexel(8, 8, new Vector4(0.9f, 0.9f, 0.9f, 0.9f));
        map.MarkWritten(new TexelRect(0, 0, 32, 32));

        RenderRay Down(float x, float z) => new(new Vector3(x, 5, z), -Vector3.UnitY);
        // Turns a texel's centre into a world coordinate on the 4-unit floor: 24.5 / 32 × 4 - 2 =
        // 1.0625 and 8.5 / 32 × 4 - 2 = -0.9375. Aiming at the centre keeps rounding from picking
        // a neighbour.
        var redBlue = Down(24.5f / 32 * 4 - 2, 8.5f / 32 * 4 - 2);
        Assert.Equal(2, PaintTarget.RayChannel(redBlue));
        Assert.Equal(colors[2], PaintTarget.RayColor(redBlue));
        var green = Down(8.5f / 32 * 4 - 2, 24.5f / 32 * 4 - 2);
        Assert.Equal(1, PaintTarget.RayChannel(green));
        Assert.Equal(colors[1], PaintTarget.RayColor(green));
        var all = Down(8.5f / 32 * 4 - 2, 8.5f / 32 * 4 - 2);
        Assert.Equal(3, PaintTarget.RayChannel(all));
        Assert.Equal(colors[3], PaintTarget.RayColor(all));
        // World (0, 0) falls in texel (16, 16), which was not written.
        var bare = Down(0, 0);
        Assert.Equal(-1, PaintTarget.RayChannel(bare));
        Assert.Equal(new Vector4(0, 0, 0, 1), PaintTarget.RayColor(bare));
        // Back to the first texel of an unchanged map: the copy holds one texel, so it reads that one again.
        Assert.Equal(2, PaintTarget.RayChannel(redBlue));
        Assert.Equal((1, 1), (floor.splatTexPick!.Width, floor.splatTexPick.Height));
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Clearing { One, All, Suck }

    [Theory]
    [InlineData(Clearing.One)]
    [InlineData(Clearing.All)]
    [InlineData(Clearing.Suck)]
    public void PickCopyFollowsBatchesAndClears(Clearing clearing)
    {
        using var f = new PaintFixture();
        var floor = f.Floor(collider: true);
        f.World.RunFrames(1);
        var down = new RenderRay(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY);
        PaintTarget.PaintObject(floor, new Vector3(0.1f, 0, 0.1f), Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 2));
        f.World.RunFrames(1);
        Assert.Equal(2, PaintTarget.RayChannel(down));
        // The read above refreshed the copy, so it now holds channel 2. Each way of clearing has
        // to make it stale again, or the next read would still answer 2.
        Assert.False(floor.bPickDirty);

        switch (clearing)
        {
            case Clearing.One: floor.ClearPaint(); break;
            case Clearing.All: PaintTarget.ClearAllPaint(); break;
            default:
                PaintTarget.StartSuckAll();
                // 101 ramp steps of at least a frame each, then the clear.
                f.World.RunSeconds(2.5);
                break;
        }
        Assert.Equal(-1, PaintTarget.RayChannel(down));
        Assert.Equal(new Vector4(0, 0, 0, 1), PaintTarget.RayColor(down));
        // Paints another channel at the same spot, so a copy left over from before the clear (2)
        // or after it (-1) would show.
        PaintTarget.PaintObject(floor, new Vector3(0.1f, 0, 0.1f), Vector3.UnitY, PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 0));
        f.World.RunFrames(1);
        Assert.Equal(0, PaintTarget.RayChannel(down));
    }

    [Fact]
    public void ObjectsWithoutTargetOrMeshColliderAreNeverPicked()
    {
        using var f = new PaintFixture();
        var noCollider = f.Floor(position: new Vector3(0, 1, 0), name: "no collider");
        var box = f.Scene.CreateRoot("crate");
        box.Transform.Position = new Vector3(10, 0, 0);
        box.AddComponent<BoxCollider>();
        var under = f.Floor(collider: true, position: new Vector3(0, 0, 0));
        // Both targets have maps from the start, so the -1 below means bare surface and not a
        // target still waiting for setup.
        noCollider.SetupOnStart = under.SetupOnStart = true;
        f.World.RunFrames(1);
        // The floor without a collider is not hit; the one under it is, unpainted.
        Assert.False(noCollider.bHasMeshCollider);
        Assert.Equal(-1, PaintTarget.RayChannel(new RenderRay(new Vector3(0, 5, 0), -Vector3.UnitY)));
        Assert.Equal(-1, PaintTarget.RayChannel(new RenderRay(new Vector3(10, 5, 0), -Vector3.UnitY)));
        Assert.Equal(new Vector4(0, 0, 0, 1), PaintTarget.RayColor(new RenderRay(new Vector3(10, 5, 0), -Vector3.UnitY)));
    }

    [Fact]
    public void PointerOperationsWithoutMainCameraWarnAndDoNothing()
    {
        using var f = new PaintFixture();
        var floor = f.Floor(collider: true);
        f.World.RunFrames(1);
        PaintTarget.PaintCursor(new Brush());
        Assert.Equal(-1, PaintTarget.CursorChannel());
        Assert.Equal(new Vector4(0, 0, 0, 1), PaintTarget.CursorColor());
        // Each of the three pointer calls logs the message once.
        Assert.Equal(3, f.World.Errors.Count(e => e == PaintTarget.NoMainCameraMessage));
        Assert.Empty(floor.m_Splats);
    }

    [Fact]
    public void CursorPaintsAndPicksUnderThePointer()
    {
        using var f = new PaintFixture();
        var floor = f.Floor(collider: true);
        var cameraObject = f.Scene.CreateRoot("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        // A quarter turn about x points the camera's forward axis, +z, straight down at the floor.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        cameraObject.AddComponent<Camera>();
        f.World.RunFrames(1);
        var input = f.World.World.Service<Engine.Input.InputState>();
        input.ScreenSize = new Vector2(100, 100);
        // The middle of a 100 × 100 screen, so the pointer's ray follows the camera's axis to the
        // origin.
        input.MovePointer(new Vector2(50, 50));

        PaintTarget.PaintCursor(PaintFixture.SolidBrush(PaintFixture.Solid(), channel: 3));
        f.World.RunFrames(1);
        Assert.Equal(3, PaintTarget.CursorChannel());
        Assert.Empty(f.World.Errors);
    }

    /// <summary>
    /// Only the actual vector is normalized, which removes the splat's size from the comparison;
    /// the expected one must already have unit length.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, Vector3.Normalize(actual)) < 1e-4f, $"expected {expected}, got {actual}");
}
