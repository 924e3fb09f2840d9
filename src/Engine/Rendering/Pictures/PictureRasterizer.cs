using System.Numerics;
using System.Runtime.CompilerServices;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering.Pictures;

/// <summary>
/// Draws a <see cref="PictureSubject"/> into RGBA pixels on the CPU: an orthographic view, the
/// front faces rasterised into a depth buffer several samples per pixel, then each triangle seen
/// in a pixel lit once and the samples averaged, their share of the pixel giving its alpha. Kept
/// per thread and reused: the buffers are the bulk of the work's memory. The busy steps are
/// compiled for speed from their first call: pictures are made once per run, so slow first code
/// would be most of what the run pays.
/// </summary>
internal sealed class PictureRasterizer
{
    struct Triangle
    {
        public float X0, Y0, X1, Y1, X2, Y2, InvArea;
        public Vector3 N0, N1, N2, P0, P1, P2;
        public int Part;
    }

    struct PartShading
    {
        public Material Material;
        public Vector3 Base;
        public float[]? Pattern;
        public int PatternSize;
        public float PatternScale;
    }

    readonly int _size;
    readonly int _samples;
    readonly int _side;
    readonly float[] _depth;
    readonly int[] _owner;
    readonly byte[] _rgba;
    Triangle[] _triangles = new Triangle[1024];
    int _triangleCount;
    PartShading[] _parts = new PartShading[64];
    Vector3[] _positions = new Vector3[1024];
    Vector3[] _normals = new Vector3[1024];

    public PictureRasterizer(int size, int samples)
    {
        _size = size;
        _samples = samples;
        _side = size * samples;
        _depth = new float[_side * _side];
        _owner = new int[_side * _side];
        _rgba = new byte[size * size * 4];
    }

