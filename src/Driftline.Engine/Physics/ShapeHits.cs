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

    public ShapeHits(int capacity) => _items = new Entry[capacity];

    public int Count { get; private set; }

    public RigidBodyShape this[int index] => _items[index].Shape;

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
