/*
 * Stress-tests the active-in-hierarchy state of objects in a tree that changes at random. Seeded
 * rounds switch, move or destroy one object, and after every round the state each object reports
 * is compared with Walked, which works it out afresh from the parents.
 */
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

public class GameObjectTests
{
    /// <summary>
    /// Objects switched on and off, reparented (also under switched-off objects and to the root) and
    /// destroyed at random: each one's active-in-hierarchy is always what walking up its parents says.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Active_in_hierarchy_follows_every_switch_and_move_above_an_object(int seed)
    {
        var random = new Random(seed);
        var host = new GameHost();
        var objects = new List<GameObject>();
        // The first object is a root, and so is about one in four of the others; the rest hang
        // under an earlier object, so the starting tree has no loops.
        for (int i = 0; i < 12; i++)
            objects.Add(host.CreateObject("o" + i, i == 0 || random.Next(4) == 0 ? null : objects[random.Next(i)].Transform));
        for (int round = 0; round < 500; round++)
        {
            var go = objects[random.Next(objects.Count)];
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    go.SetActive(!go.ActiveSelf);
                    break;
                case 2:
                case 3:
                    var to = objects[random.Next(objects.Count)];
                    // A move below one of the object's own descendants is skipped: it would close
                    // a loop, and Walked would never reach a root.
                    if (!to.IsDestroyed && !to.Transform.IsChildOf(go.Transform)) go.Transform.SetParent(to.Transform, random.Next(2) == 0);
                    break;
                case 4:
                    go.Transform.SetParent(null);
                    break;
                default:
                    if (random.Next(10) == 0) host.Destroy(go);
                    break;
            }
            // Checks every object, since one switch or move can change the state of a whole
            // subtree.
            foreach (var o in objects) Assert.Equal(Walked(o), o.ActiveInHierarchy);
        }
    }

    private static bool Walked(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return !go.IsDestroyed;
    }
}
