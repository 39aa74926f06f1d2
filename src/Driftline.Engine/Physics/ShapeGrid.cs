using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// The shapes of static bodies in cells of a grid across the ground plane (x, z). A road of a couple of
/// thousand triangles sits in Jitter's tree with everything else; a ray straight down, or a small box,
/// only needs the handful of shapes in its cells. Shapes spanning many cells (a ground plate under the
/// whole level) are kept aside and always tried. Shapes added since the cells were laid out (debris landing)
/// are put into their cells' short extra lists by the next cast, and removed ones are marked in their
/// cells, so that a race changes the cells without laying them all out again.
/// <para>A triangle sits only in the cells it may lie over seen from above, not in every cell of its box, so
/// that the cell under a ray straight down (it reads that one cell) holds the few triangles really there.</para>
/// </summary>
internal sealed class ShapeGrid
{
    /// <summary>Boxes are widened by this much (metres), so that a shape's own test always decides at its edges.</summary>
    public const float Margin = 1e-3f;

    /// <summary>A shape this many times the mean size is tried by every query instead of sitting in cells.</summary>
    private const float LargeFactor = 16;

    private const float CellFactor = 0.25f;
    private const int MaxCellsPerShape = 32;

    private RigidBodyShape[] _shapes = new RigidBodyShape[64];
    private JBoundingBox[] _boxes = new JBoundingBox[64];
    private PackedBox[] _packed = new PackedBox[64];
    private WorldTriangle[] _triangles = new WorldTriangle[64];
    private DownRayFilter[] _down = new DownRayFilter[64];
    private readonly Dictionary<RigidBodyShape, int> _slots = [];
    private int _count;
    private int _binned;
    private int _dead;
    private bool _roomMade;

    private int[] _cellStart = new int[2];

    // Per cell entry, in cell order: the shape's slot (-1 once it is removed), and its filter for rays straight
    // down beside it, so that a ground ray reads its cell's entries in one run of memory.
    private int[] _cellItems = new int[64];
    private DownRayFilter[] _cellDown = new DownRayFilter[64];
    private int[] _fill = [];
    private int[] _large = new int[8];
    private int _largeCount;
    private float _largeSize;
    private bool _laidOut;

    // Per slot, where its cells are in _runCells: NoRun until found (added since the last layout), AsideRun
    // for a shape tried by every query instead.
    private const int NoRun = -1;
    private const int AsideRun = -2;
    private int[] _runStart = new int[64];
    private int[] _runLength = new int[64];
    private int[] _runCells = new int[256];
    private int _runEnd;

    // Per cell, the first of its entries added since the last layout (-1: none), each in a chain of nodes.
    private int[] _extraHead = [];
    private int[] _extraSlot = new int[256];
    private int[] _extraNext = new int[256];
    private int _extraCount;

    private int _columns, _rows;
    private float _minX, _minZ, _cellSize = 1, _inverseCell = 1;

    /// <summary>Shapes added at once (between two casts) past which the cells are laid out again.</summary>
    private const int LooseLimit = 32;

    /// <summary>Spare cell-run entries made at a layout for shapes added after it, at the least.</summary>
    private const int RunRoom = 1024;

    /// <summary>Adds a shape at its current world box, or moves it there when it is in already.</summary>
    public void Add(RigidBodyShape shape)
    {
        Remove(shape);
        // Removed shapes keep their slots until a layout: one drops them before the arrays grow.
        if (_count == _shapes.Length && _dead > 0 && _laidOut) Build();
        if (_count == _shapes.Length)
        {
            Resize(_count * 2);
        }
        _shapes[_count] = shape;
        _boxes[_count] = Widened(shape.WorldBoundingBox);
        _packed[_count] = new PackedBox(_boxes[_count]);
        _triangles[_count] = WorldTriangle.Of(shape);
        _down[_count] = _triangles[_count].IsSet ? _triangles[_count].Down() : default;
        _runStart[_count] = NoRun;
        _slots[shape] = _count;
        _count++;
    }

