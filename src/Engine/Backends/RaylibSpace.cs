using System.Numerics;

namespace CornerStore.Engine.Backends;

/// <summary>
/// The one place that knows Raylib's space: the engine's world is left-handed (+Z forward),
/// Raylib's right-handed, so Z is mirrored at the drawing boundary. Screen y is flipped too.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world matrix (System.Numerics row-vector form) as Raylib expects it: mirrored, then transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world)
    {
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var m = mirror * world * mirror;
        // Raylib's matrices are column-major in the same memory order that System.Numerics uses
        // row-major: hand it the transpose.
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Engine screen point (origin bottom left) to Raylib's (origin top left).</summary>
    public static Vector2 ToRaylibScreen(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}
