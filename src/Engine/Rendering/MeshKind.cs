namespace CornerStore.Engine.Rendering;

/// <summary>
/// The built-in primitive meshes, each one unit across and centred on its object:
/// scale the object to size it.
/// </summary>
public enum MeshKind
{
    /// <summary>1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Diameter 1, height 1, axis along Y.</summary>
    Cylinder,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, total height 2 (two half-spheres on a cylinder of height 1), axis along Y.</summary>
    Capsule,
    /// <summary>1 × 1 in X and Z, facing up (+Y), seen from above only.</summary>
    Plane,
    /// <summary>1 × 1 × 1 block with rounded edges (a loaf, a cushion, a soap bar).</summary>
    RoundedBlock,
    /// <summary>Base diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    Cone,
}
