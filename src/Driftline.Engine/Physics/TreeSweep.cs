using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Many box queries of the broad-phase tree in one walk. The overlap pass asks the tree for every awake
/// shape's box each step; the boxes of cars and their markers meet the same upper nodes, and one walk
/// reads each node once for all of them and tests it against eight boxes at a time. Each box gets exactly
/// the shapes its own <see cref="DynamicTree.Query{TSink}(ref TSink, in JBoundingBox)"/> would give, in the
/// same order: the walk is the same (the root taken without a look, a node's right child before its left),
/// and a box follows a node only where its own walk would.
/// </summary>
internal sealed class TreeSweep
{
    private const int Lanes = 8;
    // One bit per box in a walk's masks; more boxes take one walk per sixty-four.
    private const int WalkBoxes = 64;

    private JBoundingBox[] _boxes = new JBoundingBox[WalkBoxes];
    // The boxes' corners by axis, eight to a vector, padded to whole walks.
    private float[] _minX = new float[WalkBoxes], _minY = new float[WalkBoxes], _minZ = new float[WalkBoxes];
    private float[] _maxX = new float[WalkBoxes], _maxY = new float[WalkBoxes], _maxZ = new float[WalkBoxes];
    private int[] _start = new int[WalkBoxes], _count = new int[WalkBoxes];
    private Found[] _found;
    private Entry[] _hits;
    private int _foundCount;
    private int[] _stackNodes = new int[64];
    private ulong[] _stackMasks = new ulong[64];

    public TreeSweep(int hitCapacity)
    {
        _found = new Found[hitCapacity];
        _hits = new Entry[hitCapacity];
    }

    public int BoxCount { get; private set; }

    /// <summary>Adds a box to look for; its number (from 0, in the order added) names its hits.</summary>
    public int Add(in JBoundingBox box)
    {
        int i = BoxCount;
        if (i == _boxes.Length) Grow();
        _boxes[i] = box;
        _minX[i] = box.Min.X;
        _minY[i] = box.Min.Y;
        _minZ[i] = box.Min.Z;
        _maxX[i] = box.Max.X;
        _maxY[i] = box.Max.Y;
        _maxZ[i] = box.Max.Z;
        return BoxCount++;
    }

    /// <summary>Walks the tree for the boxes added since the last <see cref="Clear"/>.</summary>
    public void Run(DynamicTree tree)
    {
        _foundCount = 0;
        for (int first = 0; first < BoxCount; first += WalkBoxes) Walk(tree, first, Math.Min(WalkBoxes, BoxCount - first));
        Group();
    }

    /// <summary>Where the hits of box <paramref name="box"/> start among the hits.</summary>
    public int Start(int box) => _start[box];

    /// <summary>How many hits box <paramref name="box"/> has.</summary>
    public int Count(int box) => _count[box];

    /// <summary>The hit at <paramref name="index"/>; a box's hits are the run from <see cref="Start"/>.</summary>
    public RigidBodyShape this[int index] => _hits[index].Shape;

    public void Clear()
    {
        Array.Clear(_found, 0, _foundCount);
        Array.Clear(_hits, 0, _foundCount);
        _foundCount = 0;
        BoxCount = 0;
    }

