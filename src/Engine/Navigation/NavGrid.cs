using System.Numerics;
using CornerStore.Engine.Physics;

namespace CornerStore.Engine.Navigation;

/// <summary>
/// The walkable grid: per cell its floor height, whether it is closed by the static bake or by
/// carving obstacles, whether it is open once the agent radius is kept clear of both, and its
/// connected region. Path search, snapping and line of sight work on it with buffers of its own.
/// </summary>
internal sealed class NavGrid
{
    public readonly NavigationSettings Settings;
    public readonly float Cell;
    public readonly float OriginX, OriginZ;
    public readonly int Width, Depth, Count;

    /// <summary>Floor height under the cell centre; NaN where there is no floor.</summary>
    public readonly float[] Height;
    /// <summary>Closed by the bake itself: no floor, a step too high, an obstacle in the body's band.</summary>
    public readonly bool[] StaticBlocked;
    /// <summary>How many carving obstacles close the cell.</summary>
    public readonly ushort[] Carved;
    /// <summary>Open for an agent's centre: no closed cell within the agent radius.</summary>
    public readonly bool[] Open;
    /// <summary>Connected region of an open cell; 0 for a closed one.</summary>
    public readonly int[] Region;
    public int RegionCount;

    // Offsets of the cells whose closing closes this one (the agent radius around a cell).
    readonly int[] _discX, _discZ;

    // Search buffers: stamps instead of clears, so a query touches only the cells it visits.
    readonly float[] _g;
    readonly int[] _parent;
    readonly int[] _seen;
    readonly int[] _closed;
    readonly int[] _heap;
    readonly int[] _heapPos;
    readonly float[] _f;
    int _heapCount;
    int _generation;
    readonly int[] _queue;
    readonly List<int> _cellPath = new(1024);

    /// <summary>Nodes expanded by path searches so far (for tests and tuning).</summary>
    public long Expanded;

