/*
 * Checks every primitive mesh against its declared local extents and checks that detail levels
 * thin out with distance. The first test takes its kind and detail pairs from Meshes, while the
 * second walks the kinds that have detail levels itself. Both only read from PrimitiveMeshes, so
 * they need no engine and can run in any order.
 */
using System.Numerics;
using CornerStore.Engine.Rendering;

namespace CornerStore.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// A kind without detail levels yields one pair, with detail 0, so Get is not asked for a level
    /// that kind lacks.
    /// </summary>
    public static IEnumerable<object[]> Meshes() =>
        from kind in Enum.GetValues<MeshKind>()
        from detail in Enumerable.Range(0, PrimitiveMeshes.HasDetailLevels(kind) ? PrimitiveMeshes.DetailLevels : 1)
        select new object[] { kind, detail };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_primitive_fits_its_unit_bounds_and_faces_outwards(MeshKind kind, int detail)
    {
        var mesh = PrimitiveMeshes.Get(kind, detail);
        var extents = PrimitiveMeshes.LocalExtents(kind);
        Assert.True(mesh.TriangleCount > 0);
        // Culling trusts the bounds: the mesh must stay inside them, and fill them along the main axis.
        Assert.True(mesh.Extents.X <= extents.X + 1e-4f && mesh.Extents.Y <= extents.Y + 1e-4f && mesh.Extents.Z <= extents.Z + 1e-4f,
            $"{kind} reaches {mesh.Extents}, bounds say {extents}");
        Assert.True(MathF.Abs(mesh.Extents.Y - extents.Y) < 1e-4f || kind == MeshKind.Sphere, $"{kind} height {mesh.Extents.Y}");

        foreach (var n in mesh.Normals) Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product is twice the triangle's area long, so zero means a collapsed
            // triangle, and its direction follows the winding. For a = (0,0,0), b = (0,0,1), c =
            // (1,0,0) it is (0,1,0), facing up.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, "zero-area triangle");
            // Counter-clockwise from outside: the face normal points away from the centre (all are convex).
            if (kind != MeshKind.Plane)
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{kind} detail {detail}: triangle {i / 3} faces inwards");
            else
                Assert.True(face.Y > 0, "the plane faces up");
        }
    }

    [Fact]
    public void Farther_detail_levels_have_fewer_triangles()
    {
        foreach (var kind in Enum.GetValues<MeshKind>().Where(PrimitiveMeshes.HasDetailLevels))
        {
            for (int d = 1; d < PrimitiveMeshes.DetailLevels; d++)
                Assert.True(PrimitiveMeshes.Get(kind, d).TriangleCount <= PrimitiveMeshes.Get(kind, d - 1).TriangleCount,
                    $"{kind} detail {d}");
            // Neighbouring levels may tie, but the last must have under a quarter of the first's
            // triangles: with 400 at level 0, at most 99.
            Assert.True(PrimitiveMeshes.Get(kind, PrimitiveMeshes.DetailLevels - 1).TriangleCount * 4 < PrimitiveMeshes.Get(kind, 0).TriangleCount, kind.ToString());
        }
    }
}
