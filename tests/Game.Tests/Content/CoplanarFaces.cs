using System.Numerics;
using CornerStore.Engine.Rendering;

namespace CornerStore.Game.Tests.Content;

/// <summary>
/// Finds places where two boxes of different looks share a face: the same plane, the same facing,
/// and an overlap of some area. The depth buffer cannot order such faces, so they flicker
/// (z-fighting); a small gap is as bad from afar, hence the tolerance.
/// </summary>
public static class CoplanarFaces
{
    public readonly record struct Face(MeshRenderer Renderer, Vector3 Normal, float Offset, Vector3[] Corners);

    public readonly record struct Clash(MeshRenderer A, MeshRenderer B, Vector3 Normal, Vector3 At, float Area)
    {
        public override string ToString() =>
            $"{Path(A)} [{A.Material}] and {Path(B)} [{B.Material}] facing {Round(Normal)} at {Round(At)}, {Area:0.###} m²";

        static string Round(Vector3 v) => $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})";
    }

    public static string Path(MeshRenderer r)
    {
        var names = new List<string>();
        for (var t = r.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The six faces of a box renderer, in world space.</summary>
    public static IEnumerable<Face> Faces(MeshRenderer box)
    {
        var world = box.Transform.LocalToWorld;
        for (int axis = 0; axis < 3; axis++)
            foreach (var sign in new[] { -1f, 1f })
            {
                var corners = new Vector3[4];
                int u = (axis + 1) % 3, v = (axis + 2) % 3, i = 0;
                foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    var local = new float[3];
                    local[axis] = sign * 0.5f;
                    local[u] = a * 0.5f;
                    local[v] = b * 0.5f;
                    corners[i++] = Vector3.Transform(new Vector3(local[0], local[1], local[2]), world);
                }
                var normal = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                var centre = (corners[0] + corners[2]) * 0.5f;
                // Point the normal out of the box.
                var boxCentre = Vector3.Transform(Vector3.Zero, world);
                if (Vector3.Dot(normal, centre - boxCentre) < 0) normal = -normal;
                yield return new Face(box, normal, Vector3.Dot(normal, centre), corners);
            }
    }

    /// <summary>
    /// Every pair of differently looking boxes whose faces lie within <paramref name="gap"/> of one
    /// plane and overlap where they can be seen: not from inside another opaque box, and not from
    /// under the floor at <paramref name="floorY"/>. The depth buffer tells faces apart by less the
    /// nearer they are seen: 2 mm holds to some 40 m (the street), under half a millimetre for the goods
    /// and shelves, seen within a few metres.
    /// </summary>
    public static List<Clash> Find(IReadOnlyList<MeshRenderer> boxes, float floorY, float gap = 0.002f, float minArea = 1e-5f)
    {
        var solids = boxes.Where(b => b.Material is not { Color.A: < 1f }).ToList();
        var faces = boxes.SelectMany(Faces).ToList();
        var clashes = new List<Clash>();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
            {
                var (f, g) = (faces[i], faces[j]);
                if (ReferenceEquals(f.Renderer, g.Renderer) || SameLook(f.Renderer, g.Renderer)) continue;
                if (Vector3.Dot(f.Normal, g.Normal) < 0.9999f || MathF.Abs(f.Offset - g.Offset) > gap) continue;
                var overlap = Clip(f.Corners, g.Corners, f.Normal);
                float area = Area(overlap, f.Normal);
                // A sliver where two faces only touch at an edge shows nothing.
                if (area < minArea || 2f * area / Perimeter(overlap) < 0.0005f) continue;
                var at = overlap.Aggregate(Vector3.Zero, (s, p) => s + p) / overlap.Count;
                if (f.Normal.Y < -0.99f && at.Y <= floorY + 0.001f) continue;
                // Seen if some point of the overlap (its middle, or near a corner) is open to the air.
                var samples = overlap.Select(p => Vector3.Lerp(at, p, 0.9f)).Prepend(at);
                if (!samples.Any(p => !solids.Any(b => !ReferenceEquals(b, f.Renderer) && !ReferenceEquals(b, g.Renderer)
                        && Inside(b, p + f.Normal * gap * 5f)))) continue;
                clashes.Add(new Clash(f.Renderer, g.Renderer, f.Normal, at, area));
            }
        return clashes;
    }

    static bool Inside(MeshRenderer box, Vector3 world)
    {
        if (!Matrix4x4.Invert(box.Transform.LocalToWorld, out var inverse)) return false;
        var local = Vector3.Transform(world, inverse);
        return MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < 0.5f && MathF.Abs(local.Z) < 0.5f;
    }

    static bool SameLook(MeshRenderer a, MeshRenderer b) =>
        ReferenceEquals(a.Material, b.Material) && a.Color == b.Color
        || a.Material is { } m && b.Material is { } n && m.Color == n.Color && m.Emission == n.Emission && m.Texture == n.Texture
            && m.TextureScale == n.TextureScale && a.Color == b.Color;

    // Sutherland-Hodgman: the part of the subject polygon inside the convex clip polygon, both in one plane.
    static List<Vector3> Clip(IReadOnlyList<Vector3> subject, IReadOnlyList<Vector3> clip, Vector3 normal)
    {
        // Project the subject onto the clip's plane, so a small gap between them does not matter.
        float offset = Vector3.Dot(normal, clip[0]);
        var output = subject.Select(p => p - normal * (Vector3.Dot(normal, p) - offset)).ToList();
        // Order the clip polygon counter-clockwise about the normal.
        var ring = clip.ToList();
        if (Vector3.Dot(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[1]), normal) < 0) ring.Reverse();
        for (int e = 0; e < ring.Count && output.Count > 0; e++)
        {
            var a = ring[e];
            var b = ring[(e + 1) % ring.Count];
            var inward = Vector3.Cross(normal, b - a);
            float Side(Vector3 p) => Vector3.Dot(p - a, inward);
            var input = output;
            output = new List<Vector3>();
            for (int k = 0; k < input.Count; k++)
            {
                var p = input[k];
                var q = input[(k + 1) % input.Count];
                float sp = Side(p), sq = Side(q);
                if (sp >= 0) output.Add(p);
                if (sp >= 0 != sq >= 0) output.Add(p + (q - p) * (sp / (sp - sq)));
            }
        }
        return output;
    }

    static float Perimeter(IReadOnlyList<Vector3> polygon)
    {
        float sum = 0f;
        for (int k = 0; k < polygon.Count; k++) sum += Vector3.Distance(polygon[k], polygon[(k + 1) % polygon.Count]);
        return sum;
    }

    static float Area(IReadOnlyList<Vector3> polygon, Vector3 normal)
    {
        if (polygon.Count < 3) return 0f;
        var sum = Vector3.Zero;
        for (int k = 0; k < polygon.Count; k++) sum += Vector3.Cross(polygon[k], polygon[(k + 1) % polygon.Count]);
        return MathF.Abs(Vector3.Dot(sum, normal)) * 0.5f;
    }
}
