namespace CornerStore.Engine.Rendering;

/// <summary>
/// The renderers of one mesh, detail level and material seen this frame. Resting ones are drawn
/// merged: their vertices, already placed in the world, in one buffer that is rebuilt only when the
/// set of renderers or one of their poses changes. Moving ones are drawn instanced.
/// </summary>
internal sealed class RenderBatch
{
    public RenderBatch(MeshKind mesh, int detail, Material material, bool moving)
    {
        Mesh = mesh;
        Detail = detail;
        Material = material;
        Moving = moving;
    }

    public readonly MeshKind Mesh;
    public readonly int Detail;
    public readonly Material Material;

    /// <summary>Renderers that moved lately: drawn instanced each frame instead of merged.</summary>
    public readonly bool Moving;
    public MeshRenderer[] Members = new MeshRenderer[16];
    public int Count;
    public bool Listed;
    public int LastUsed;

    /// <summary>Fingerprint of this frame's members and their poses, in order.</summary>
    public ulong Hash;

    /// <summary>The fingerprint the merged buffer was built for.</summary>
    public ulong BuiltHash;
    public int BuiltCount = -1;

    /// <summary>The drawing side's merged buffers.</summary>
    public object? Gpu;

    /// <summary>The largest member's bounding radius this frame: big surfaces are drawn last.</summary>
    public float MaxRadius;

    public void Begin()
    {
        Count = 0;
        MaxRadius = 0;
        Hash = 1469598103934665603UL;
    }

    public void Add(MeshRenderer r)
    {
        if (Count == Members.Length) Array.Resize(ref Members, Count * 2);
        Members[Count++] = r;
        if (r.Radius > MaxRadius) MaxRadius = r.Radius;
        Hash = (Hash ^ r.Signature) * 1099511628211UL;
        Hash = (Hash ^ (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r)) * 1099511628211UL;
    }

    public bool NeedsRebuild => Count != BuiltCount || Hash != BuiltHash;

    /// <summary>Clears references to last frame's renderers so destroyed ones can be collected.</summary>
    public void ReleaseUnused()
    {
        if (Count < Members.Length) Array.Clear(Members, Count, Members.Length - Count);
    }
}
