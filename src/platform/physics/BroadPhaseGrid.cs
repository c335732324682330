/*
 * Finds which boxes may touch a query box or lie near a ray, without testing each box. Place links
 * one node per touched cell into two lists: the cell's, which starts in _heads, and the proxy's
 * own, which starts in _firstNode and lets Unplace find its nodes again. Query and the ray walk
 * read the cell lists and share _mark and _stamp to skip proxies already seen. A ray is walked by
 * BeginRay and then NextCell until it returns false; another query or walk begun in between
 * overwrites the marks, so a proxy could then be reported twice.
 */
namespace DishDash.Platform.Physics;
/// <summary>
/// A uniform hash grid of collider bounds. Each proxy sits in every cell its bounds touch; proxies too large for
/// that (floors, walls along a whole track) sit in one list that every query checks. Storage is pooled, so moving
/// proxies around a bounded area allocates nothing once the pools have grown.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const float CellSize = 2f;
    /// <summary>
    /// A box of 4 × 4 × 4 = 64 cells still goes into the grid; 5 × 4 × 4 = 80 makes it oversized.
    /// </summary>
    private const int MaxCellsPerProxy = 64;

    private struct Node
    {
        /// <summary>
        /// Prev and Next link the nodes of one cell, NextOfProxy those of one proxy; -1 ends a
        /// list. In a freed node, Next links the free list instead.
        /// </summary>
        public int Proxy, Prev, Next, NextOfProxy;
        public long Cell;
    }

    private struct CellRange
    {
        public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

        public readonly bool IsEmpty => MinX > MaxX || MinY > MaxY || MinZ > MaxZ;

        /// <summary>
        /// Needs a range that is not empty. Cell limits each axis to 1,000,001 cells, so the
        /// product, about 1e18, fits a long.
        /// </summary>
        public readonly long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public readonly bool SameAs(in CellRange o) =>
            MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;
    }

    /// <summary>
    /// A cell that has emptied keeps its key with head -1, so a key found here does not mean the
    /// cell holds anything.
    /// </summary>
    private readonly Dictionary<long, int> _heads = [];
    private Node[] _nodes = new Node[256];
    private int _nodeCount;
    private int _freeNode = -1;

    /// <summary>
    /// Per proxy: the first node of its list, -1 for none, or -2 when it is in the oversized list.
    /// </summary>
    private int[] _firstNode = [];
    private CellRange[] _ranges = [];
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    /// <summary>
    /// The stamp of the last search that saw each proxy. Stamps start at 1, so the zeros of new
    /// slots read as not seen, and nothing has to be cleared between searches.
    /// </summary>
    private int[] _mark = [];
    private int[] _liveIndex = [];
    private readonly List<int> _live = [];
    private readonly List<int> _oversized = [];
    private int _stamp;
    /// <summary>
    /// Starts inside out, which reads as empty. It only grows, and removing proxies does not shrink
    /// it, so it may be larger than the cells in use.
    /// </summary>
    private CellRange _occupied = new() { MinX = int.MaxValue, MinY = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxY = int.MinValue, MaxZ = int.MinValue };

    public int Count => _live.Count;

    /// <summary>
    /// The proxy number indexes the arrays directly, so it must not be negative, and it must not be
    /// live already, or it would be listed twice.
    /// </summary>
    public void Insert(int proxy, Vector3 min, Vector3 max)
    {
        EnsureCapacity(proxy + 1);
        _liveIndex[proxy] = _live.Count;
        _live.Add(proxy);
        _firstNode[proxy] = -1;
        Place(proxy, min, max, RangeOf(min, max));
    }

    public void Update(int proxy, Vector3 min, Vector3 max)
    {
        var range = RangeOf(min, max);
        bool wasOversized = _firstNode[proxy] == -2;
        bool oversized = range.Count > MaxCellsPerProxy;
        _min[proxy] = min;
        _max[proxy] = max;
        // The new bounds are stored before either early return because Overlaps tests exact
        // bounds, not cells. _ranges may go stale here, but it is compared only for proxies that
        // are in the grid.
        if (oversized && wasOversized) return;
        // A move from x 0.1–0.9 to 0.5–1.3 stays in cell 0, so no node is touched.
        if (!oversized && !wasOversized && range.SameAs(_ranges[proxy])) return;
        Unplace(proxy);
        Place(proxy, min, max, range);
    }

    public void Remove(int proxy)
    {
        Unplace(proxy);
        // The last live proxy takes the freed place, which makes removal quick but does not keep
        // the order of _live.
        int index = _liveIndex[proxy];
        int last = _live[^1];
        _live[index] = last;
        _liveIndex[last] = index;
        _live.RemoveAt(_live.Count - 1);
    }

    /// <summary>Fills <paramref name="results"/> with every proxy whose bounds overlap the box, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        int stamp = ++_stamp;
        var range = RangeOf(min, max);
        ClipToOccupied(ref range);
        // With 10 live proxies, a box of 3 × 3 × 3 = 27 cells takes the scan. _live includes the
        // oversized proxies, so this branch returns without checking them again.
        if (!range.IsEmpty && range.Count > _live.Count)
        {
            // A query wider than the population: checking every proxy is cheaper than visiting every cell.
            foreach (int proxy in _live)
                if (Overlaps(proxy, min, max)) results.Add(proxy);
            return;
        }
        if (!range.IsEmpty)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        if (!_heads.TryGetValue(Key(x, y, z), out int node)) continue;
                        for (; node >= 0; node = _nodes[node].Next)
                        {
                            int proxy = _nodes[node].Proxy;
                            if (_mark[proxy] == stamp) continue;
                            // Marked before the overlap test, so a rejected proxy is not tested
                            // again in the next cell.
                            _mark[proxy] = stamp;
                            if (Overlaps(proxy, min, max)) results.Add(proxy);
                        }
                    }
        }
        foreach (int proxy in _oversized)
            if (Overlaps(proxy, min, max)) results.Add(proxy);
    }

    /// <summary>The large proxies, which no cell holds; ray walks test them separately.</summary>
    public List<int> Oversized => _oversized;

    /// <summary>Starts a walk through the occupied cells that a ray crosses, nearest first.</summary>
    public RayWalk BeginRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Done starts true so that each early return below hands back a finished walk. Distances
        // are multiples of the direction's length, so they are world units only for a unit
        // direction.
        var walk = new RayWalk { Stamp = ++_stamp, Done = true };
        if (_occupied.MinX > _occupied.MaxX) return walk;
        var lo = new Vector3(_occupied.MinX, _occupied.MinY, _occupied.MinZ) * CellSize;
        var hi = new Vector3(_occupied.MaxX + 1, _occupied.MaxY + 1, _occupied.MaxZ + 1) * CellSize;
        float enter = 0f, exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            // A ray parallel to this pair of faces either misses the box or is not limited by
            // them; dividing by d would be useless.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[i] || o > hi[i]) return walk;
                continue;
            }
            float t1 = (lo[i] - o) / d, t2 = (hi[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
        }
        if (enter > exit) return walk;

        var start = origin + direction * enter;
        walk.Done = false;
        walk.Enter = enter;
        walk.End = exit;
        // Entering at the far face lands one cell outside: with MaxX 3 the face is at 8, which
        // Cell puts in cell 4, and the clamp brings it back to 3.
        walk.X = Math.Clamp(Cell(start.X), _occupied.MinX, _occupied.MaxX);
        walk.Y = Math.Clamp(Cell(start.Y), _occupied.MinY, _occupied.MaxY);
        walk.Z = Math.Clamp(Cell(start.Z), _occupied.MinZ, _occupied.MaxZ);
        walk.StepX = Axis(direction.X, start.X, walk.X, enter, out walk.NextX, out walk.DeltaX);
        walk.StepY = Axis(direction.Y, start.Y, walk.Y, enter, out walk.NextY, out walk.DeltaY);
        walk.StepZ = Axis(direction.Z, start.Z, walk.Z, enter, out walk.NextZ, out walk.DeltaZ);
        return walk;
    }

    /// <summary>Adds the not yet seen proxies of the walk's current cell to <paramref name="results"/> and moves on; false once the walk has left the grid.</summary>
    public bool NextCell(ref RayWalk walk, List<int> results, out float cellEnter)
    {
        results.Clear();
        // The distance at which the ray enters this cell; it does not fall from call to call. The
        // proxies returned only share the cell and have not been tested against the ray.
        cellEnter = walk.Enter;
        if (walk.Done) return false;
        if (_heads.TryGetValue(Key(walk.X, walk.Y, walk.Z), out int node))
        {
            for (; node >= 0; node = _nodes[node].Next)
            {
                int proxy = _nodes[node].Proxy;
                if (_mark[proxy] == walk.Stamp) continue;
                _mark[proxy] = walk.Stamp;
                results.Add(proxy);
            }
        }
        // Steps across the nearest cell face. On a tie X goes before Y and Y before Z, and the
        // other axis follows in the next call at the same distance.
        if (walk.NextX <= walk.NextY && walk.NextX <= walk.NextZ)
        {
            walk.Enter = walk.NextX; walk.X += walk.StepX; walk.NextX += walk.DeltaX;
        }
        else if (walk.NextY <= walk.NextZ)
        {
            walk.Enter = walk.NextY; walk.Y += walk.StepY; walk.NextY += walk.DeltaY;
        }
        else
        {
            walk.Enter = walk.NextZ; walk.Z += walk.StepZ; walk.NextZ += walk.DeltaZ;
        }
        // Only the next call sees this: the last cell is still returned with true.
        walk.Done = walk.Enter > walk.End
            || walk.X < _occupied.MinX || walk.X > _occupied.MaxX
            || walk.Y < _occupied.MinY || walk.Y > _occupied.MaxY
            || walk.Z < _occupied.MinZ || walk.Z > _occupied.MaxZ;
        return true;
    }

    public struct RayWalk
    {
        public int X, Y, Z, StepX, StepY, StepZ, Stamp;
        public float NextX, NextY, NextZ, DeltaX, DeltaY, DeltaZ, Enter, End;
        public bool Done;
    }

    /// <summary>
    /// Sets up one axis of the walk: the distance to its next cell face, the distance between faces
    /// and the step. For d 0.5, start 1, cell 0 and enter 0, next is (2 - 1) / 0.5 = 2 and delta 2
    /// / 0.5 = 4, so faces are crossed at 2, 6, 10.
    /// </summary>
    private static int Axis(float d, float start, int cell, float enter, out float next, out float delta)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            // An axis the ray does not move along must lose the comparison in NextCell to axes
            // with a nearer face.
            next = float.MaxValue;
            delta = float.MaxValue;
            return 0;
        }
        delta = CellSize / MathF.Abs(d);
        float boundary = (d > 0f ? cell + 1 : cell) * CellSize;
        // The max keeps rounding at the entry point from putting a crossing before the walk's
        // start.
        next = enter + MathF.Max(0f, (boundary - start) / d);
        return d > 0f ? 1 : -1;
    }

    private bool Overlaps(int proxy, Vector3 min, Vector3 max)
    {
        var a = _min[proxy];
        var b = _max[proxy];
        return a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y && a.Z <= max.Z && b.Z >= min.Z;
    }

    private void Place(int proxy, Vector3 min, Vector3 max, CellRange range)
    {
        _min[proxy] = min;
        _max[proxy] = max;
        _ranges[proxy] = range;
        if (range.Count > MaxCellsPerProxy)
        {
            _firstNode[proxy] = -2;
            _oversized.Add(proxy);
            return;
        }
        Grow(range);
        int first = -1;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    int node = AllocateNode();
                    // Taken only after AllocateNode, which may replace the array and leave an
                    // earlier reference pointing into the old one.
                    ref var n = ref _nodes[node];
                    n.Proxy = proxy;
                    n.Cell = key;
                    n.Prev = -1;
                    n.NextOfProxy = first;
                    first = node;
                    ref int head = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_heads, key, out bool existed);
                    // A key just added has head 0, which is a valid node index, so existed must
                    // decide, not the value.
                    n.Next = existed ? head : -1;
                    if (n.Next >= 0) _nodes[n.Next].Prev = node;
                    head = node;
                }
        _firstNode[proxy] = first;
    }

    private void Unplace(int proxy)
    {
        int node = _firstNode[proxy];
        if (node == -2)
        {
            _oversized.Remove(proxy);
            return;
        }
        while (node >= 0)
        {
            ref var n = ref _nodes[node];
            // Neighbours are relinked before Next is reused for the free list. Without a Prev the
            // node is the cell's head, so the head moves on to Next or becomes -1.
            if (n.Prev >= 0) _nodes[n.Prev].Next = n.Next;
            else if (n.Next >= 0) _heads[n.Cell] = n.Next;
            else _heads[n.Cell] = -1;
            if (n.Next >= 0) _nodes[n.Next].Prev = n.Prev;
            int next = n.NextOfProxy;
            n.Next = _freeNode;
            _freeNode = node;
            node = next;
        }
        _firstNode[proxy] = -1;
    }

    private int AllocateNode()
    {
        if (_freeNode >= 0)
        {
            int node = _freeNode;
            _freeNode = _nodes[node].Next;
            return node;
        }
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _nodeCount++;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _firstNode.Length) return;
        // Grows to at least 64 and at least double: from 64 slots, proxy 100 gives 128 and proxy
        // 200 gives 201.
        int size = Math.Max(count, Math.Max(64, _firstNode.Length * 2));
        Array.Resize(ref _firstNode, size);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _mark, size);
        Array.Resize(ref _liveIndex, size);
    }

    private void Grow(in CellRange r)
    {
        _occupied.MinX = Math.Min(_occupied.MinX, r.MinX);
        _occupied.MinY = Math.Min(_occupied.MinY, r.MinY);
        _occupied.MinZ = Math.Min(_occupied.MinZ, r.MinZ);
        _occupied.MaxX = Math.Max(_occupied.MaxX, r.MaxX);
        _occupied.MaxY = Math.Max(_occupied.MaxY, r.MaxY);
        _occupied.MaxZ = Math.Max(_occupied.MaxZ, r.MaxZ);
    }

    private void ClipToOccupied(ref CellRange r)
    {
        r.MinX = Math.Max(r.MinX, _occupied.MinX);
        r.MinY = Math.Max(r.MinY, _occupied.MinY);
        r.MinZ = Math.Max(r.MinZ, _occupied.MinZ);
        r.MaxX = Math.Min(r.MaxX, _occupied.MaxX);
        r.MaxY = Math.Min(r.MaxY, _occupied.MaxY);
        r.MaxZ = Math.Min(r.MaxZ, _occupied.MaxZ);
    }

    private static CellRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        MinX = Cell(min.X), MinY = Cell(min.Y), MinZ = Cell(min.Z),
        MaxX = Cell(max.X), MaxY = Cell(max.Y), MaxZ = Cell(max.Z),
    };

    /// <summary>
    /// Floor, not a plain cast, puts -0.5 in cell -1 rather than in cell 0. The clamp gathers
    /// whatever lies beyond ±1e6 into the border cells, ±500,000, and keeps the cast to int in
    /// range.
    /// </summary>
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    /// <summary>
    /// Packs 21 bits per axis. Cells within ±500,000 fit in ±1,048,576, so different cells get
    /// different keys; -1, for instance, is stored as 2,097,151.
    /// </summary>
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
