/*
 * Checks which way the tutorial arrow points by its geometry: the mesh vertices are brought into
 * the arrow's space and the widths at its two ends are compared.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Tutorial;

namespace ChromaClash.Game.Tests.Levels;

public class TutorLevelTests
{
    [Fact]
    public void TheGuidingChevronHasItsTipTowardTheGoal()
    {
        using var game = new BootedGame();
        var arrow = TutorScript.Instance!.tutorArrow!;
        var chevron = arrow.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        // Vertices in the arrow's own space, where forward (+z) is the direction to the goal.
        var toArrow = chevron.Transform.LocalToWorld * arrow.Transform.WorldToLocal;
        var points = chevron.Mesh!.Positions.Select(p => Vector3.Transform(p, toArrow)).ToArray();
        float front = points.Max(p => p.Z), back = points.Min(p => p.Z);
        // Only vertices within 0.1 of an end count. A tip lies near the z axis, so a chevron
        // turned round would swap the two widths and fail.
        float frontWidth = points.Where(p => p.Z > front - 0.1f).Max(p => MathF.Abs(p.X));
        float backWidth = points.Where(p => p.Z < back + 0.1f).Max(p => MathF.Abs(p.X));
        Assert.True(frontWidth < backWidth / 2, $"front half-width {frontWidth}, back half-width {backWidth}");
        Assert.True(back > 0, "the chevron lies ahead of the player's feet");
    }
}