    public void Remove(RigidBodyShape shape)
    {
        if (!_slots.Remove(shape, out int slot)) return;
        _shapes[slot] = null!;
        _dead++;
        if (slot < _binned && _runStart[slot] >= 0) Unbin(slot);
    }

    /// <summary>Marks a removed shape's entries in its cells, so that casts skip them without looking the shape up.</summary>
    private void Unbin(int slot)
    {
        for (int r = _runStart[slot], e = r + _runLength[slot]; r < e; r++)
        {
            int c = _runCells[r];
            for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                if (_cellItems[k] == slot) _cellItems[k] = -1;
            for (int n = _extraHead[c]; n >= 0; n = _extraNext[n])
                if (_extraSlot[n] == slot) _extraSlot[n] = -1;
        }
    }

    /// <summary>Lays the cells out now (a scene was built), so that the first cast does not.</summary>
    public void LayOut()
    {
        if (!_laidOut && _count > 0) Build();
        else LayOutIfStale();
    }

    private void LayOutIfStale()
    {
        if (_count - _binned > LooseLimit) Build();
        else if (_laidOut && _binned < _count) PlaceAdded();
    }

    /// <summary>
    /// Puts the shapes added since the last cast into the extra lists of the cells they cover (or aside),
    /// found as a layout finds them; lays everything out again instead when the room made for that ran out.
    /// </summary>
    private void PlaceAdded()
    {
        int nodes = 0, aside = 0;
        for (int i = _binned; i < _count; i++)
        {
            if (_shapes[i] == null) continue;
            if (_columns == 0 || IsLargeShape(i) || !InsideCells(i)) aside++;
            else
            {
                Span(i, out int x0, out int z0, out int x1, out int z1);
                nodes += (x1 - x0 + 1) * (z1 - z0 + 1);
            }
        }
        if (_extraCount + nodes > _extraSlot.Length || _runEnd + nodes > _runCells.Length || _largeCount + aside > _large.Length)
        {
            Build();
            return;
        }
        for (int i = _binned; i < _count; i++)
        {
            if (_shapes[i] == null) continue;
            FindRun(i);
            int start = _runStart[i];
            if (start < 0)
            {
                _large[_largeCount++] = i;
                continue;
            }
            for (int r = start, e = start + _runLength[i]; r < e; r++)
            {
                int c = _runCells[r];
                _extraSlot[_extraCount] = i;
                _extraNext[_extraCount] = _extraHead[c];
                _extraHead[c] = _extraCount++;
            }
        }
        _binned = _count;
    }

