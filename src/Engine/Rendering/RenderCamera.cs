using System.Numerics;
using CornerStore.Engine.Backends;
using Raylib_cs;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The frame's view as Raylib needs it. Everything that draws in the world uses these, so meshes and
/// world-space canvases share one projection and one depth range.
/// </summary>
public static class RenderCamera
{
    public static Camera3D ToCamera3D(RenderView view)
    {
        var pos = view.Position;
        return new Camera3D(
            RaylibSpace.ToRaylib(pos),
            RaylibSpace.ToRaylib(pos + view.Forward),
            RaylibSpace.ToRaylib(view.Up),
            view.FieldOfView,
            CameraProjection.Perspective);
    }

    /// <summary>
    /// Starts 3D drawing from the view with its near and far clips, at the aspect of the picture
    /// being drawn (the window or the scaled picture); end it with <see cref="EndMode3D"/>.
    /// </summary>
    public static void BeginMode3D(RenderView view)
    {
        Rlgl.DrawRenderBatchActive();
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(ToCamera3D(view));
        // The clips are read only when the mode starts; leave Raylib's defaults as they were.
        Rlgl.SetClipPlanes(near, far);
    }

    public static void EndMode3D() => Raylib.EndMode3D();

    /// <summary>
    /// Where a world point lands on a screen of the given size, in engine screen pixels (origin bottom
    /// left); null when it is behind the camera or outside the clips.
    /// </summary>
    public static Vector2? WorldToScreen(RenderView view, Vector3 world, int width, int height)
    {
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        if (local.Z < view.NearClip || local.Z > view.FarClip) return null;
        float h = MathF.Tan(view.FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = (float)width / Math.Max(1, height);
        float x = local.X / (local.Z * h * aspect);
        float y = local.Y / (local.Z * h);
        return new Vector2((x * 0.5f + 0.5f) * width, (y * 0.5f + 0.5f) * height);
    }
}
