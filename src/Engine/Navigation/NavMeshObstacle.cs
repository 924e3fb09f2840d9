using System.Numerics;

namespace CornerStore.Engine.Navigation;

/// <summary>
/// Something that moves and stands in the way. Carving, it closes the grid under its box once it has
/// stood still for <see cref="StationaryTime"/>; not carving (a player's body), agents only steer
/// round it as a disc.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>The box in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool Carve { get; set; } = true;
    /// <summary>Seconds of standing still before a carving obstacle carves where it is.</summary>
    public float StationaryTime { get; set; } = 0.25f;

    // ---- The world's bookkeeping. ----

    internal NavigationWorld? World;
    internal int Index = -1;
    /// <summary>The cells this obstacle closes now (each counted once per closing).</summary>
    internal readonly List<int> CarvedCells = new();
    internal bool IsCarved;
    internal bool Seen;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal Vector3 LastScale;
    internal float StillTime;
    internal bool Settled;
    internal Vector3 DiscVelocity;

    protected override void OnCreate() => NavigationWorld.Install(GameObject.Engine).Register(this);

    protected override void OnDestroyed() => World?.Unregister(this);
}
