using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Gives a new broad-phase tree room for its free-node list before anything is built: the tree keeps the
/// nodes of removed shapes on a list that grows by doubling, and a race that takes many shapes out at
/// once (knocked cones leaving the tree, cars re-inserted as they move) would grow it mid-race. Spare
/// shapes in boxes far apart, added and removed again, leave the list that long; the scene's own shapes
/// then take those nodes back first.
/// </summary>
internal sealed class TreeNodeReserve : IDynamicTreeProxy
{
    /// <summary>Spare shapes: their nodes and the joining nodes come to about twice as many free nodes.</summary>
    public const int Shapes = 256;

    private TreeNodeReserve(int index)
    {
        // Boxes a metre wide, two metres apart, far from any scene: they overlap nothing, so no pair is made.
        var min = new JVector(-1e6f + 2f * index, -1e6f, -1e6f);
        WorldBoundingBox = new JBoundingBox(min, min + JVector.One);
    }

    public int NodePtr { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    public int SetIndex { get; set; } = -1;

    public static void Make(DynamicTree tree)
    {
        var spares = new TreeNodeReserve[Shapes];
        for (int i = 0; i < spares.Length; i++)
        {
            spares[i] = new TreeNodeReserve(i);
            tree.AddProxy(spares[i], active: false);
        }
        foreach (var spare in spares) tree.RemoveProxy(spare);
    }
}
