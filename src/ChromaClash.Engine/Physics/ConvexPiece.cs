using System.Numerics;

namespace ChromaClash.Engine.Physics;

internal enum PieceKind { Point, Segment, Triangle, Box }

/// <summary>A convex core (point, segment, triangle or oriented box) grown by a radius, in world space.</summary>
internal struct ConvexPiece
{
    public PieceKind Kind;
    public Vector3 A, B, C;      // point: A; segment: A-B; triangle: A, B, C; box: A = centre
    public Vector3 X, Y, Z;      // box half axes (unit axis × half extent)
    public float Radius;
    public int Triangle;

    public static ConvexPiece Sphere(Vector3 centre, float radius) => new() { Kind = PieceKind.Point, A = centre, Radius = radius, Triangle = -1 };

    public static ConvexPiece Capsule(Vector3 a, Vector3 b, float radius) => new() { Kind = PieceKind.Segment, A = a, B = b, Radius = radius, Triangle = -1 };

    public static ConvexPiece Tri(Vector3 a, Vector3 b, Vector3 c, int index) => new() { Kind = PieceKind.Triangle, A = a, B = b, C = c, Triangle = index };

    public static ConvexPiece Box(Vector3 centre, Vector3 x, Vector3 y, Vector3 z) => new() { Kind = PieceKind.Box, A = centre, X = x, Y = y, Z = z, Triangle = -1 };

    public readonly Vector3 Centre => Kind switch
    {
        PieceKind.Segment => (A + B) * 0.5f,
        PieceKind.Triangle => (A + B + C) / 3f,
        _ => A,
    };

    /// <summary>The core's farthest point along a direction.</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case PieceKind.Point:
                return A;
            case PieceKind.Segment:
                return Vector3.Dot(A, d) >= Vector3.Dot(B, d) ? A : B;
            case PieceKind.Triangle:
                {
                    float da = Vector3.Dot(A, d), db = Vector3.Dot(B, d), dc = Vector3.Dot(C, d);
                    return da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
                }
            default:
                return A + (Vector3.Dot(X, d) >= 0 ? X : -X) + (Vector3.Dot(Y, d) >= 0 ? Y : -Y) + (Vector3.Dot(Z, d) >= 0 ? Z : -Z);
        }
    }

    /// <summary>Face normals and edge directions of the core, for separating-axis tests.</summary>
    public readonly void Directions(List<Vector3> faces, List<Vector3> edges)
    {
        switch (Kind)
        {
            case PieceKind.Segment:
                edges.Add(B - A);
                break;
            case PieceKind.Triangle:
                faces.Add(Vector3.Cross(B - A, C - A));
                edges.Add(B - A);
                edges.Add(C - B);
                edges.Add(A - C);
                break;
            case PieceKind.Box:
                faces.Add(X);
                faces.Add(Y);
                faces.Add(Z);
                edges.Add(X);
                edges.Add(Y);
                edges.Add(Z);
                break;
        }
    }
}
