namespace CornerStore.Engine.Physics;

/// <summary>
/// The physics module's mirror of one transform on the way from a collider (or body) up to its
/// root: the world pose it last saw, its child nodes and the colliders on it. A transform's version
/// counts only its own edits (reparenting included), so a change anywhere is found by comparing the
/// versions of every node, and the whole subtree under a changed node is placed again.
/// </summary>
internal sealed class PoseNode
{
    internal PoseNode(Transform transform) { Transform = transform; }

    internal readonly Transform Transform;
    internal PoseNode? Parent;
    internal readonly List<PoseNode> Children = new();
    internal readonly List<PhysicsCollider> Colliders = new();
    /// <summary>Place in the world's flat arrays; -1 once forgotten.</summary>
    internal int Index = -1;
    /// <summary>Child nodes, colliders and bodies holding this node.</summary>
    internal int Refs;
    /// <summary>Changes whenever the world pose is placed again.</summary>
    internal int Stamp;
    internal Pose Pose;
}
