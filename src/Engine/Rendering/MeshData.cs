/*
 * Builds the primitive shapes as triangle meshes and keeps each one for reuse. PrimitiveMeshes.Get
 * clamps the detail level, looks in the cache and, on a miss, runs the shape's own method. That
 * method collects corners and triangles in a Builder, whose Build hands the lists to the MeshData
 * constructor. The constructor copies them into arrays, turns triangles to match their normals and
 * measures the extents. Shape methods therefore need correct outward normals, but may list a
 * triangle's corners in either direction.
 */
using System.Numerics;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// A triangle mesh in memory: positions, normals, texture coordinates and indices, counter-clockwise
/// seen from outside in Raylib's (right-handed) local frame, which is how the drawing boundary hands
/// local coordinates over.
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// Positions, Normals and TexCoords run in parallel: one index picks a corner's entry in all
    /// three.
    /// </summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }

    /// <summary>Half-size of the box around the mesh, centred on its origin.</summary>
    public Vector3 Extents { get; }

    public int TriangleCount => Indices.Length / 3;

    internal MeshData(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        // At most 65535 corners keeps the highest index at 65534, so the cast to ushort below
        // can't overflow.
        if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("Mesh too large for 16-bit indices.");
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        TexCoords = uvs.ToArray();
        // Fix winding against the normals once, so every builder below can add triangles in any order.
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = Positions[indices[i]]; var b = Positions[indices[i + 1]]; var c = Positions[indices[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise.
            // If it opposes the summed normals, swapping two corners turns the triangle round. The
            // swap is made in the caller's list, before it is copied to Indices.
            var face = Vector3.Cross(b - a, c - a);
            var n = Normals[indices[i]] + Normals[indices[i + 1]] + Normals[indices[i + 2]];
            if (Vector3.Dot(face, n) < 0) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        Indices = indices.Select(i => (ushort)i).ToArray();
        // Measured from the origin rather than the mesh's middle, so an off-centre mesh gets a box
        // larger than itself. With no positions the result is zero.
        var max = Vector3.Zero;
        foreach (var p in Positions) max = Vector3.Max(max, Vector3.Abs(p));
        Extents = max;
    }
}

/// <summary>Builds the primitive meshes of <see cref="MeshKind"/>.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Detail levels of the round primitives: 0 is the finest, used up close.</summary>
    public const int DetailLevels = 4;

    /// <summary>
    /// Indexed by the kind's numeric value, so the values of MeshKind must run from 0 without gaps.
    /// </summary>
    static readonly MeshData?[,] Cache = new MeshData?[Enum.GetValues<MeshKind>().Length, DetailLevels];

    /// <summary>The mesh of a primitive at a detail level (0 finest); flat-sided kinds have one level.</summary>
    public static MeshData Get(MeshKind kind, int detail = 0)
    {
        // Out-of-range levels snap to the nearest one, and kinds without levels share slot 0, so a
        // Box asked for at level 3 isn't built again.
        detail = HasDetailLevels(kind) ? Math.Clamp(detail, 0, DetailLevels - 1) : 0;
        // Holding the lock while building means two threads can't build the same mesh twice.
        // Callers all receive the same instance, so writing to its arrays would change the shape
        // for everyone.
        lock (Cache)
        {
            return Cache[(int)kind, detail] ??= (kind, detail) switch
            {
                (MeshKind.Box, _) => Box(),
                (MeshKind.Plane, _) => Plane(),
                (MeshKind.Cylinder, _) => Cylinder(detail switch { 0 => 24, 1 => 12, 2 => 6, _ => 4 }),
                (MeshKind.Cone, _) => Cone(detail switch { 0 => 24, 1 => 12, 2 => 6, _ => 4 }),
                (MeshKind.Sphere, 0) => Sphere(18, 12),
                (MeshKind.Sphere, 1) => Sphere(10, 7),
                // Far away a few smooth-shaded faces read as round: a twenty-sided, then an eight-sided solid.
                (MeshKind.Sphere, 2) => Icosahedron(),
                (MeshKind.Sphere, _) => Octahedron(),
                (MeshKind.Capsule, 0) => Capsule(18, 6),
                (MeshKind.Capsule, 1) => Capsule(10, 3),
                (MeshKind.Capsule, 2) => Capsule(7, 2),
                (MeshKind.Capsule, _) => Capsule(5, 1),
                (MeshKind.RoundedBlock, 0) => RoundedBlock(0.18f, 3),
                (MeshKind.RoundedBlock, 1) => RoundedBlock(0.18f, 1),
                (MeshKind.RoundedBlock, _) => Box(),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
        }
    }

    public static bool HasDetailLevels(MeshKind kind) => kind is not (MeshKind.Box or MeshKind.Plane);

    /// <summary>Half-size of the box around a primitive, before its object's scale.</summary>
    public static Vector3 LocalExtents(MeshKind kind) => kind switch
    {
        MeshKind.Capsule => new Vector3(0.5f, 1f, 0.5f),
        MeshKind.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            // Normals are scaled to unit length here, so callers may pass any non-zero direction.
            P.Add(p); N.Add(Vector3.Normalize(n)); T.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            // Pole rows of spheres make zero-area triangles: leave them out, they only cost time.
            if (Vector3.Cross(P[b] - P[a], P[c] - P[a]).LengthSquared() < 1e-14f) return;
            I.Add(a); I.Add(b); I.Add(c);
        }
        /// <summary>
        /// Splits along the diagonal from a to c, so the corners must be given in order around the
        /// edge.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
        public MeshData Build() => new(P, N, T, I);
    }

    static MeshData Box()
    {
        // Corners aren't shared between faces, because each face needs its own flat normal: 24
        // corners and 12 triangles.
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero. Top
            // and bottom use X, the sides use Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Add(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Add(new(0.5f, 0, -0.5f), n, new(1, 0));
        int i2 = b.Add(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Add(new(-0.5f, 0, 0.5f), n, new(0, 1));
        // Only the upper side gets triangles. In this order the first one faces down, (1, 0, 0) x
        // (1, 0, 1) = (0, -1, 0), and the MeshData constructor turns it to match the normal.
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>
    /// A point on a circle around the Y axis; with radius 1 it also serves as a side normal, with y
    /// as its upward lean.
    /// </summary>
    static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    static void Cap(Builder b, int slices, float y, float radius, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        // The cap adds its own rim corners, since those of the side carry outward normals and
        // would shade the edge as round. A rim of 24 corners gives 22 triangles.
        int first = b.P.Count;
        for (int s = 0; s < slices; s++)
        {
            float a = s * MathF.Tau / slices;
            b.Add(Ring(a, radius, y), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        // A fan from one rim corner: everything on a flat cap varies evenly across it, so it looks the
        // same as a fan from the centre with two triangles fewer (a thousand or so in a full store).
        for (int s = 1; s + 1 < slices; s++) b.Tri(first, first + s, first + s + 1);
    }

    static MeshData Cylinder(int slices)
    {
        var b = new Builder();
        int first = b.P.Count;
        // One step more than there are slices: the last pair repeats the first position with a u
        // of 1, so the texture doesn't run backwards across the seam.
        for (int s = 0; s <= slices; s++)
        {
            float a = s * MathF.Tau / slices;
            var n = Ring(a, 1, 0);
            b.Add(Ring(a, 0.5f, -0.5f), n, new Vector2((float)s / slices, 0));
            b.Add(Ring(a, 0.5f, 0.5f), n, new Vector2((float)s / slices, 1));
        }
        for (int s = 0; s < slices; s++)
        {
            // Corners alternate bottom and top, so i and i + 1 are one upright edge and i + 2 and
            // i + 3 the next.
            int i = first + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        Cap(b, slices, 0.5f, 0.5f, true);
        Cap(b, slices, -0.5f, 0.5f, false);
        return b.Build();
    }

    static MeshData Cone(int slices)
    {
        var b = new Builder();
        // Side normals lean up by the slope (radius 0.5 over height 1).
        for (int s = 0; s < slices; s++)
        {
            float a0 = s * MathF.Tau / slices, a1 = (s + 1) * MathF.Tau / slices, am = (a0 + a1) * 0.5f;
            // The side runs from the rim to the tip by (-0.5, 1) in radius and height, and (1,
            // 0.5) is square to that: -0.5 + 0.5 = 0. The tip has no single normal, so each slice
            // gets its own tip corner with the normal of its middle angle.
            var n0 = Ring(a0, 1, 0.5f); var n1 = Ring(a1, 1, 0.5f); var nm = Ring(am, 1, 0.5f);
            int i0 = b.Add(Ring(a0, 0.5f, -0.5f), n0, new Vector2((float)s / slices, 0));
            int i1 = b.Add(Ring(a1, 0.5f, -0.5f), n1, new Vector2((float)(s + 1) / slices, 0));
            int tip = b.Add(new Vector3(0, 0.5f, 0), nm, new Vector2((s + 0.5f) / slices, 1));
            b.Tri(i0, i1, tip);
        }
        Cap(b, slices, -0.5f, 0.5f, false);
        return b.Build();
    }

    static MeshData Sphere(int slices, int rings)
    {
        var b = new Builder();
        // From pole to pole with no lift. At 18 slices and 12 rings this makes 19 * 13 = 247
        // corners and 396 triangles, once Tri has dropped the 36 flat ones at the poles.
        AddSphereBand(b, slices, rings, 0.5f, -MathF.PI / 2, MathF.PI / 2, 0f, 0f, 1f);
        return b.Build();
    }

    /// <summary>Latitude band of a sphere from lat0 to lat1, lifted by yOffset above and below the equator.</summary>
    static void AddSphereBand(Builder b, int slices, int rings, float radius, float lat0, float lat1,
        float yBelow, float yAbove, float vScale)
    {
        int first = b.P.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = lat0 + (lat1 - lat0) * r / rings;
            float y = MathF.Sin(lat), c = MathF.Cos(lat);
            for (int s = 0; s <= slices; s++)
            {
                float a = s * MathF.Tau / slices;
                var n = new Vector3(MathF.Cos(a) * c, y, MathF.Sin(a) * c);
                // The normal is taken before the lift, so a shifted half keeps its round shading.
                // Latitude 0 counts as above the equator.
                var p = n * radius + new Vector3(0, y >= 0 ? yAbove : yBelow, 0);
                b.Add(p, n, new Vector2((float)s / slices, (float)r / rings * vScale));
            }
        }
        // Each ring holds slices + 1 corners because the seam is doubled; the corner straight
        // above i is i + row.
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int i = first + r * row + s;
                // Degenerate triangles at the poles are harmless and keep the grid simple.
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
    }

    static MeshData Icosahedron()
    {
        var b = new Builder();
        // The golden ratio, about 1.618, which makes all edges of the solid equal in length.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        foreach (var p in v)
        {
            var n = Vector3.Normalize(p);
            // Each corner is pushed out to radius 0.5 and shared by its faces, so the normals
            // blend across them. No corner lies on an axis, so the mesh's Extents come to about
            // 0.425, less than the 0.5 of LocalExtents.
            b.Add(n * 0.5f, n, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Y * 0.5f));
        }
        // Three indices per triangle into v, twenty triangles; reordering v breaks this table.
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int i = 0; i < faces.Length; i += 3) b.Tri(faces[i], faces[i + 1], faces[i + 2]);
        return b.Build();
    }

    static MeshData Octahedron()
    {
        var b = new Builder();
        Vector3[] v = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Six corners on the axes, shared by all eight faces so that the shading stays smooth.
        foreach (var n in v) b.Add(n * 0.5f, n, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Y * 0.5f));
        int[] faces = { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3 };
        for (int i = 0; i < faces.Length; i += 3) b.Tri(faces[i], faces[i + 1], faces[i + 2]);
        return b.Build();
    }

    static MeshData Capsule(int slices, int capRings)
    {
        var b = new Builder();
        // The lower half is shifted down by 0.5, so the whole capsule spans -1 to 1 in height, as
        // LocalExtents says. Both lifts are equal because the rim at latitude 0 would otherwise
        // take the upper one and tear away from the half.
        AddSphereBand(b, slices, capRings, 0.5f, -MathF.PI / 2, 0f, -0.5f, -0.5f, 1f);
        // The straight part between the two halves.
        int first = b.P.Count;
        for (int s = 0; s <= slices; s++)
        {
            float a = s * MathF.Tau / slices;
            var n = Ring(a, 1, 0);
            // The rims repeat positions of the two halves, but their normals agree there, so no
            // crease shows.
            b.Add(Ring(a, 0.5f, -0.5f), n, new Vector2((float)s / slices, 0));
            b.Add(Ring(a, 0.5f, 0.5f), n, new Vector2((float)s / slices, 1));
        }
        for (int s = 0; s < slices; s++)
        {
            int i = first + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        AddSphereBand(b, slices, capRings, 0.5f, 0f, MathF.PI / 2, 0.5f, 0.5f, 1f);
        return b.Build();
    }

    /// <summary>A cube whose edges are rounded by radius r: a grid on each face pulled onto the rounded shape.</summary>
    static MeshData RoundedBlock(float r, int edgeSegments)
    {
        var b = new Builder();
        // Grid coordinates along a face: dense near the edges where the rounding happens.
        var ts = new List<float>();
        // Cosine steps run from the face's edge to where its flat middle starts. With r = 0.18 and
        // 3 segments they are -0.5, -0.476, -0.41 and -0.32; the second loop counts down to mirror
        // them, keeping the list ascending.
        for (int k = 0; k <= edgeSegments; k++) ts.Add(-0.5f + r * (1 - MathF.Cos(k * MathF.PI / 2 / edgeSegments)));
        for (int k = edgeSegments; k >= 0; k--) ts.Add(0.5f - r * (1 - MathF.Cos(k * MathF.PI / 2 / edgeSegments)));
        float inner = 0.5f - r;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = b.P.Count;
            int count = ts.Count;
            for (int j = 0; j < count; j++)
                for (int i = 0; i < count; i++)
                {
                    var p = n * 0.5f + u * ts[i] + v * ts[j];
                    // The nearest point of the inner cube, from which the surface lies r away.
                    // Over the flat middle the offset is straight along n; at a corner (0.5, 0.5,
                    // 0.5) it is diagonal, and each coordinate ends at 0.32 + 0.18 * 0.577, about
                    // 0.424. Neighbouring faces reach the same points along their common edge, so
                    // no gap opens. The fallback to n covers a zero offset, as when r is 0.
                    var q = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var d = p - q;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.Add(q + normal * r, normal, new Vector2(ts[i] + 0.5f, ts[j] + 0.5f));
                }
            for (int j = 0; j < count - 1; j++)
                for (int i = 0; i < count - 1; i++)
                {
                    // Corners were added row by row, so a + count is the same column one row on.
                    // At 3 segments a face has 8 by 8 corners and 49 quads.
                    int a = first + j * count + i;
                    b.Quad(a, a + 1, a + count + 1, a + count);
                }
        }
        return b.Build();
    }
}
