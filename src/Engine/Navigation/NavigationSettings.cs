using System.Numerics;
using CornerStore.Engine.Physics;

namespace CornerStore.Engine.Navigation;

/// <summary>How a scene's walkable grid is baked: the area, the cell size, what is floor and what is in the way, and the body it must hold.</summary>
public sealed class NavigationSettings
{
    /// <summary>The world area baked; nothing outside it is walkable.</summary>
    public Bounds Area = Bounds.FromMinMax(new Vector3(-10f, -1f, -10f), new Vector3(10f, 3f, 10f));
    public float CellSize = 0.2f;
    /// <summary>Layers whose colliders' tops are floor.</summary>
    public int WalkableLayers;
    /// <summary>Layers whose colliders close the cells under them.</summary>
    public int ObstacleLayers;
    /// <summary>The widest agent's radius: cells nearer than this to an obstacle are closed.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>The band above the floor an obstacle must cross to close a cell.</summary>
    public float AgentHeight = 1.8f;
    public float StepHeight = 0.3f;
    /// <summary>How far a query's end may lie from an open cell and still be snapped onto it.</summary>
    public float SnapDistance = 1f;
}
