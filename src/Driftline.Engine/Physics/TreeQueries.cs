using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Box queries of the broad-phase tree for several boxes in one walk: each node is read once for all the
/// boxes that reach it (a mask of them goes down with it), where one query per box walks the upper levels
/// again for each. Each box gets the shapes its own query finds, in the order that query finds them (the
/// same walk: a node's right child before its left), chained through one reused buffer.
/// </summary>
internal sealed class TreeQueries
{
    /// <summary>Boxes one walk takes; the mask of a node's boxes is one word.</summary>
    public const int MaxBoxes = 64;

    private Hit[] _hits = new Hit[256];
    private int _hitCount;
    private const int Lanes = 8;
    private readonly float[] _minX = new float[MaxBoxes], _minY = new float[MaxBoxes], _minZ = new float[MaxBoxes];
    private readonly float[] _maxX = new float[MaxBoxes], _maxY = new float[MaxBoxes], _maxZ = new float[MaxBoxes];
    private readonly int[] _first = new int[MaxBoxes];
    private readonly int[] _last = new int[MaxBoxes];
    private int _count;
    private int[] _stack = new int[64];
    private ulong[] _masks = new ulong[64];

    public int Count => _count;

    /// <summary>Takes a box for the next walk; returns its index.</summary>
    public int Add(in JBoundingBox box)
    {
        int i = _count++;
        _minX[i] = box.Min.X;
        _minY[i] = box.Min.Y;
        _minZ[i] = box.Min.Z;
        _maxX[i] = box.Max.X;
        _maxY[i] = box.Max.Y;
        _maxZ[i] = box.Max.Z;
        _first[i] = -1;
        _last[i] = -1;
        return i;
    }

    /// <summary>Forgets the boxes and their shapes.</summary>
    public void Clear()
    {
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
        _count = 0;
    }

    /// <summary>The first shape found for box <paramref name="query"/>, as a hit index; -1 for none.</summary>
    public int First(int query) => _first[query];

    public int Next(int hit) => _hits[hit].Next;

    public RigidBodyShape Shape(int hit) => _hits[hit].Shape;

    /// <summary>Finds the shapes whose boxes meet each box taken since the last <see cref="Clear"/>.</summary>
    public void Run(DynamicTree tree)
    {
        int root = tree.Root;
        if (root == -1 || _count == 0) return;
        var nodes = tree.Nodes;
        var stack = _stack;
        var masks = _masks;
        int depth = 0;
        stack[depth] = root;
        // The root is taken without a look at its box, as by a single query.
        masks[depth++] = _count == MaxBoxes ? ulong.MaxValue : (1UL << _count) - 1;
        while (depth > 0)
        {
            depth--;
            ref readonly var node = ref nodes[stack[depth]];
            ulong mask = masks[depth];
            if (node.Proxy is { } proxy)
            {
                // The sealed shape types first: their checks are one compare, where the base type's is a call.
                var shape = proxy as ColliderTriangle ?? proxy as ColliderShape ?? proxy as RigidBodyShape;
                if (shape == null) continue;
                var box = shape.WorldBoundingBox;
                for (ulong found = Meeting(in box.Min, in box.Max, mask); found != 0; found &= found - 1)
                    Add(BitOperations.TrailingZeroCount(found), shape);
                continue;
            }
            // Room for both children: the stack holds at most one waiting sibling per level below the root.
            if (depth + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                Array.Resize(ref _masks, masks.Length * 2);
                stack = _stack;
                masks = _masks;
            }
            ref readonly var leftBox = ref nodes[node.Left].ExpandedBox;
            ref readonly var rightBox = ref nodes[node.Right].ExpandedBox;
            ulong left = Meeting(in leftBox.Min, in leftBox.Max, mask);
            ulong right = Meeting(in rightBox.Min, in rightBox.Max, mask);
            if (left != 0)
            {
                stack[depth] = node.Left;
                masks[depth++] = left;
            }
            if (right != 0)
            {
                stack[depth] = node.Right;
                masks[depth++] = right;
            }
        }
    }

    /// <summary>
    /// The boxes of <paramref name="mask"/> that meet the box from <paramref name="min"/> to <paramref name="max"/>:
    /// those it is not apart from along any axis (below the other's minimum or above its maximum).
    /// </summary>
    private ulong Meeting(in JVector min, in JVector max, ulong mask)
    {
        ulong meeting = 0;
        for (int lane = 0; lane < _count; lane += Lanes)
        {
            if (((mask >> lane) & 0xFF) == 0) continue;
            var apart =
                Vector256.LessThan(Vector256.Create(max.X), Vector256.LoadUnsafe(ref _minX[lane])) |
                Vector256.GreaterThan(Vector256.Create(min.X), Vector256.LoadUnsafe(ref _maxX[lane])) |
                Vector256.LessThan(Vector256.Create(max.Y), Vector256.LoadUnsafe(ref _minY[lane])) |
                Vector256.GreaterThan(Vector256.Create(min.Y), Vector256.LoadUnsafe(ref _maxY[lane])) |
                Vector256.LessThan(Vector256.Create(max.Z), Vector256.LoadUnsafe(ref _minZ[lane])) |
                Vector256.GreaterThan(Vector256.Create(min.Z), Vector256.LoadUnsafe(ref _maxZ[lane]));
            meeting |= (ulong)(~apart.ExtractMostSignificantBits() & 0xFF) << lane;
        }
        return meeting & mask;
    }

    private void Add(int query, RigidBodyShape shape)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hitCount * 2);
        int h = _hitCount++;
        _hits[h] = new Hit { Shape = shape, Next = -1 };
        if (_last[query] >= 0) _hits[_last[query]].Next = h;
        else _first[query] = h;
        _last[query] = h;
    }

    private struct Hit
    {
        public RigidBodyShape Shape;
        public int Next;
    }
}
