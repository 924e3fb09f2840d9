using System.Numerics;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// What a camera can see, as six inward-facing planes in world space; used to skip renderers
/// whose bounds lie wholly outside the view.
/// </summary>
public struct Frustum
{
    // Plane i: Dot(Normal, p) >= Offset is inside.
    Vector3 _n0, _n1, _n2, _n3, _n4, _n5;
    float _d0, _d1, _d2, _d3, _d4, _d5;

    /// <summary>The view of a camera at a pose with a vertical field of view and a width/height aspect.</summary>
    public static Frustum FromPose(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect,
        float near, float far)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        float h = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float w = h * (aspect > 0 && float.IsFinite(aspect) ? aspect : 1f);

        var fr = new Frustum();
        fr.Set(0, f, near, position);
        fr.Set(1, -f, -far, position);
        fr.Set(2, Vector3.Normalize(f * w + r), 0, position);   // left
        fr.Set(3, Vector3.Normalize(f * w - r), 0, position);   // right
        fr.Set(4, Vector3.Normalize(f * h + u), 0, position);   // bottom
        fr.Set(5, Vector3.Normalize(f * h - u), 0, position);   // top
        return fr;
    }

    public static Frustum FromView(RenderView view, float aspect) =>
        FromPose(view.Position, view.Rotation, view.FieldOfView, aspect, view.NearClip, view.FarClip);

    void Set(int i, Vector3 n, float distanceFromEye, Vector3 eye)
    {
        float d = Vector3.Dot(n, eye) + distanceFromEye;
        switch (i)
        {
            case 0: _n0 = n; _d0 = d; break;
            case 1: _n1 = n; _d1 = d; break;
            case 2: _n2 = n; _d2 = d; break;
            case 3: _n3 = n; _d3 = d; break;
            case 4: _n4 = n; _d4 = d; break;
            default: _n5 = n; _d5 = d; break;
        }
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(in RenderBounds b) =>
        Inside(_n0, _d0, b) && Inside(_n1, _d1, b) && Inside(_n2, _d2, b)
        && Inside(_n3, _d3, b) && Inside(_n4, _d4, b) && Inside(_n5, _d5, b);

    public readonly bool Contains(Vector3 p) => Intersects(new RenderBounds(p, Vector3.Zero));

    static bool Inside(Vector3 n, float d, in RenderBounds b)
    {
        float reach = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return Vector3.Dot(n, b.Center) + reach >= d;
    }
}