    /// <summary>The picture's pixels, top row first; the buffer is this rasterizer's and is overwritten by the next call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] Draw(PictureSubject subject, in PictureView view)
    {
        var parts = subject.Parts;
        if (_parts.Length < parts.Count) _parts = new PartShading[parts.Count * 2];
        _triangleCount = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;

        // First the front faces in view space, whose corners give the silhouette to frame.
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var mesh = PrimitiveMeshes.Get(part.Mesh, 0);
            PlaceVertices(mesh, part.Pose);
            var indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var pa = _positions[a]; var pb = _positions[b]; var pc = _positions[c];
                var face = Vector3.Cross(pb - pa, pc - pa);
                if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) face = -face;
                if (Vector3.Dot(face, view.Forward) >= 0) continue;
                if (_triangleCount == _triangles.Length) Array.Resize(ref _triangles, _triangles.Length * 2);
                ref var t = ref _triangles[_triangleCount++];
                t.X0 = Vector3.Dot(pa, view.Right); t.Y0 = Vector3.Dot(pa, view.Up);
                t.X1 = Vector3.Dot(pb, view.Right); t.Y1 = Vector3.Dot(pb, view.Up);
                t.X2 = Vector3.Dot(pc, view.Right); t.Y2 = Vector3.Dot(pc, view.Up);
                t.P0 = pa; t.P1 = pb; t.P2 = pc;
                t.N0 = _normals[a]; t.N1 = _normals[b]; t.N2 = _normals[c];
                t.Part = p;
                minX = MathF.Min(minX, MathF.Min(t.X0, MathF.Min(t.X1, t.X2)));
                maxX = MathF.Max(maxX, MathF.Max(t.X0, MathF.Max(t.X1, t.X2)));
                minY = MathF.Min(minY, MathF.Min(t.Y0, MathF.Min(t.Y1, t.Y2)));
                maxY = MathF.Max(maxY, MathF.Max(t.Y0, MathF.Max(t.Y1, t.Y2)));
            }
        }
        float span = MathF.Max(maxX - minX, maxY - minY);
        if (_triangleCount == 0 || !(span > 1e-6f) || !float.IsFinite(span))
            throw new InvalidOperationException("The subject has nothing solid to draw.");

        // The larger side of the silhouette fills the share of the picture the view asks for.
        float scale = view.Fill * _side / span;
        float centreX = (minX + maxX) * 0.5f, centreY = (minY + maxY) * 0.5f;
        for (int p = 0; p < parts.Count; p++) _parts[p] = Shading(parts[p], scale);

        Array.Fill(_depth, float.PositiveInfinity);
        Array.Fill(_owner, -1);
        float half = _side * 0.5f;
        for (int i = 0; i < _triangleCount; i++)
        {
            ref var t = ref _triangles[i];
            // Pixels: x to the right, y down from the top row.
            t.X0 = (t.X0 - centreX) * scale + half; t.Y0 = half - (t.Y0 - centreY) * scale;
            t.X1 = (t.X1 - centreX) * scale + half; t.Y1 = half - (t.Y1 - centreY) * scale;
            t.X2 = (t.X2 - centreX) * scale + half; t.Y2 = half - (t.Y2 - centreY) * scale;
            float area = (t.X1 - t.X0) * (t.Y2 - t.Y0) - (t.X2 - t.X0) * (t.Y1 - t.Y0);
            if (MathF.Abs(area) < 1e-9f) { t.InvArea = 0; continue; }
            if (area < 0)
            {
                (t.X1, t.X2) = (t.X2, t.X1);
                (t.Y1, t.Y2) = (t.Y2, t.Y1);
                (t.P1, t.P2) = (t.P2, t.P1);
                (t.N1, t.N2) = (t.N2, t.N1);
                area = -area;
            }
            t.InvArea = 1f / area;
            Rasterise(i, ref t, Vector3.Dot(t.P0, view.Forward), Vector3.Dot(t.P1, view.Forward), Vector3.Dot(t.P2, view.Forward));
        }

        Resolve(view);
        return _rgba;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PlaceVertices(MeshData mesh, in Matrix4x4 pose)
    {
        var from = mesh.Positions;
        var fromNormals = mesh.Normals;
        if (_positions.Length < from.Length)
        {
            _positions = new Vector3[from.Length * 2];
            _normals = new Vector3[from.Length * 2];
        }
        var normalMatrix = Matrix4x4.Invert(pose, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        for (int v = 0; v < from.Length; v++)
        {
            // Meshes are written in Raylib's mirrored local frame; back to the engine's.
            var p = from[v]; var n = fromNormals[v];
            _positions[v] = Vector3.Transform(new Vector3(p.X, p.Y, -p.Z), pose);
            _normals[v] = MathX.NormalizedOrZero(Vector3.TransformNormal(new Vector3(n.X, n.Y, -n.Z), normalMatrix));
        }
    }

    static PartShading Shading(in PicturePart part, float samplesPerUnit)
    {
        var shading = new PartShading
        {
            Material = part.Material,
            Base = new Vector3(part.Color.R, part.Color.G, part.Color.B),
        };
        var m = part.Material;
        if (m.Texture != ProceduralTexture.None)
        {
            var levels = PatternMips.Of(m.Texture);
            float repeat = float.IsFinite(m.TextureScale) ? m.TextureScale : 1f;
            int full = PatternMips.SizeOf(levels, 0);
            int level = PatternMips.LevelFor(levels, MathF.Abs(repeat) * full / samplesPerUnit);
            shading.Pattern = levels[level];
            shading.PatternSize = PatternMips.SizeOf(levels, level);
            shading.PatternScale = repeat;
        }
        return shading;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Rasterise(int index, ref Triangle t, float z0, float z1, float z2)
    {
        int side = _side;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(t.X0, MathF.Min(t.X1, t.X2))));
        int x1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(t.X0, MathF.Max(t.X1, t.X2))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(t.Y0, MathF.Min(t.Y1, t.Y2))));
        int y1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(t.Y0, MathF.Max(t.Y1, t.Y2))));
        if (x0 > x1 || y0 > y1) return;

        // Edge functions, each zero on one side and growing towards the opposite corner, worked out
        // afresh at every sample: summed step by step they drift, and neighbours would leave cracks.
        // A sliver of a thousandth of a sample along each edge closes those float rounding leaves.
        float a0 = t.Y1 - t.Y2, b0 = t.X2 - t.X1;
        float a1 = t.Y2 - t.Y0, b1 = t.X0 - t.X2;
        float a2 = t.Y0 - t.Y1, b2 = t.X1 - t.X0;
        float e0 = -1e-3f * MathF.Sqrt(a0 * a0 + b0 * b0);
        float e1 = -1e-3f * MathF.Sqrt(a1 * a1 + b1 * b1);
        float e2 = -1e-3f * MathF.Sqrt(a2 * a2 + b2 * b2);
        float inv = t.InvArea;
        var depth = _depth;
        var owner = _owner;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float r0 = (py - t.Y1) * b0, r1 = (py - t.Y2) * b1, r2 = (py - t.Y0) * b2;
            int i = y * side + x0;
            for (int x = x0; x <= x1; x++, i++)
            {
                float px = x + 0.5f;
                float w0 = (px - t.X1) * a0 + r0;
                if (w0 < e0) continue;
                float w1 = (px - t.X2) * a1 + r1;
                if (w1 < e1) continue;
                float w2 = (px - t.X0) * a2 + r2;
                if (w2 < e2) continue;
                float z = (w0 * z0 + w1 * z1 + w2 * z2) * inv;
                if (z < depth[i]) { depth[i] = z; owner[i] = index; }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Resolve(in PictureView view)
    {
        int n = _samples, side = _side;
        float share = 1f / (n * n);
        var toViewer = -view.Forward;
        var look = view.Look;
        for (int y = 0; y < _size; y++)
            for (int x = 0; x < _size; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                // As multisampling does: each triangle seen in the pixel is lit once, at the pixel's
                // centre, and counts for as many samples as it covers.
                int lastTriangle = -1;
                var lastColor = Vector3.Zero;
                float centreX = x * n + n * 0.5f, centreY = y * n + n * 0.5f;
                for (int sy = 0; sy < n; sy++)
                {
                    int row = (y * n + sy) * side + x * n;
                    for (int sx = 0; sx < n; sx++)
                    {
                        int t = _owner[row + sx];
                        if (t < 0) continue;
                        covered++;
                        if (t != lastTriangle)
                        {
                            lastTriangle = t;
                            lastColor = ShadeSample(ref _triangles[t], centreX, centreY, toViewer, look);
                        }
                        sum += lastColor;
                    }
                }
                int o = (y * _size + x) * 4;
                if (covered == 0)
                {
                    _rgba[o] = _rgba[o + 1] = _rgba[o + 2] = _rgba[o + 3] = 0;
                    continue;
                }
                var c = sum / covered;
                _rgba[o] = ToByte(c.X);
                _rgba[o + 1] = ToByte(c.Y);
                _rgba[o + 2] = ToByte(c.Z);
                _rgba[o + 3] = ToByte(covered * share);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 ShadeSample(ref Triangle t, float px, float py, Vector3 toViewer, in SceneLook look)
    {
        float w0 = ((px - t.X1) * (t.Y1 - t.Y2) + (py - t.Y1) * (t.X2 - t.X1)) * t.InvArea;
        float w1 = ((px - t.X2) * (t.Y2 - t.Y0) + (py - t.Y2) * (t.X0 - t.X2)) * t.InvArea;
        float w2 = 1f - w0 - w1;
        var normal = MathX.NormalizedOrZero(t.N0 * w0 + t.N1 * w1 + t.N2 * w2);
        ref var part = ref _parts[t.Part];
        var color = part.Base;
        if (part.Pattern is not null)
        {
            var p = t.P0 * w0 + t.P1 * w1 + t.P2 * w2;
            // As the shader lays patterns: in world space along the face's main axis, in Raylib's mirrored frame.
            var a = Vector3.Abs(normal);
            float u, v;
            if (a.X >= a.Y && a.X >= a.Z) { u = -p.Z; v = p.Y; }
            else if (a.Y >= a.Z) { u = p.X; v = -p.Z; }
            else { u = p.X; v = p.Y; }
            color *= PatternMips.Sample(part.Pattern, part.PatternSize, u * part.PatternScale, v * part.PatternScale);
        }
        return LitSurface.Shade(color, normal, toViewer, look, part.Material, specular: true);
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>The picture's camera and light: the view's axes (world space), how much of the picture the subject fills, and the look it is lit by.</summary>
internal readonly record struct PictureView(Vector3 Forward, Vector3 Right, Vector3 Up, float Fill, SceneLook Look);