    /// <summary>
    /// Drops removed shapes and sorts the rest into cells a quarter of a typical shape's size. The first layout
    /// fixes the cells; a later one (debris landed) keeps them and the cells each shape was found to cover,
    /// and only finds those of the shapes added since, unless many of those lie beyond the cells.
    /// </summary>
    private void Build()
    {
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            var shape = _shapes[i];
            if (shape == null) continue;
            // Shapes before the first removed one keep their slots (the road, laid out first, is most of them).
            if (live != i)
            {
                _shapes[live] = shape;
                _boxes[live] = _boxes[i];
                _packed[live] = _packed[i];
                _triangles[live] = _triangles[i];
                _down[live] = _down[i];
                _runStart[live] = _runStart[i];
                _runLength[live] = _runLength[i];
                _slots[shape] = live;
            }
            live++;
        }
        Array.Clear(_shapes, live, _count - live);
        _count = _binned = live;
        // Room for what a race changes (debris landing, pooled pieces), so that later layouts allocate nothing:
        // a quarter more at the first layout, however much the arrays' doubling left, and the slot map too,
        // whose own growth stops just past its count.
        int room = live + live / 4 + 2 * LooseLimit;
        if (_shapes.Length < live + 2 * LooseLimit || (!_roomMade && _shapes.Length < room))
        {
            _roomMade = true;
            Resize(room);
        }
        _slots.EnsureCapacity(_shapes.Length);
        _dead = 0;
        if (!_laidOut || CountBeyond() > LooseLimit) PlaceCells();
        GatherRuns();
        FillCells();
        // Room for the shapes a race adds to the cells after this layout.
        int runRoom = Math.Max(RunRoom, _runEnd / 4);
        if (_runCells.Length < _runEnd + runRoom) Array.Resize(ref _runCells, _runEnd + 2 * runRoom);
        if (_large.Length < _largeCount + LooseLimit) Array.Resize(ref _large, _largeCount + 2 * LooseLimit);
        if (_extraSlot.Length < runRoom)
        {
            _extraSlot = new int[runRoom];
            _extraNext = new int[runRoom];
        }
        _extraCount = 0;
    }

    private void Resize(int size)
    {
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _packed, size);
        Array.Resize(ref _triangles, size);
        Array.Resize(ref _down, size);
        Array.Resize(ref _runStart, size);
        Array.Resize(ref _runLength, size);
    }

    /// <summary>Shapes added since the cells were placed that lie beyond them (or all, before the first layout).</summary>
    private int CountBeyond()
    {
        int beyond = 0;
        for (int i = 0; i < _count; i++)
            if (_runStart[i] == NoRun && !IsLargeShape(i) && !InsideCells(i)) beyond++;
        return beyond;
    }

    /// <summary>Places the cells over the shapes of normal size; every shape's cells are found again.</summary>
    private void PlaceCells()
    {
        _laidOut = true;
        _columns = _rows = 0;
        for (int i = 0; i < _count; i++) _runStart[i] = NoRun;
        _runEnd = 0;
        if (_count == 0) return;
        // Shapes far larger than the mean (a ground plate) stay out of the cells and out of their extent.
        double extent = 0;
        for (int i = 0; i < _count; i++) extent += Extent(i);
        _largeSize = (float)(extent / _count) * LargeFactor;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        extent = 0;
        int small = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var b = ref _boxes[i];
            if (IsLargeShape(i)) continue;
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
            extent += Extent(i);
            small++;
        }
        if (small == 0) return;
        float width = MathF.Max(maxX - minX, 1e-3f), depth = MathF.Max(maxZ - minZ, 1e-3f);
        // Cells a fraction of the mean shape size, but never more than a few per shape.
        float cell = MathF.Max((float)(extent / small) * CellFactor, 0.25f);
        cell = MathF.Max(cell, MathF.Sqrt(width * depth / (MaxCellsPerShape * small + 16)));
        _cellSize = cell;
        _inverseCell = 1 / cell;
        _minX = minX;
        _minZ = minZ;
        _columns = Math.Max(1, (int)MathF.Ceiling(width * _inverseCell));
        _rows = Math.Max(1, (int)MathF.Ceiling(depth * _inverseCell));
        int cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1 + cells / 4];
        if (_extraHead.Length < cells) _extraHead = GC.AllocateUninitializedArray<int>(_cellStart.Length);
    }

    /// <summary>
    /// Keeps the runs of cells of the shapes still in (moved down in slot order, which is the order they
    /// were found in) and finds those of shapes without one; shapes set aside are listed to be tried always.
    /// </summary>
    private void GatherRuns()
    {
        int end = 0;
        for (int i = 0; i < _count; i++)
        {
            int start = _runStart[i];
            if (start < 0) continue;
            int length = _runLength[i];
            if (start != end) Array.Copy(_runCells, start, _runCells, end, length);
            _runStart[i] = end;
            end += length;
        }
        _runEnd = end;
        _largeCount = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_runStart[i] == NoRun) FindRun(i);
            if (_runStart[i] >= 0) continue;
            if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
            _large[_largeCount++] = i;
        }
    }

    /// <summary>The cells shape <paramref name="i"/> covers, appended to the runs; or set aside (too large, or beyond the cells).</summary>
    private void FindRun(int i)
    {
        if (_columns == 0 || IsLargeShape(i) || !InsideCells(i))
        {
            _runStart[i] = AsideRun;
            return;
        }
        Span(i, out int x0, out int z0, out int x1, out int z1);
        int most = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (_runCells.Length < _runEnd + most) Array.Resize(ref _runCells, Math.Max(2 * _runCells.Length, _runEnd + most + _runEnd / 4));
        int start = _runEnd;
        // A triangle only goes into the cells it may lie over (widened like the boxes): a ray can only meet it over the ground it covers.
        bool triangle = _triangles[i].IsSet;
        var ground = triangle ? _triangles[i].Ground() : default;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float minX = _minX + x * _cellSize, minZ = _minZ + z * _cellSize;
                if (!triangle || ground.MayCover(minX - Margin, minZ - Margin, minX + _cellSize + Margin, minZ + _cellSize + Margin))
                    _runCells[_runEnd++] = z * _columns + x;
            }
        _runStart[i] = start;
        _runLength[i] = _runEnd - start;
    }

    /// <summary>Counting pass, then a fill pass (cell lists in shape order, so casts visit shapes in a fixed order).</summary>
    private void FillCells()
    {
        if (_columns == 0) return;
        int cells = _columns * _rows;
        Array.Fill(_extraHead, -1, 0, cells);
        Array.Clear(_cellStart, 0, cells + 1);
        for (int k = 0; k < _runEnd; k++) _cellStart[_runCells[k] + 1]++;
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        int total = _runEnd;
        // Written before they are read (entries up to the total, the fill counts from the starts): not cleared.
        if (_cellItems.Length < total)
        {
            _cellItems = GC.AllocateUninitializedArray<int>(total + total / 4 + 4 * LooseLimit);
            _cellDown = GC.AllocateUninitializedArray<DownRayFilter>(_cellItems.Length);
        }
        if (_fill.Length < cells) _fill = GC.AllocateUninitializedArray<int>(_cellStart.Length);
        var fill = _fill;
        Array.Copy(_cellStart, fill, cells);
        for (int i = 0; i < _count; i++)
        {
            int start = _runStart[i];
            if (start < 0) continue;
            for (int r = start, e = start + _runLength[i]; r < e; r++)
            {
                int k = fill[_runCells[r]]++;
                _cellItems[k] = i;
                _cellDown[k] = _down[i];
            }
        }
    }

    private bool IsLargeShape(int i) => Extent(i) > _largeSize;

    /// <summary>Whether shape <paramref name="i"/>'s box lies over the cells, where rays look for it.</summary>
    private bool InsideCells(int i)
    {
        ref var b = ref _boxes[i];
        return b.Min.X >= _minX && b.Min.Z >= _minZ &&
               b.Max.X <= _minX + _columns * _cellSize && b.Max.Z <= _minZ + _rows * _cellSize;
    }

    private float Extent(int i)
    {
        ref var b = ref _boxes[i];
        return MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
    }

    private void Span(int i, out int x0, out int z0, out int x1, out int z1)
    {
        ref var b = ref _boxes[i];
        x0 = Column(b.Min.X);
        x1 = Column(b.Max.X);
        z0 = Row(b.Min.Z);
        z1 = Row(b.Max.Z);
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _minX) * _inverseCell), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) * _inverseCell), 0, _rows - 1);

    public static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Hands every shape whose widened box the ray meets before <see cref="IRayVisitor.Best"/> to
    /// <paramref name="visitor"/>, walking the cells along the ray and stopping once a cell starts beyond
    /// the best hit so far. <paramref name="direction"/> is a unit vector. A shape spanning several cells of
    /// a slanted ray may be handed out again; the visitor keeps only a strictly nearer hit, so a second
    /// visit changes nothing.
    /// </summary>
    public void RayCast<T>(in JVector origin, in JVector direction, ref T visitor) where T : struct, IRayVisitor
    {
        LayOutIfStale();
        if (_columns > 0)
        {
            if (direction.X == 0 && direction.Z == 0 && direction.Y == -1 && float.IsFinite(visitor.Best)) WalkDown(origin, direction, ref visitor);
            else WalkCells(origin, direction, ref visitor);
        }
        // After the cells, so that their nearer hit (the road) rules most of these out by a plain box test:
        // shapes not yet put into the cells (before the first layout), then any ground plate under everything.
        var segment = new PackedBox(Segment(origin, direction, visitor.Best));
        for (int i = _binned; i < _count; i++)
            if (_packed[i].Overlaps(segment) && _shapes[i] != null && MayHit(i, origin, direction, visitor.Best)) visitor.Visit(_shapes[i]);
        for (int k = 0; k < _largeCount; k++)
        {
            int i = _large[k];
            if (_packed[i].Overlaps(segment) && _shapes[i] != null && MayHit(i, origin, direction, visitor.Best)) visitor.Visit(_shapes[i]);
        }
    }

    /// <summary>
    /// A ray straight down (the ground rays) with a finite stretch: it stays in the cell under its origin,
    /// and the box around its stretch is the ray itself, so a box it meets needs no clip; a triangle is
    /// tried by the filter made for such rays alone.
    /// </summary>
    private void WalkDown<T>(in JVector origin, in JVector direction, ref T visitor) where T : struct, IRayVisitor
    {
        float maxX = _minX + _columns * _cellSize, maxZ = _minZ + _rows * _cellSize;
        if (!(origin.X >= _minX - Margin && origin.X <= maxX + Margin && origin.Z >= _minZ - Margin && origin.Z <= maxZ + Margin)) return;
        int c = Row(origin.Z) * _columns + Column(origin.X);
        float best = visitor.Best;
        var box = new PackedBox(Segment(origin, direction, best));
        var items = _cellItems;
        var downs = _cellDown;
        var packed = _packed;
        for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
        {
            int i = items[k];
            if (i < 0) continue;
            ref readonly var down = ref downs[k];
            if (down.Decides ? !down.MayHit(origin, best) : !packed[i].Overlaps(box)) continue;
            if (Offer(ref visitor, i, ref best)) box = new PackedBox(Segment(origin, direction, best));
        }
        for (int n = _extraHead[c]; n >= 0; n = _extraNext[n])
        {
            int i = _extraSlot[n];
            if (i < 0) continue;
            ref readonly var down = ref _down[i];
            if (down.Decides ? !down.MayHit(origin, best) : !packed[i].Overlaps(box)) continue;
            if (Offer(ref visitor, i, ref best)) box = new PackedBox(Segment(origin, direction, best));
        }
    }

    /// <summary>Hands shape <paramref name="i"/> to the visitor; true when that brought the nearest hit closer.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Offer<T>(ref T visitor, int i, ref float best) where T : struct, IRayVisitor
    {
        // Not inlined, so that the scan of a cell keeps its values in registers.
        visitor.Visit(_shapes[i]);
        if (best == visitor.Best) return false;
        best = visitor.Best;
        return true;
    }

    private void WalkCells<T>(in JVector origin, in JVector direction, ref T visitor) where T : struct, IRayVisitor
    {
        var stretch = new Stretch(origin, direction, visitor.Best);
        // The ray's stretch over the grid's ground rectangle.
        float t0 = 0, t1 = visitor.Best;
        float maxX = _minX + _columns * _cellSize, maxZ = _minZ + _rows * _cellSize;
        if (!Clip(origin.X, direction.X, _minX - Margin, maxX + Margin, ref t0, ref t1) ||
            !Clip(origin.Z, direction.Z, _minZ - Margin, maxZ + Margin, ref t0, ref t1)) return;
        float sx = origin.X + direction.X * t0, sz = origin.Z + direction.Z * t0;
        int cx = Column(sx), cz = Row(sz);
        int stepX = direction.X > 0 ? 1 : -1, stepZ = direction.Z > 0 ? 1 : -1;
        // Ray parameter at the next cell border along x and z, and per cell.
        float nextX = MathF.Abs(direction.X) < 1e-12f ? float.PositiveInfinity
            : (_minX + (cx + (stepX > 0 ? 1 : 0)) * _cellSize - origin.X) / direction.X;
        float nextZ = MathF.Abs(direction.Z) < 1e-12f ? float.PositiveInfinity
            : (_minZ + (cz + (stepZ > 0 ? 1 : 0)) * _cellSize - origin.Z) / direction.Z;
        float deltaX = MathF.Abs(direction.X) < 1e-12f ? float.PositiveInfinity : _cellSize / MathF.Abs(direction.X);
        float deltaZ = MathF.Abs(direction.Z) < 1e-12f ? float.PositiveInfinity : _cellSize / MathF.Abs(direction.Z);
        while (true)
        {
            int c = cz * _columns + cx;
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++) stretch.Offer(this, _cellItems[k], ref visitor);
            for (int n = _extraHead[c]; n >= 0; n = _extraNext[n]) stretch.Offer(this, _extraSlot[n], ref visitor);
            // A hit lies in the cell holding its point, so cells beyond the best hit hold nothing nearer.
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1 || exit >= visitor.Best) return;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
                if (cx < 0 || cx >= _columns) return;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                if (cz < 0 || cz >= _rows) return;
            }
        }
    }

    /// <summary>The stretch of any ray up to the nearest hit so far, with its box.</summary>
    private struct Stretch(JVector origin, JVector direction, float best)
    {
        private float _best = best;
        private PackedBox _box = new(Segment(origin, direction, best));
        // A ray straight up or down is its own box: a box that the box around its stretch meets, it meets (a
        // shape it still misses is turned down by the shape's own test, as before).
        private readonly bool _vertical = direction.X == 0 && direction.Z == 0;
        private bool _boxSuffices = direction.X == 0 && direction.Z == 0 && float.IsFinite(best);

        public void Offer<T>(ShapeGrid grid, int i, ref T visitor) where T : struct, IRayVisitor
        {
            // A plain box test first: most shapes in a cell are nowhere near the ray's stretch.
            if (i < 0 || !grid._packed[i].Overlaps(_box)) return;
            if (!_boxSuffices && !RayMeets(grid._boxes[i], origin, direction, visitor.Best)) return;
            if (grid._triangles[i].IsSet && !grid._triangles[i].MayHit(origin, direction, visitor.Best)) return;
            visitor.Visit(grid._shapes[i]);
            if (_best == visitor.Best) return;
            _best = visitor.Best;
            _box = new PackedBox(Segment(origin, direction, _best));
            _boxSuffices = _vertical && float.IsFinite(_best);
        }
    }

    /// <summary>Narrows [t0, t1] to where the coordinate <c>o + d t</c> lies in [min, max].</summary>
    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// False only when the ray surely misses shape <paramref name="i"/> before <paramref name="before"/>: it
    /// misses the widened box, or, for a triangle, its corner weights or distance are clearly out of range.
    /// </summary>
    private bool MayHit(int i, in JVector o, in JVector d, float before) =>
        RayMeets(_boxes[i], o, d, before) && (!_triangles[i].IsSet || _triangles[i].MayHit(o, d, before));

    /// <summary>The box around the ray from 0 to <paramref name="length"/> (all space for an endless ray).</summary>
    public static JBoundingBox Segment(in JVector o, in JVector d, float length)
    {
        if (!float.IsFinite(length)) return JBoundingBox.LargeBox;
        var end = o + d * length;
        return new JBoundingBox(JVector.Min(o, end), JVector.Max(o, end));
    }

    /// <summary>Whether the ray passes through the (widened) box somewhere in [0, <paramref name="before"/>].</summary>
    public static bool RayMeets(in JBoundingBox box, in JVector o, in JVector d, float before)
    {
        float t0 = 0, t1 = before;
        return Clip(o.X, d.X, box.Min.X, box.Max.X, ref t0, ref t1) &&
               Clip(o.Y, d.Y, box.Min.Y, box.Max.Y, ref t0, ref t1) &&
               Clip(o.Z, d.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }

    /// <summary>
    /// A box as two vectors (the fourth lanes equal), so that the scans test it against the ray's box in two
    /// comparisons: the same test as <see cref="Overlaps"/>, lane by lane.
    /// </summary>
    private readonly struct PackedBox(in JBoundingBox box)
    {
        private readonly Vector128<float> _min = Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, 0f);
        private readonly Vector128<float> _max = Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 0f);

        public bool Overlaps(in PackedBox other) =>
            Vector128.LessThanOrEqualAll(_min, other._max) && Vector128.GreaterThanOrEqualAll(_max, other._min);
    }

    /// <summary>A shape's world box widened like the grid's.</summary>
    public static JBoundingBox Widened(in JBoundingBox box) =>
        new(box.Min - new JVector(Margin), box.Max + new JVector(Margin));
}
