using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// The shapes a tree query found, in the order it found them, in a reused buffer. Kept as plain references
/// in structs: a list of the tree's proxy interface checks every store against the interface, which the
/// overlap pass paid for every candidate of every step.
/// </summary>
internal sealed class ShapeHits
{
    private Entry[] _items;
    private int[] _stack = new int[64];

    public ShapeHits(int capacity) => _items = new Entry[capacity];

    public int Count { get; private set; }

    public RigidBodyShape this[int index] => _items[index].Shape;

    /// <summary>
    /// Adds the shapes whose boxes meet <paramref name="box"/>, in the order the tree's own query finds them
    /// (the same walk: a node's right child before its left), without its shared stack and sink calls.
    /// </summary>
    public void Query(DynamicTree tree, in JBoundingBox box)
    {
        int root = tree.Root;
        if (root == -1) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(in box);
        var stack = _stack;
        int depth = 0;
        stack[depth++] = root;
        while (depth > 0)
        {
            ref readonly var node = ref nodes[stack[--depth]];
            if (node.Proxy is { } proxy)
            {
                // The sealed shape types first: their checks are one compare, where the base type's is a call.
                var shape = proxy as ColliderTriangle ?? proxy as ColliderShape ?? proxy as RigidBodyShape;
                if (shape != null && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) Add(shape);
                continue;
            }
            // Room for both children: the stack holds at most one waiting sibling per level below the root.
            if (depth + 2 > stack.Length) Array.Resize(ref _stack, stack.Length * 2);
            stack = _stack;
            if (!TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in query)) stack[depth++] = node.Left;
            if (!TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in query)) stack[depth++] = node.Right;
        }
    }

    /// <summary>A sink for <see cref="DynamicTree.Query{TSink}(ref TSink, in Jitter2.LinearMath.JBoundingBox)"/> that fills this buffer.</summary>
    public Sink Collect() => new(this);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    private void Add(RigidBodyShape shape)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++].Shape = shape;
    }

    private struct Entry
    {
        public RigidBodyShape Shape;
    }

    internal readonly struct Sink(ShapeHits hits) : ISink<IDynamicTreeProxy>
    {
        // Only shapes have colliders behind them; other proxies were passed over by every reader anyway.
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape shape) hits.Add(shape);
        }
    }
}