    private void Walk(DynamicTree tree, int first, int boxes)
    {
        int root = tree.Root;
        if (root == -1) return;
        var nodes = tree.Nodes;
        int depth = 0;
        _stackNodes[depth] = root;
        _stackMasks[depth++] = boxes == WalkBoxes ? ulong.MaxValue : (1UL << boxes) - 1;
        while (depth > 0)
        {
            depth--;

            ulong mask = _stackMasks[depth];
            ref readonly var node = ref nodes[_stackNodes[depth]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is RigidBodyShape shape) Leaf(shape, first, mask);
                continue;
            }
            // Room for both children: the stack holds at most one waiting sibling per level below the root.
            if (depth + 2 > _stackNodes.Length)
            {
                Array.Resize(ref _stackNodes, _stackNodes.Length * 2);
                Array.Resize(ref _stackMasks, _stackMasks.Length * 2);
            }
            int left = node.Left, right = node.Right;
            ulong toLeft = Meeting(in nodes[left].ExpandedBox, first, mask);
            if (toLeft != 0)
            {
                _stackNodes[depth] = left;
                _stackMasks[depth++] = toLeft;
            }
            ulong toRight = Meeting(in nodes[right].ExpandedBox, first, mask);
            if (toRight != 0)
            {
                _stackNodes[depth] = right;
                _stackMasks[depth++] = toRight;
            }
        }
    }

    /// <summary>
    /// The boxes of <paramref name="mask"/> that a node's box meets, by the tree's own test: apart where the
    /// node's max is below a box's min or its min above a box's max on some axis. (The tree's boxes carry a
    /// fourth lane that is always zero, as is a query's, so it never tells boxes apart.)
    /// </summary>
    private ulong Meeting(in TreeBox node, int first, ulong mask)
    {
        var nodeMinX = Vector256.Create(node.Min.X);
        var nodeMinY = Vector256.Create(node.Min.Y);
        var nodeMinZ = Vector256.Create(node.Min.Z);
        var nodeMaxX = Vector256.Create(node.Max.X);
        var nodeMaxY = Vector256.Create(node.Max.Y);
        var nodeMaxZ = Vector256.Create(node.Max.Z);
        ulong meeting = 0;
        for (int lane = 0; lane < WalkBoxes && (mask >> lane) != 0; lane += Lanes)
        {
            uint asked = (uint)(mask >> lane) & 0xFF;
            if (asked == 0) continue;
            nuint at = (nuint)(first + lane);
            var apart =
                Vector256.LessThan(nodeMaxX, Vector256.LoadUnsafe(ref _minX[0], at)) |
                Vector256.GreaterThan(nodeMinX, Vector256.LoadUnsafe(ref _maxX[0], at)) |
                Vector256.LessThan(nodeMaxY, Vector256.LoadUnsafe(ref _minY[0], at)) |
                Vector256.GreaterThan(nodeMinY, Vector256.LoadUnsafe(ref _maxY[0], at)) |
                Vector256.LessThan(nodeMaxZ, Vector256.LoadUnsafe(ref _minZ[0], at)) |
                Vector256.GreaterThan(nodeMinZ, Vector256.LoadUnsafe(ref _maxZ[0], at));
            meeting |= (ulong)(asked & ~apart.ExtractMostSignificantBits()) << lane;
        }
        return meeting;
    }

    private void Leaf(RigidBodyShape shape, int first, ulong mask)
    {
        var box = shape.WorldBoundingBox;
        while (mask != 0)
        {
            int i = first + BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            if (JBoundingBox.Disjoint(in box, in _boxes[i])) continue;
            if (_foundCount == _found.Length)
            {
                Array.Resize(ref _found, _foundCount * 2);
                Array.Resize(ref _hits, _foundCount * 2);
            }
            _found[_foundCount++] = new Found(i, shape);
        }
    }

    /// <summary>Puts each box's hits together, in the order the walk found them.</summary>
    private void Group()
    {
        Array.Clear(_count, 0, BoxCount);
        for (int i = 0; i < _foundCount; i++) _count[_found[i].Box]++;
        int start = 0;
        for (int b = 0; b < BoxCount; b++)
        {
            _start[b] = start;
            start += _count[b];
        }
        // Counts again as each hit is placed.
        Array.Clear(_count, 0, BoxCount);
        for (int i = 0; i < _foundCount; i++)
        {
            ref readonly var found = ref _found[i];
            _hits[_start[found.Box] + _count[found.Box]++].Shape = found.Shape;
        }
    }

    private void Grow()
    {
        int size = _boxes.Length + WalkBoxes;
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _minX, size);
        Array.Resize(ref _minY, size);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxX, size);
        Array.Resize(ref _maxY, size);
        Array.Resize(ref _maxZ, size);
        Array.Resize(ref _start, size);
        Array.Resize(ref _count, size);
    }

    private readonly record struct Found(int Box, RigidBodyShape Shape);

    // A plain reference in a struct: an array of the shape type checks every store against it.
    private struct Entry
    {
        public RigidBodyShape Shape;
    }
}
