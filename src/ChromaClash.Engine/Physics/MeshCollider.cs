/*
 * Answers ray, sphere and contact queries against a mesh whose triangles are kept in world space.
 * UpdateWorldShape must run first: it copies the valid triangle indices, transforms the vertices,
 * boxes each triangle and builds or refits the tree over those boxes. Queries then send a small
 * visitor struct through the tree; it tests one triangle at a time, remembers the best result and
 * returns the limit for the rest of the walk. Raycast and SphereCast can also run the same visitor
 * over all triangles in index order. TouchesCore adds per-triangle axes, computed on first need
 * after each update.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// A triangle mesh, hit from either side (the reported normal faces the query). Without its own
/// <see cref="Mesh"/> it uses the mesh of the object's <see cref="MeshRenderer"/>. Hits carry the
/// triangle index and both UV sets interpolated at the hit point.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    /// <summary>
    /// The mesh that indices was taken from. Hits read their UVs from it, so indices and UVs belong
    /// to the same mesh even if SharedMesh has changed since the last update.
    /// </summary>
    private Mesh? builtFrom;
    /// <summary>
    /// Three vertex numbers per kept triangle; triangle t starts at 3 * t. The boxes, the axes and
    /// the tree items use the same t.
    /// </summary>
    private int[] indices = Array.Empty<int>();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Aabb[] triangleBoxes = Array.Empty<Aabb>();
    private TriangleAxes[] triangleAxes = Array.Empty<TriangleAxes>();
    /// <summary>
    /// Set by each world update, because the axes are computed from world-space vertices; cleared
    /// only by TouchesCore once it has recomputed them.
    /// </summary>
    private bool axesStale = true;
    private readonly AabbTree tree = new();
    private Aabb worldBounds = new(Vector3.Zero, Vector3.Zero);

    public Mesh? Mesh
    {
        get => mesh;
        // Setting null hands the choice back to the renderer's mesh.
        set { mesh = value; ShapeChanged(); }
    }

    /// <summary>The mesh in use: its own, else the renderer's.</summary>
    public Mesh? SharedMesh => mesh ?? GetComponent<MeshRenderer>()?.Mesh;

    public int TriangleCount => indices.Length / 3;

    internal override bool BorrowsShape => mesh is null;

    // A swapped renderer mesh must count as a change even when the versions agree.
    private protected override int ContentVersion()
    {
        var m = SharedMesh;
        return m is null ? 0 : HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m), m.Version);
    }

    private protected override void UpdateWorldShape(Matrix4x4 m, bool shapeChanged)
    {
        axesStale = true;
        var source = SharedMesh;
        // The reference check catches a different mesh even when the caller reports no shape
        // change.
        bool rebuild = shapeChanged || !ReferenceEquals(source, builtFrom);
        builtFrom = source;
        if (source is null)
        {
            // Without a mesh everything is emptied, tree included, so no query can reach triangles
            // of the previous mesh. The bounds shrink to the object's position.
            indices = Array.Empty<int>();
            vertices = Array.Empty<Vector3>();
            triangleBoxes = Array.Empty<Aabb>();
            tree.Build(triangleBoxes);
            worldBounds = new Aabb(m.Translation, m.Translation);
            return;
        }
        if (rebuild)
        {
            var list = new List<int>(source.Submeshes.Sum(s => s.Length));
            foreach (var (a, b, c) in source.Triangles())
            {
                // The cast turns a negative index into a huge number, so one comparison rejects
                // both ends: -1 becomes 4294967295. Triangle numbers count only the kept
                // triangles, so a skipped one shifts those after it.
                if ((uint)a >= source.Positions.Length || (uint)b >= source.Positions.Length || (uint)c >= source.Positions.Length) continue;
                list.Add(a);
                list.Add(b);
                list.Add(c);
            }
            indices = list.ToArray();
        }
        if (vertices.Length != source.Positions.Length) vertices = new Vector3[source.Positions.Length];
        // Runs on every update, since a moved object changes all world positions even when the
        // indices stay.
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(source.Positions[i], m);
        int n = indices.Length / 3;
        if (triangleBoxes.Length != n) triangleBoxes = new Aabb[n];
        worldBounds = Aabb.Empty;
        for (int t = 0; t < n; t++)
        {
            var box = Aabb.Empty;
            box.Include(vertices[indices[3 * t]]);
            box.Include(vertices[indices[3 * t + 1]]);
            box.Include(vertices[indices[3 * t + 2]]);
            triangleBoxes[t] = box;
            worldBounds.Include(box);
        }
        // With no triangles the bounds would still be the empty box, so a point at the object's
        // position replaces it.
        if (n == 0) worldBounds = new Aabb(m.Translation, m.Translation);
        // Refitting is enough when only positions changed, as the tree still holds the same
        // triangles; a new index list needs a new tree.
        if (rebuild || tree.ItemCount != n) tree.Build(triangleBoxes);
        else tree.Refit(triangleBoxes);
    }

    private protected override Aabb ComputeBounds() => worldBounds;

    private void Triangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = vertices[indices[3 * t]];
        b = vertices[indices[3 * t + 1]];
        c = vertices[indices[3 * t + 2]];
    }

    /// <summary>
    /// Unit normal turned toward the facing vector, which makes the mesh two-sided. A triangle of
    /// almost no area has no usable cross product and falls back to the vertical axis.
    /// </summary>
    private Vector3 FaceNormal(int t, Vector3 facing)
    {
        Triangle(t, out var a, out var b, out var c);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-30f ? Vector3.Normalize(n) : Vector3.UnitY;
        return Vector3.Dot(n, facing) < 0 ? -n : n;
    }

    /// <summary>
    /// The weights belong to the corners in index order. They can be applied to the UVs although
    /// they were found in world space, because an affine transform keeps them unchanged.
    /// </summary>
    private RaycastHit MakeTriangleHit(int t, Vector3 point, Vector3 normal, float distance, Vector3 weights)
    {
        var hit = MakeHit(point, normal, distance);
        hit.TriangleIndex = t;
        hit.Barycentric = weights;
        var source = builtFrom;
        if (source is not null)
        {
            int i0 = indices[3 * t], i1 = indices[3 * t + 1], i2 = indices[3 * t + 2];
            hit.TextureCoord = Interpolate(source.Uv, i0, i1, i2, weights);
            hit.TextureCoord2 = Interpolate(source.Uv2, i0, i1, i2, weights);
        }
        return hit;
    }

    private static Vector2 Interpolate(Vector2[] uv, int i0, int i1, int i2, Vector3 w)
    {
        // A UV set may be missing or shorter than the vertex list; then the coordinate is zero.
        // Each set is checked separately.
        int max = Math.Max(i0, Math.Max(i1, i2));
        if (max >= uv.Length) return Vector2.Zero;
        return uv[i0] * w.X + uv[i1] * w.Y + uv[i2] * w.Z;
    }

    // Hits on an edge or corner shared by triangles tie up to rounding; the lowest triangle index wins so that
    // the answer does not depend on the order in which triangles are visited.
    private const float TieTolerance = 1e-5f;

    /// <summary>
    /// Decides whether triangle t at distance d replaces the best so far. At bestD = 1 the
    /// tolerance is 0.00002: triangle 3 at 1.00001 replaces triangle 7, but triangle 9 at the same
    /// distance does not.
    /// </summary>
    private static bool Better(float d, int t, float bestD, int best) =>
        best < 0 || d < bestD - Tie(bestD) || d <= bestD + Tie(bestD) && t < best;

    private static float Tie(float d) => TieTolerance * (1f + MathF.Abs(d));

    /// <summary>
    /// The search limit stays slightly beyond the best hit, otherwise a tied triangle with a lower
    /// index could be cut off before Better compares it.
    /// </summary>
    private static float Loosen(float d) => d + Tie(d);

    /// <summary>
    /// Collects the nearest ray hit. It is a mutable struct passed by reference, so the results are
    /// still there after the walk; Best = -1 means no hit yet.
    /// </summary>
    private struct RayVisitor : ITreeVisitor
    {
        public MeshCollider Owner;
        public Vector3 Origin, Direction;
        public int Best;
        public float BestT, BestU, BestV;

        public float Visit(int t, float limit)
        {
            Owner.Triangle(t, out var a, out var b, out var c);
            if (Geometry.RayTriangle(Origin, Direction, a, b, c, limit, out float d, out float u, out float v) && Better(d, t, BestT, Best))
            {
                Best = t;
                BestT = d;
                BestU = u;
                BestV = v;
            }
            // The limit can only shrink, so later triangles behind the best hit are rejected
            // early.
            return Best < 0 ? limit : MathF.Min(limit, Loosen(BestT));
        }
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var visitor = new RayVisitor { Owner = this, Origin = origin, Direction = direction, Best = -1, BestT = float.PositiveInfinity };
        if (hierarchy) tree.Ray(origin, direction, 0f, maxDistance, ref visitor);
        else
        {
            float limit = maxDistance;
            for (int t = 0; t < TriangleCount; t++) limit = visitor.Visit(t, limit);
        }
        if (visitor.Best < 0 || visitor.BestT > maxDistance) return false;
        // The ray test gives the weights of b and c; a takes the remainder, so 0.2 and 0.3 leave
        // 0.5.
        var weights = new Vector3(1 - visitor.BestU - visitor.BestV, visitor.BestU, visitor.BestV);
        hit = MakeTriangleHit(visitor.Best, origin + direction * visitor.BestT, FaceNormal(visitor.Best, -direction), visitor.BestT, weights);
        return true;
    }

    /// <summary>
    /// Finds the first triangle a moving sphere meets. BestT = 0 marks contact at the start, and
    /// from then on only the distance from the origin to the triangle decides.
    /// </summary>
    private struct SweepVisitor : ITreeVisitor
    {
        public MeshCollider Owner;
        public Vector3 Origin, Direction;
        public float Radius;
        public bool ReportStart;
        public int Best;
        public float BestT;
        public float BestStartDistance;
        public Vector3 BestContact;

        public float Visit(int t, float limit)
        {
            Owner.Triangle(t, out var a, out var b, out var c);
            var q = Geometry.ClosestOnTriangle(Origin, a, b, c, out _);
            float dist = Vector3.Distance(q, Origin);
            if (dist <= Radius)
            {
                // Touched at the start: distance 0, and the closest of those triangles gives the point.
                if (!ReportStart && Vector3.Dot(Direction, Origin - q) >= 0) return limit;
                // A start contact beats any later hit; among start contacts the closer triangle
                // wins, with the same tie rule as for distances.
                if (BestT > 0 || Better(dist, t, BestStartDistance, Best))
                {
                    Best = t;
                    BestT = 0;
                    BestStartDistance = dist;
                    BestContact = q;
                }
                // Nothing can come before distance 0, so the remaining range closes.
                return 0;
            }
            // The sweep needs an origin farther than the radius from the triangle, which the
            // branch above guarantees. It is skipped once a start contact is known.
            if (BestT > 0 && Geometry.SweepTriangle(Origin, Direction, a, b, c, Radius, limit, out float d, out var contact) && Better(d, t, BestT, Best))
            {
                Best = t;
                BestT = d;
                BestContact = contact;
            }
            return Best < 0 ? limit : MathF.Min(limit, Loosen(BestT));
        }
    }

    internal override bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool reportStart, bool hierarchy, out RaycastHit hit)
    {
        hit = default;
        var visitor = new SweepVisitor
        {
            Owner = this,
            Origin = origin,
            Direction = direction,
            Radius = radius,
            ReportStart = reportStart,
            Best = -1,
            BestT = float.PositiveInfinity,
            BestStartDistance = float.PositiveInfinity,
        };
        if (hierarchy)
        {
            // Triangles touched at the start must all be seen to pick the closest one, so look there first.
            bool touched = false;
            if (reportStart)
            {
                var region = new Aabb(origin - new Vector3(radius), origin + new Vector3(radius));
                tree.Overlap(region, ref visitor);
                // The box around the sphere also reaches triangles the sphere does not touch, so
                // finding one is not enough; BestT must be 0.
                touched = visitor.Best >= 0 && visitor.BestT == 0;
            }
            if (!touched) tree.Ray(origin, direction, radius, maxDistance, ref visitor);
        }
        else
        {
            // The returned limit is ignored, so each triangle is tested over the full distance and
            // all start contacts are compared.
            for (int t = 0; t < TriangleCount; t++) visitor.Visit(t, maxDistance);
        }
        if (visitor.Best < 0 || visitor.BestT > maxDistance) return false;
        int tri = visitor.Best;
        Triangle(tri, out var ta, out var tb, out var tc);
        Vector3 normal;
        if (visitor.BestT == 0)
        {
            var offset = origin - visitor.BestContact;
            float dist = offset.Length();
            // With the centre practically on the surface the offset has no reliable direction, so
            // the face normal against the motion is used.
            normal = dist > 1e-6f ? offset / dist : FaceNormal(tri, -direction);
        }
        else
        {
            // Points from the contact to the sphere's centre at the moment of impact, so on an
            // edge or corner it can differ from the face normal.
            normal = Vector3.Normalize(origin + direction * visitor.BestT - visitor.BestContact);
        }
        hit = MakeTriangleHit(tri, visitor.BestContact, normal, visitor.BestT, Geometry.Barycentric(visitor.BestContact, ta, tb, tc));
        return true;
    }

    private struct PieceVisitor : ITreeVisitor
    {
        public MeshCollider Owner;
        public List<ConvexPiece> Pieces;

        /// <summary>
        /// Returns the limit unchanged, so no triangle shortens the search.
        /// </summary>
        public float Visit(int t, float limit)
        {
            Owner.Triangle(t, out var a, out var b, out var c);
            Pieces.Add(ConvexPiece.Tri(a, b, c, t));
            return limit;
        }
    }

    /// <summary>
    /// Appends to the list without clearing it. Each piece carries its triangle number and has
    /// radius 0.
    /// </summary>
    internal override void CollectPieces(in Aabb region, List<ConvexPiece> pieces)
    {
        var visitor = new PieceVisitor { Owner = this, Pieces = pieces };
        tree.Overlap(region, ref visitor);
    }

    /// <summary>
    /// Asks only whether there is a touch, so after the first one the remaining triangles are
    /// skipped.
    /// </summary>
    private struct CoreVisitor : ITreeVisitor
    {
        public MeshCollider Owner;
        public PhysicsWorld Physics;
        public ConvexPiece Core;
        public float Offset;
        public bool CoreFirst, Found;

        public float Visit(int t, float limit)
        {
            if (Found) return limit;
            Owner.Triangle(t, out var a, out var b, out var c);
            // The quick test answers yes, no or null; null means undecided and leads to the full
            // contact test. CoreFirst keeps the two pieces in the order the caller uses.
            Found = QuickTouch.CoreAgainstTriangle(Core, a, b, c, Owner.triangleAxes[t], Offset)
                ?? (CoreFirst ? Physics.Contact(Core, ConvexPiece.Tri(a, b, c, t), Offset, out _) : Physics.Contact(ConvexPiece.Tri(a, b, c, t), Core, Offset, out _));
            return limit;
        }
    }

    /// <summary>Whether a sphere or capsule core touches any triangle near a region within the offset: what testing
    /// it against each of <see cref="CollectPieces"/> would tell, with the triangles' axes kept from one call to the next.</summary>
    internal bool TouchesCore(in ConvexPiece core, in Aabb region, float offset, bool coreFirst, PhysicsWorld physics)
    {
        // The axes are computed for the whole mesh at once, then reused until the next world
        // update, so repeated calls on a resting mesh skip this loop.
        if (axesStale)
        {
            int n = TriangleCount;
            if (triangleAxes.Length != n) triangleAxes = new TriangleAxes[n];
            for (int t = 0; t < n; t++)
            {
                Triangle(t, out var a, out var b, out var c);
                triangleAxes[t] = new TriangleAxes(a, b, c);
            }
            axesStale = false;
        }
        var visitor = new CoreVisitor { Owner = this, Physics = physics, Core = core, Offset = offset, CoreFirst = coreFirst };
        tree.Overlap(region, ref visitor);
        return visitor.Found;
    }
}
