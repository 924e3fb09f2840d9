using System.Numerics;
using CornerStore.Engine.Backends;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// Draws a primitive mesh with a material at its object's world pose and scale. Renderers that share
/// a mesh and a material are drawn together in one call. <see cref="Color"/> tints this renderer
/// alone (a placement highlight) without touching the shared material.
/// </summary>
public sealed class MeshRenderer : Component
{
    MeshKind _mesh = MeshKind.Box;
    Material? _material;
    Color? _colorOverride;

    public MeshKind Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; Batch = null; Signature = 0; } }
    }

    /// <summary>The shared material; a renderer without one draws nothing.</summary>
    public Material? Material
    {
        get => _material;
        set { if (!ReferenceEquals(_material, value)) { _material = value; Batch = null; } }
    }

    /// <summary>
    /// This renderer's colour: the material's until set, then its own. Setting it never changes the
    /// material or any other renderer.
    /// </summary>
    public Color Color
    {
        get => _colorOverride ?? _material?.Color ?? Color.White;
        set => _colorOverride = value;
    }

    public bool HasColorOverride => _colorOverride.HasValue;

    /// <summary>Back to the material's colour.</summary>
    public void ResetColor() => _colorOverride = null;

    /// <summary>The world box around the mesh as placed now.</summary>
    public RenderBounds WorldBounds => RenderBounds.Transform(PrimitiveMeshes.LocalExtents(_mesh), Transform.LocalToWorld);

    // Draw state kept by the render system.
    internal int Slot = -1;
    // Read every frame for thousands of renderers: kept here to save the walk through the object.
    Transform? _transform;
    internal RenderBatch? Batch;
    internal ulong Signature;
    // The pose's matrices live apart: a full store's frame walks thousands of renderers reading
    // only their bounds and flags, and four matrices would spread those over several cache lines.
    sealed class PoseMatrices
    {
        public Matrix4x4 World, Raylib, RaylibRow, RaylibRowNormal;
    }

    readonly PoseMatrices _pose = new();

    /// <summary>The world pose (row-vector form) as of the last refresh.</summary>
    internal Matrix4x4 World => _pose.World;
    internal Matrix4x4 RaylibWorld => _pose.Raylib;
    // The same pose in Raylib's space in row-vector form, and its normal matrix, for merging on the CPU.
    internal Matrix4x4 RaylibRowWorld => _pose.RaylibRow;
    internal Matrix4x4 RaylibRowNormal => _pose.RaylibRowNormal;
    internal RenderBounds Bounds;
    internal float Radius;
    internal int Detail;
    /// <summary>Collect count of the last pose change; renderers that moved lately are drawn instanced, not merged.</summary>
    internal int MovedAt = int.MinValue / 2;
    internal float SortDistance;

    /// <summary>
    /// Refreshes the cached world matrix and bounds when this transform or any parent changed:
    /// goods standing on shelves mostly never move, so most frames only read one counter.
    /// </summary>
    internal void RefreshWorld(int now)
    {
        // Never 0, which means "not placed yet".
        var transform = _transform ??= Transform;
        ulong sig = (ulong)(uint)transform.HierarchyVersion + 1;
        if (sig == Signature) return;
        if (Signature != 0) MovedAt = now;
        Signature = sig;
        var world = transform.LocalToWorld;
        Bounds = RenderBounds.Transform(PrimitiveMeshes.LocalExtents(_mesh), world);
        Radius = Bounds.Extents.Length();
        var pose = _pose;
        pose.World = world;
        pose.Raylib = RaylibSpace.ToRaylib(world);
        pose.RaylibRow = Matrix4x4.Transpose(pose.Raylib);
        pose.RaylibRowNormal = Matrix4x4.Invert(pose.RaylibRow, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>Writes a mesh's corners and normals placed at this renderer's pose, in Raylib's space, for merging.</summary>
    internal void PlaceVertices(MeshData source, Span<Vector3> positions, Span<Vector3> normals)
    {
        var world = _pose.RaylibRow;
        var normal = _pose.RaylibRowNormal;
        var from = source.Positions;
        var fromNormals = source.Normals;
        for (int v = 0; v < from.Length; v++)
        {
            positions[v] = Vector3.Transform(from[v], world);
            normals[v] = Vector3.TransformNormal(fromNormals[v], normal);
        }
    }

    protected override void OnEnabled() => RenderSystem.Find(GameObject.Engine)?.Register(this);
    protected override void OnDisabled() => RenderSystem.Find(GameObject.Engine)?.Unregister(this);
}
