using System.Numerics;
using CornerStore.Engine.UI;

namespace CornerStore.Engine;

/// <summary>
/// Where the frame is seen from: set by the camera step, read by everything that draws in the
/// world (meshes, world-space canvases) and by screen-to-world queries.
/// </summary>
public sealed class RenderView
{
    public bool Valid { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    /// <summary>
    /// A window rectangle in the UI's screen space (pixels, y up, as RectTransform.ScreenRect) that an opaque screen hides this frame, or null.
    /// The 3D pass still clears the whole window but spends no shading there; whoever sets it clears it.
    /// </summary>
    public Rect? SceneCover { get; set; }
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
