using Driftline.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Driftline.Engine.Tests.Physics;

public class TreeSweepTests
{
    /// <summary>
    /// A tree of static and moving boxes (so that leaves carry expanded boxes and the tree is rebuilt as they
    /// move) and one proxy that is no shape; at each step a number of boxes (points, empty ones, one covering
    /// all, some far away, some only touching a shape) is swept at once: each must get exactly the shapes
    /// Jitter's own query gives, in its order. Sixty-four boxes or more take more than one walk.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 12)]
    [InlineData(3, 64)]
    [InlineData(4, 150)]
    public void Each_box_gets_what_its_own_tree_query_gives_in_the_same_order(int seed, int boxes)
    {
        var random = new Random(seed);
        var world = new World();
        var tree = world.DynamicTree;
        tree.Filter = (a, b) => a is RigidBodyShape && b is RigidBodyShape && World.DefaultDynamicTreeFilter(a, b);
        var statics = new List<RigidBodyShape>();
        for (int i = 0; i < 300; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = RandomPoint(random, 40);
            var shape = new BoxShape(0.2f + 3 * (float)random.NextDouble(), 0.2f + (float)random.NextDouble(), 0.2f + 3 * (float)random.NextDouble());
            body.AddShape(shape);
            if (i % 3 == 0)
            {
                body.MotionType = MotionType.Static;
                statics.Add(shape);
            }
            else body.Velocity = RandomPoint(random, 5);
        }
        tree.AddProxy(new Stranger(new JBoundingBox(new JVector(-50), new JVector(50))), active: false);

        var sweep = new TreeSweep(8);
        var expected = new List<IDynamicTreeProxy>();
        int hits = 0;
        for (int step = 0; step < 12; step++)
        {
            world.Step(0.05f, false);
            var asked = new List<JBoundingBox>();
            for (int b = 0; b < boxes; b++) asked.Add(RandomBox(random, b, statics));
            sweep.Clear();
            for (int b = 0; b < asked.Count; b++) Assert.Equal(b, sweep.Add(asked[b]));
            sweep.Run(tree);
            for (int b = 0; b < asked.Count; b++)
            {
                expected.Clear();
                var box = asked[b];
                tree.Query(expected, in box);
                var own = expected.OfType<RigidBodyShape>().ToList();
                var got = Enumerable.Range(sweep.Start(b), sweep.Count(b)).Select(i => sweep[i]).ToList();
                Assert.Equal(own, got);
                hits += got.Count;
            }
        }
        Assert.True(hits > boxes * 12, $"the boxes meet shapes ({hits} hits)");
    }

    private static JBoundingBox RandomBox(Random random, int index, List<RigidBodyShape> statics)
    {
        var min = RandomPoint(random, 45);
        // A box that only touches a static shape's box, on one face (a static leaf's tree box is its own box): it meets it.
        var near = statics[random.Next(statics.Count)].WorldBoundingBox;
        var touching = new JBoundingBox(near.Min - JVector.One, near.Max + JVector.One);
        int axis = random.Next(3);
        bool above = random.Next(2) == 0;
        if (above) touching.Min[axis] = near.Max[axis];
        else touching.Max[axis] = near.Min[axis];
        return (index % 7) switch
        {
            0 => new JBoundingBox(new JVector(-100), new JVector(100)),
            1 => new JBoundingBox(min, min),
            2 => new JBoundingBox(min + new JVector(1000), min + new JVector(1001)),
            // An empty box: its max below its min.
            3 => new JBoundingBox(min, min - JVector.One),
            4 => touching,
            _ => new JBoundingBox(min, min + new JVector(10 * (float)random.NextDouble(), 3 * (float)random.NextDouble(), 10 * (float)random.NextDouble())),
        };
    }

    private static JVector RandomPoint(Random r, float reach) =>
        new(((float)r.NextDouble() * 2 - 1) * reach, ((float)r.NextDouble() * 2 - 1) * reach / 4, ((float)r.NextDouble() * 2 - 1) * reach);

    /// <summary>A proxy of the tree that is not a shape: passed over, as by every reader of the tree's hits.</summary>
    private sealed class Stranger(JBoundingBox box) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = box;
        public int SetIndex { get; set; } = -1;
    }
}