    public NavGrid(NavigationSettings settings)
    {
        Settings = settings;
        Cell = settings.CellSize > 0.01f ? settings.CellSize : 0.2f;
        var min = settings.Area.Min;
        var size = settings.Area.Size;
        OriginX = min.X;
        OriginZ = min.Z;
        Width = Math.Max(1, (int)MathF.Ceiling(size.X / Cell - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling(size.Z / Cell - 1e-4f));
        Count = Width * Depth;
        Height = new float[Count];
        StaticBlocked = new bool[Count];
        Carved = new ushort[Count];
        Open = new bool[Count];
        Region = new int[Count];
        _g = new float[Count];
        _parent = new int[Count];
        _seen = new int[Count];
        _closed = new int[Count];
        _heap = new int[Count];
        _heapPos = new int[Count];
        _f = new float[Count];
        _queue = new int[Count];

        // A cell stays open only while every point of it is at least the radius from every closed
        // cell, so an agent's centre anywhere in open cells keeps its body off what closed them.
        float radius = MathF.Max(0f, settings.AgentRadius) / Cell;
        int r = DilationCells;
        var dx = new List<int>();
        var dz = new List<int>();
        for (int z = -r; z <= r; z++)
            for (int x = -r; x <= r; x++)
            {
                int gx = Math.Max(Math.Abs(x) - 1, 0), gz = Math.Max(Math.Abs(z) - 1, 0);
                if ((x != 0 || z != 0) && gx * gx + gz * gz < radius * radius) { dx.Add(x); dz.Add(z); }
            }
        _discX = dx.ToArray();
        _discZ = dz.ToArray();
    }

    /// <summary>How many cells out a closed cell closes others.</summary>
    public int DilationCells => (int)MathF.Ceiling(MathF.Max(0f, Settings.AgentRadius) / Cell) + 1;

    // ---- Coordinates. ----

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / Cell);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / Cell);
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public float CentreX(int x) => OriginX + (x + 0.5f) * Cell;
    public float CentreZ(int z) => OriginZ + (z + 0.5f) * Cell;
    public Vector3 CentreOf(int index)
    {
        int x = index % Width, z = index / Width;
        return new Vector3(CentreX(x), Height[index], CentreZ(z));
    }

    public int IndexAt(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return InGrid(x, z) ? z * Width + x : -1;
    }

    public bool IsOpenAt(Vector3 p)
    {
        int i = IndexAt(p);
        return i >= 0 && Open[i];
    }

    public bool IsOpen(int x, int z) => InGrid(x, z) && Open[z * Width + x];

    bool RawBlocked(int i) => StaticBlocked[i] || Carved[i] > 0;

    // ---- Bake. ----

    public void Bake(List<PhysicsCollider> floors, List<PhysicsCollider> obstacles)
    {
        Array.Fill(Height, float.NaN);
        Array.Clear(StaticBlocked);
        Array.Clear(Carved);
        var area = Settings.Area;
        float top = area.Max.Y, bottom = area.Min.Y;

        foreach (var c in floors)
        {
            ref readonly var s = ref c.Shape;
            if (s.Max.Y < bottom || s.Max.Y > top + Settings.StepHeight) continue;
            CellRange(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1);
            float startY = MathF.Max(top, s.Max.Y) + 0.05f;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var origin = new Vector3(CentreX(x), startY, CentreZ(z));
                    if (!ShapeMath.Ray(s, origin, -Vector3.UnitY, startY - bottom, out float t, out _)) continue;
                    float h = startY - t;
                    if (h > top) continue;
                    int i = z * Width + x;
                    if (float.IsNaN(Height[i]) || h > Height[i]) Height[i] = h;
                }
        }

        float step = Settings.StepHeight;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                float h = Height[i];
                if (float.IsNaN(h)) { StaticBlocked[i] = true; continue; }
                if (StepTooHigh(x + 1, z, h, step) || StepTooHigh(x - 1, z, h, step)
                    || StepTooHigh(x, z + 1, h, step) || StepTooHigh(x, z - 1, h, step))
                    StaticBlocked[i] = true;
            }

        foreach (var c in obstacles)
            MarkBand(c.Shape, StaticBlocked, null, null);

        RebuildOpen(0, 0, Width - 1, Depth - 1);
        RebuildRuns(0, 0, Width - 1, Depth - 1);
        LabelRegions();
    }

    bool StepTooHigh(int x, int z, float h, float step)
    {
        if (!InGrid(x, z)) return false;
        float n = Height[z * Width + x];
        return !float.IsNaN(n) && MathF.Abs(n - h) > step;
    }

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, CellX(min.X));
        z0 = Math.Max(0, CellZ(min.Z));
        x1 = Math.Min(Width - 1, CellX(max.X));
        z1 = Math.Min(Depth - 1, CellZ(max.Z));
    }

    /// <summary>
    /// Finds the cells whose body band (from a step above the floor to the body's height) the shape
    /// crosses: sets them in <paramref name="flags"/>, or adds them to <paramref name="cells"/> and counts them in <paramref name="counts"/>.
    /// </summary>
    public void MarkBand(in WorldShape s, bool[]? flags, List<int>? cells, ushort[]? counts)
    {
        CellRange(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1);
        float step = Settings.StepHeight, height = Settings.AgentHeight;
        // A little under half a cell, so a box lying exactly on a cell border closes only its own side.
        float half = Cell * 0.49f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                float floor = Height[i];
                if (float.IsNaN(floor)) continue;
                float lo = floor + step, hi = floor + height;
                if (s.Min.Y > hi || s.Max.Y < lo) continue;
                var band = WorldShape.Box(new Vector3(CentreX(x), (lo + hi) * 0.5f, CentreZ(z)),
                    Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(half, (hi - lo) * 0.5f, half));
                if (!ShapeMath.Overlaps(s, band)) continue;
                if (flags is not null) flags[i] = true;
                if (cells is not null && counts is not null)
                {
                    cells.Add(i);
                    counts[i]++;
                }
            }
    }

    /// <summary>Works out again which cells of the rectangle can hold an agent's centre.</summary>
    public void RebuildOpen(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        var dxs = _discX;
        var dzs = _discZ;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                bool open = !RawBlocked(i);
                for (int k = 0; open && k < dxs.Length; k++)
                {
                    int nx = x + dxs[k], nz = z + dzs[k];
                    if (InGrid(nx, nz) && RawBlocked(nz * Width + nx)) open = false;
                }
                Open[i] = open;
            }
    }

    /// <summary>Labels the connected regions, with the same moves as the path search.</summary>
    public void LabelRegions()
    {
        Array.Clear(Region);
        int label = 0;
        for (int start = 0; start < Count; start++)
        {
            if (!Open[start] || Region[start] != 0) continue;
            label++;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            Region[start] = label;
            while (head < tail)
            {
                int i = _queue[head++];
                int x = i % Width, z = i / Width;
                for (int d = 0; d < 8; d++)
                {
                    if (!CanStep(x, z, d, out int n)) continue;
                    if (Region[n] != 0) continue;
                    Region[n] = label;
                    _queue[tail++] = n;
                }
            }
        }
        RegionCount = label;
    }

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>A move to one of the eight neighbours; a diagonal needs both sides it passes open.</summary>
    bool CanStep(int x, int z, int d, out int next)
    {
        int nx = x + StepX[d], nz = z + StepZ[d];
        next = nz * Width + nx;
        if (!IsOpen(nx, nz)) return false;
        if (d >= 4 && (!IsOpen(nx, z) || !IsOpen(x, nz))) return false;
        return true;
    }

    // ---- Snapping. ----

    /// <summary>The nearest point of an open cell within <paramref name="maxDistance"/> (horizontally), on its floor.</summary>
    public bool Snap(Vector3 p, float maxDistance, out Vector3 onGrid, out int cell)
    {
        onGrid = p;
        cell = -1;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return false;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        if (InGrid(cx, cz) && Open[cz * Width + cx])
        {
            cell = cz * Width + cx;
            onGrid = new Vector3(p.X, Height[cell], p.Z);
            return true;
        }
        if (!(maxDistance > 0f)) return false;
        int r = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        float best = maxDistance * maxDistance;
        float inset = Cell * 0.02f;
        int x0 = Math.Max(0, cx - r), x1 = Math.Min(Width - 1, cx + r);
        int z0 = Math.Max(0, cz - r), z1 = Math.Min(Depth - 1, cz + r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (!Open[i]) continue;
                float minX = OriginX + x * Cell + inset, minZ = OriginZ + z * Cell + inset;
                float qx = Math.Clamp(p.X, minX, minX + Cell - 2 * inset);
                float qz = Math.Clamp(p.Z, minZ, minZ + Cell - 2 * inset);
                float d = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (d <= best)
                {
                    best = d;
                    cell = i;
                    onGrid = new Vector3(qx, Height[i], qz);
                }
            }
        return cell >= 0;
    }

    // ---- Line of sight. ----

    /// <summary>Whether the straight line between two points crosses open cells only (both cells where it passes a corner).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - OriginX) / Cell, az = (a.Z - OriginZ) / Cell;
        float bx = (b.X - OriginX) / Cell, bz = (b.Z - OriginZ) / Cell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsOpen(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float diff = tmx - tmz;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open, as for a diagonal step.
                if (!IsOpen(x + sx, z) || !IsOpen(x, z + sz)) return false;
                x += sx; z += sz;
                tmx += tdx; tmz += tdz;
            }
            else if (diff < 0) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!IsOpen(x, z)) return false;
        }
        // Rounding may stop the walk a cell short; the end cell decides then.
        if (x != ex || z != ez) return IsOpen(ex, ez);
        return true;
    }

    // ---- Path search. ----

    /// <summary>
    /// A* from cell to cell over eight neighbours without cutting corners, then smoothed by line of
    /// sight; fills <paramref name="corners"/> with the corners after <paramref name="start"/>, ending at <paramref name="end"/>.
    /// </summary>
    public bool Search(Vector3 start, int startCell, Vector3 end, int endCell, List<Vector3> corners)
    {
        corners.Clear();
        if (startCell == endCell || LineOfSight(start, end))
        {
            corners.Add(end);
            return true;
        }
        if (Region[startCell] == 0 || Region[startCell] != Region[endCell]) return false;

        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int ex = endCell % Width, ez = endCell / Width;
        _heapCount = 0;
        _seen[startCell] = gen;
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        Push(startCell, Octile(startCell % Width, startCell / Width, ex, ez));
        bool found = false;
        while (_heapCount > 0)
        {
            int i = Pop();
            if (i == endCell) { found = true; break; }
            _closed[i] = gen;
            Expanded++;
            int x = i % Width, z = i / Width;
            float gi = _g[i];
            int directions = Successors(i, x, z);
            for (int k = 0; k < directions; k++)
            {
                int d = _directions[k];
                int n = Jump(x + StepX[d], z + StepZ[d], StepX[d], StepZ[d], ex, ez);
                if (n < 0 || _closed[n] == gen) continue;
                int nx = n % Width, nz = n / Width;
                float g = gi + Octile(x, z, nx, nz, 1f);
                if (_seen[n] == gen && g >= _g[n]) continue;
                _g[n] = g;
                _parent[n] = i;
                float f = g + Octile(nx, nz, ex, ez);
                if (_seen[n] == gen && _heapPos[n] >= 0) Decrease(n, f);
                else
                {
                    _seen[n] = gen;
                    Push(n, f);
                }
            }
        }
        if (!found) return false;

        _cellPath.Clear();
        for (int c = endCell; c >= 0; c = _parent[c]) _cellPath.Add(c);
        _cellPath.Reverse();
        Smooth(start, end, corners);
        return true;
    }

    void Smooth(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var anchor = start;
        var path = _cellPath;
        int last = path.Count - 1;
        for (int k = 1; k <= last; k++)
        {
            var target = k == last ? end : CentreOf(path[k]);
            if (LineOfSight(anchor, target)) continue;
            anchor = CentreOf(path[k - 1]);
            corners.Add(anchor);
        }
        corners.Add(end);

        // A corner at a cell's centre stands up to half a cell off the tightest way round; pull each
        // towards the corner of its cell that shortens the way and keeps both legs in sight.
        float reach = Cell * 0.5f - Cell * 0.02f;
        for (int k = 0; k < corners.Count - 1; k++)
        {
            var prev = k == 0 ? start : corners[k - 1];
            var next = corners[k + 1];
            var c = corners[k];
            var best = c;
            float bestLength = FlatDistance(prev, c) + FlatDistance(c, next);
            for (int q = 0; q < 4; q++)
            {
                var candidate = new Vector3(c.X + ((q & 1) == 0 ? -reach : reach), c.Y, c.Z + ((q & 2) == 0 ? -reach : reach));
                float length = FlatDistance(prev, candidate) + FlatDistance(candidate, next);
                if (length >= bestLength - 1e-5f) continue;
                if (!LineOfSight(prev, candidate) || !LineOfSight(candidate, next)) continue;
                best = candidate;
                bestLength = length;
            }
            corners[k] = best;
        }
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // A hair over the true distance for the estimate: among equal ways the search goes on with the one
    // nearest the end instead of widening over every tie of an open floor.
    static float Octile(int x, int z, int ex, int ez, float lean = 1.001f)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        return (dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx) * lean;
    }

    // ---- Straight runs, looked up: per cell and direction, how far to the next cell a run must stop at. ----

    // Per direction (+x, -x, +z, -z): -1 for a closed cell, else the cells to the run's stop times two,
    // plus one when the run stops at a cell with a way opening beside it (rather than before a closed one).
    int[] _runs = Array.Empty<int>();

    /// <summary>Where a straight run from (x, z) stops: the end, a cell with a way opening beside it, or -1 at a closed cell.</summary>
    int Run(int x, int z, int dx, int dz, int ex, int ez)
    {
        if (!InGrid(x, z)) return -1;
        int i = z * Width + x;
        int r = _runs[RunSlot(dx, dz) * Count + i];
        if (r < 0) return -1;
        int length = r >> 1;
        if (dz == 0 ? ez == z && (ex - x) * dx >= 0 && (ex - x) * dx <= length
                    : ex == x && (ez - z) * dz >= 0 && (ez - z) * dz <= length)
            return ez * Width + ex;
        if ((r & 1) == 0) return -1;
        return (z + dz * length) * Width + x + dx * length;
    }

    static int RunSlot(int dx, int dz) => dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;

    /// <summary>Whether a straight run entered in direction (dx, dz) must stop at (x, z): a way opens beside it.</summary>
    bool Forced(int x, int z, int dx, int dz) => dz == 0
        ? (IsOpen(x, z - 1) && !IsOpen(x - dx, z - 1)) || (IsOpen(x, z + 1) && !IsOpen(x - dx, z + 1))
        : (IsOpen(x - 1, z) && !IsOpen(x - 1, z - dz)) || (IsOpen(x + 1, z) && !IsOpen(x + 1, z - dz));

    /// <summary>Works the run tables out again for the rows and columns that cross the rectangle (and one beyond).</summary>
    public void RebuildRuns(int x0, int z0, int x1, int z1)
    {
        if (_runs.Length != 4 * Count)
        {
            _runs = new int[4 * Count];
            x0 = 0; z0 = 0; x1 = Width - 1; z1 = Depth - 1;
        }
        x0 = Math.Max(0, x0 - 1); z0 = Math.Max(0, z0 - 1);
        x1 = Math.Min(Width - 1, x1 + 1); z1 = Math.Min(Depth - 1, z1 + 1);
        for (int z = z0; z <= z1; z++)
        {
            FillRun(0, z, 1, 0, Width);
            FillRun(Width - 1, z, -1, 0, Width);
        }
        for (int x = x0; x <= x1; x++)
        {
            FillRun(x, 0, 0, 1, Depth);
            FillRun(x, Depth - 1, 0, -1, Depth);
        }
    }

    // Fills one line's table for direction (dx, dz), walking it backwards from its far end.
    void FillRun(int x, int z, int dx, int dz, int length)
    {
        int slot = RunSlot(dx, dz) * Count;
        int fx = x + dx * (length - 1), fz = z + dz * (length - 1);
        int next = -1;
        for (int k = 0; k < length; k++)
        {
            int cx = fx - dx * k, cz = fz - dz * k;
            int i = cz * Width + cx;
            int r;
            if (!Open[i]) r = -1;
            else if (Forced(cx, cz, dx, dz)) r = 1;
            else if (next < 0) r = 0;
            else r = next + 2;
            _runs[slot + i] = r;
            next = r;
        }
    }

    // ---- Jump points: straight and diagonal runs are crossed in one go, stopping only where a way opens beside them. ----

    readonly int[] _directions = new int[8];

    /// <summary>The directions worth searching from a cell, given the way the search came into it.</summary>
    int Successors(int i, int x, int z)
    {
        int count = 0;
        int parent = _parent[i];
        if (parent < 0)
        {
            for (int d = 0; d < 8; d++)
                if (CanStep(x, z, d, out _)) _directions[count++] = d;
            return count;
        }
        int dx = Math.Sign(x - parent % Width), dz = Math.Sign(z - parent / Width);
        if (dx != 0 && dz != 0)
        {
            bool alongZ = IsOpen(x, z + dz), alongX = IsOpen(x + dx, z);
            if (alongZ) _directions[count++] = Direction(0, dz);
            if (alongX) _directions[count++] = Direction(dx, 0);
            if (alongZ && alongX && IsOpen(x + dx, z + dz)) _directions[count++] = Direction(dx, dz);
        }
        else if (dx != 0)
        {
            bool next = IsOpen(x + dx, z), up = IsOpen(x, z + 1), down = IsOpen(x, z - 1);
            if (next)
            {
                _directions[count++] = Direction(dx, 0);
                if (up && IsOpen(x + dx, z + 1)) _directions[count++] = Direction(dx, 1);
                if (down && IsOpen(x + dx, z - 1)) _directions[count++] = Direction(dx, -1);
            }
            if (up) _directions[count++] = Direction(0, 1);
            if (down) _directions[count++] = Direction(0, -1);
        }
        else
        {
            bool next = IsOpen(x, z + dz), right = IsOpen(x + 1, z), left = IsOpen(x - 1, z);
            if (next)
            {
                _directions[count++] = Direction(0, dz);
                if (right && IsOpen(x + 1, z + dz)) _directions[count++] = Direction(1, dz);
                if (left && IsOpen(x - 1, z + dz)) _directions[count++] = Direction(-1, dz);
            }
            if (right) _directions[count++] = Direction(1, 0);
            if (left) _directions[count++] = Direction(-1, 0);
        }
        return count;
    }

    static int Direction(int dx, int dz)
    {
        for (int d = 0; d < 8; d++)
            if (StepX[d] == dx && StepZ[d] == dz) return d;
        return 0;
    }


    /// <summary>
    /// Runs from (x, z), entered in direction (dx, dz), to the next cell the search must stop at: the end,
    /// or one beside which a way opens that the run itself would not reach. -1 when the run meets a closed cell.
    /// </summary>
    int Jump(int x, int z, int dx, int dz, int ex, int ez)
    {
        if (dx == 0 || dz == 0) return Run(x, z, dx, dz, ex, ez);
        while (true)
        {
            if (!IsOpen(x, z)) return -1;
            if (x == ex && z == ez) return z * Width + x;
            if (Run(x + dx, z, dx, 0, ex, ez) >= 0 || Run(x, z + dz, 0, dz, ex, ez) >= 0) return z * Width + x;
            // No corner cutting: a diagonal run goes on only between two open sides.
            if (!IsOpen(x + dx, z) || !IsOpen(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }

    void Push(int i, float f)
    {
        int k = _heapCount++;
        _f[i] = f;
        _heap[k] = i;
        _heapPos[i] = k;
        Up(k);
    }

    void Decrease(int i, float f)
    {
        _f[i] = f;
        Up(_heapPos[i]);
    }

    int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int k)
    {
        int i = _heap[k];
        float f = _f[i];
        while (k > 0)
        {
            int p = (k - 1) >> 1;
            int pi = _heap[p];
            if (_f[pi] <= f) break;
            _heap[k] = pi;
            _heapPos[pi] = k;
            k = p;
        }
        _heap[k] = i;
        _heapPos[i] = k;
    }

    void Down(int k)
    {
        int i = _heap[k];
        float f = _f[i];
        while (true)
        {
            int c = 2 * k + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            int ci = _heap[c];
            if (_f[ci] >= f) break;
            _heap[k] = ci;
            _heapPos[ci] = k;
            k = c;
        }
        _heap[k] = i;
        _heapPos[i] = k;
    }
}
