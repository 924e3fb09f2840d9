using System.Numerics;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the big opaque boxes in view (shelf panels, crates, walls), drawn on
/// the CPU each frame, against which small renderers are tested before they go to the GPU: in a
/// full store most goods stand behind the shelves nearest the camera, and a software renderer pays
/// for every triangle it is handed, hidden or not.
/// Conservative both ways: a pixel counts as covered only when a box's outline covers all of it, and
/// a box counts as far as its farthest corner, so nothing that could show through is dropped.
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>Rows of the picture; the width follows the view's aspect.</summary>
    public const int Height = 90;

    static readonly Vector3[] UnitCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    float[] _depth = Array.Empty<float>();
    readonly Vector2[] _points = new Vector2[8];
    readonly Vector2[] _hull = new Vector2[17];
    int _width;
    Vector3 _eye, _right, _up, _forward;
    float _scaleX, _scaleY, _near;

    /// <summary>Columns of the picture this frame.</summary>
    public int Width => _width;

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts an empty picture for a camera pose (vertical field of view in degrees, width over height).</summary>
    public void Begin(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near)
    {
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1f;
        _width = Math.Clamp((int)MathF.Round(Height * aspect), 8, 512);
        if (_depth.Length != _width * Height) _depth = new float[_width * Height];
        Array.Fill(_depth, float.PositiveInfinity);
        Occluders = 0;
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        float h = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        _scaleX = _width / (2f * h * aspect);
        _scaleY = Height / (2f * h);
        _near = float.IsFinite(near) && near > 0 ? near : 0.01f;
    }

    /// <summary>
    /// Draws a solid box: the unit cube centred on the origin carried by <paramref name="world"/>
    /// (row-vector form). A box reaching behind the camera's near plane is left out.
    /// </summary>
    public void AddBox(in Matrix4x4 world)
    {
        float far = 0f;
        for (int i = 0; i < 8; i++)
        {
            var v = Vector3.Transform(UnitCorners[i], world) - _eye;
            float d = Vector3.Dot(v, _forward);
            if (!(d >= _near)) return;
            if (d > far) far = d;
            _points[i] = new Vector2(_width * 0.5f + Vector3.Dot(v, _right) / d * _scaleX,
                                     Height * 0.5f - Vector3.Dot(v, _up) / d * _scaleY);
        }
        int n = ConvexHull(_points, _hull);
        if (n < 3) return;
        Occluders++;
        Fill(_hull, n, far);
    }

    /// <summary>
    /// True when the world box lies wholly behind what has been drawn: every pixel it could touch
    /// is covered by something nearer than its nearest point.
    /// </summary>
    public bool IsHidden(in RenderBounds bounds)
    {
        if (Occluders == 0) return false;
        // The box seen from the camera: its centre and reach along the view's axes.
        var c = bounds.Center - _eye;
        var e = bounds.Extents;
        float cx = Vector3.Dot(c, _right), cy = Vector3.Dot(c, _up), cz = Vector3.Dot(c, _forward);
        float ex = Vector3.Dot(Vector3.Abs(_right), e), ey = Vector3.Dot(Vector3.Abs(_up), e), ez = Vector3.Dot(Vector3.Abs(_forward), e);
        float zNear = cz - ez, zFar = cz + ez;
        if (!(zNear >= _near)) return false;

        // Screen reach: each side's slope is widest at the nearest depth when it points outwards.
        float xMin = cx - ex, xMax = cx + ex, yMin = cy - ey, yMax = cy + ey;
        float left = xMin / (xMin < 0 ? zNear : zFar), right = xMax / (xMax > 0 ? zNear : zFar);
        float bottom = yMin / (yMin < 0 ? zNear : zFar), top = yMax / (yMax > 0 ? zNear : zFar);
        float px0 = _width * 0.5f + left * _scaleX, px1 = _width * 0.5f + right * _scaleX;
        float py0 = Height * 0.5f - top * _scaleY, py1 = Height * 0.5f - bottom * _scaleY;
        if (!float.IsFinite(px0 + px1 + py0 + py1)) return false;

        int x0 = Math.Max(0, (int)MathF.Floor(px0)), x1 = Math.Min(_width - 1, (int)MathF.Ceiling(px1) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(py0)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(py1) - 1);
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
                if (!(_depth[row + x] < zNear)) return false;
        }
        return true;
    }

    /// <summary>Writes a depth into every pixel wholly inside a convex outline (counter-clockwise, y down the picture).</summary>
    void Fill(Vector2[] hull, int n, float depth)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, hull[i].Y);
            maxY = MathF.Max(maxY, hull[i].Y);
        }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        for (int y = y0; y <= y1; y++)
        {
            // Column range whose pixel squares [x, x+1] x [y, y+1] lie inside every edge.
            float lo = 0, hi = _width - 1;
            for (int i = 0; i < n && lo <= hi; i++)
            {
                var a = hull[i];
                var b = hull[(i + 1) % n];
                // Inside when A x + B y + C >= 0; checked at the pixel corner where that is least.
                float A = -(b.Y - a.Y), B = b.X - a.X, C = -(A * a.X + B * a.Y);
                float k = B * (y + (B < 0 ? 1 : 0)) + C + (A < 0 ? A : 0);
                if (A > 1e-6f) lo = MathF.Max(lo, MathF.Ceiling(-k / A));
                else if (A < -1e-6f) hi = MathF.Min(hi, MathF.Floor(-k / A));
                else if (k < 0) hi = -1;
            }
            if (lo > hi) continue;
            int row = y * _width;
            for (int x = (int)lo, end = (int)hi; x <= end; x++)
                if (depth < _depth[row + x]) _depth[row + x] = depth;
        }
    }

    /// <summary>
    /// The convex outline of the points (monotone chain), counter-clockwise as seen with y up, so
    /// inside is to the left of each edge in the picture's y-down frame; collinear points dropped.
    /// </summary>
    static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        // Eight points: an insertion sort by x, then y.
        Span<Vector2> p = stackalloc Vector2[8];
        points.AsSpan().CopyTo(p);
        for (int i = 1; i < p.Length; i++)
        {
            var v = p[i];
            int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || (p[j].X == v.X && p[j].Y > v.Y))) { p[j + 1] = p[j]; j--; }
            p[j + 1] = v;
        }
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return k - 1;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
