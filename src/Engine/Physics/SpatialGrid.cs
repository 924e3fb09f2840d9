using System.Numerics;

namespace CornerStore.Engine.Physics;

/// <summary>
/// Uniform hashed grid over the colliders' world bounds. A collider is listed in every cell its
/// bounds touch; very large ones (floors, long walls), and any that reach past the cells a key can
/// name or have no finite bounds, go to a short list every query looks at. Cell indices are clamped
/// before any loop runs over them, so no position, however far, can make a loop run for ever.
/// </summary>
internal sealed class SpatialGrid
{
    const int MaxCellsPerCollider = 64;
    const float Pad = 1e-3f;
    /// <summary>Cells run from -Limit to Limit on each axis: inside the 21 bits a key gives each.</summary>
    internal const int Limit = (1 << 20) - 2;

    readonly float _cellSize;
    readonly float _inv;
    readonly Dictionary<long, List<PhysicsCollider>> _cells = new();
    readonly Stack<List<PhysicsCollider>> _spare = new();
    readonly List<PhysicsCollider> _large = new();
    Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public float CellSize => _cellSize;
    public List<PhysicsCollider> Large => _large;
    /// <summary>Bounds of everything ever put in the cells (grows only).</summary>
    public Vector3 Min => _min;
    public Vector3 Max => _max;
    public bool HasCells => _min.X <= _max.X;

    /// <summary>The cell of a coordinate, clamped to one cell past the limit on either side (NaN gives 0).</summary>
    public int CellOf(float v)
    {
        double cell = Math.Floor((double)v * _inv);
        if (double.IsNaN(cell)) return 0;
        return (int)Math.Clamp(cell, -Limit - 1, Limit + 1);
    }

    static bool InRange(int cell) => cell >= -Limit && cell <= Limit;

    public static long Key(int x, int y, int z) =>
        (x & 0x1FFFFFL) | ((y & 0x1FFFFFL) << 21) | ((z & 0x1FFFFFL) << 42);

    public List<PhysicsCollider>? Cell(int x, int y, int z) =>
        _cells.TryGetValue(Key(x, y, z), out var list) ? list : null;

    public void Insert(PhysicsCollider c)
    {
        var min = c.Shape.Min - new Vector3(Pad);
        var max = c.Shape.Max + new Vector3(Pad);
        int x0 = CellOf(min.X), y0 = CellOf(min.Y), z0 = CellOf(min.Z);
        int x1 = CellOf(max.X), y1 = CellOf(max.Y), z1 = CellOf(max.Z);
        long count = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        bool inside = InRange(x0) && InRange(y0) && InRange(z0) && InRange(x1) && InRange(y1) && InRange(z1);
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z) || !inside || count > MaxCellsPerCollider)
        {
            c.GridState = GridState.Large;
            c.LargeIndex = _large.Count;
            _large.Add(c);
            return;
        }
        c.GridState = GridState.Cells;
        c.CellMin = (x0, y0, z0);
        c.CellMax = (x1, y1, z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spare.Count > 0 ? _spare.Pop() : new List<PhysicsCollider>(8);
                        _cells[key] = list;
                    }
                    list.Add(c);
                }
        _min = Vector3.Min(_min, min);
        _max = Vector3.Max(_max, max);
    }

    public void Remove(PhysicsCollider c)
    {
        if (c.GridState == GridState.Large)
        {
            int i = c.LargeIndex, last = _large.Count - 1;
            if (i != last) { _large[i] = _large[last]; _large[i].LargeIndex = i; }
            _large.RemoveAt(last);
        }
        else if (c.GridState == GridState.Cells)
        {
            var (x0, y0, z0) = c.CellMin;
            var (x1, y1, z1) = c.CellMax;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = Key(x, y, z);
                        if (!_cells.TryGetValue(key, out var list)) continue;
                        int at = list.IndexOf(c);
                        if (at < 0) continue;
                        int last = list.Count - 1;
                        list[at] = list[last];
                        list.RemoveAt(last);
                        if (list.Count == 0)
                        {
                            _cells.Remove(key);
                            _spare.Push(list);
                        }
                    }
        }
        c.GridState = GridState.None;
    }

    /// <summary>Re-files a collider whose bounds changed; nothing happens while it stays in the same cells.</summary>
    public void Update(PhysicsCollider c)
    {
        if (c.GridState == GridState.Cells)
        {
            var min = c.Shape.Min - new Vector3(Pad);
            var max = c.Shape.Max + new Vector3(Pad);
            if ((CellOf(min.X), CellOf(min.Y), CellOf(min.Z)) == c.CellMin
                && (CellOf(max.X), CellOf(max.Y), CellOf(max.Z)) == c.CellMax)
                return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider whose cells meet the box, each once (marked with the query's number).</summary>
    public void Gather(Vector3 min, Vector3 max, int mark, List<PhysicsCollider> results, List<PhysicsCollider> all)
    {
        foreach (var c in _large)
        {
            if (c.QueryMark == mark) continue;
            c.QueryMark = mark;
            results.Add(c);
        }
        if (!HasCells) return;
        // A box with no number in it meets no cell; a box wider than the filled cells is cut to them,
        // which also keeps the loops below within the cells a key can name.
        if (float.IsNaN(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return;
        min = Vector3.Max(min, _min);
        max = Vector3.Min(max, _max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return;

        int x0 = CellOf(min.X), y0 = CellOf(min.Y), z0 = CellOf(min.Z);
        int x1 = CellOf(max.X), y1 = CellOf(max.Y), z1 = CellOf(max.Z);
        long count = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        if (count > _cells.Count)
        {
            // Wider than the filled cells: looking at every collider is cheaper.
            foreach (var c in all)
            {
                if (c.QueryMark == mark || c.GridState != GridState.Cells) continue;
                c.QueryMark = mark;
                results.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    foreach (var c in list)
                    {
                        if (c.QueryMark == mark) continue;
                        c.QueryMark = mark;
                        results.Add(c);
                    }
                }
    }
}

internal enum GridState : byte { None, Cells, Large }
