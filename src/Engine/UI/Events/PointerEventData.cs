using System.Numerics;

namespace CornerStore.Engine.UI.Events;

public enum PointerKind
{
    Mouse,
    Touch,
}

/// <summary>One pointer's event, reused from frame to frame: positions are screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int id, PointerKind kind)
    {
        PointerId = id;
        Kind = kind;
    }

    /// <summary>0 is the mouse, 1 and 2 the first and second touch.</summary>
    public int PointerId { get; }
    public PointerKind Kind { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (+ away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The object under the pointer this frame.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The object the press went to (a down or click handler), until release.</summary>
    public GameObject? PressTarget { get; internal set; }
}
