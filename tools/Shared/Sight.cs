using System.Numerics;
using CornerStore.Engine;

namespace CornerStore.Play;

/// <summary>
/// Where a view must turn to look from an eye at a point, as the mouse would turn it. One source,
/// compiled into the tests, the tools and the benches that aim the player's view.
/// </summary>
static class Sight
{
    /// <summary>The yaw and pitch, in degrees, of the view from the eye onto the point.</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        return (yaw, pitch);
    }

    /// <summary>The view's turn from the eye onto the point.</summary>
    public static Quaternion From(Vector3 eye, Vector3 point)
    {
        var (yaw, pitch) = Angles(eye, point);
        return MathX.Euler(pitch, yaw, 0f);
    }
}
