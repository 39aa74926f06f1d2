/*
 * Checks that managers are looked up through the host that is current on the calling thread, and
 * not through a state shared by the whole process. A manager puts itself into its host's registry
 * on waking and clears itself on destruction; the static instance property reads the registry of
 * the current host. A host is current only inside an Enter scope or while it steps, so tests that
 * read the property do so within one of the two.
 */
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

/// <summary>Managers found through the running host: two games never meet, a destroyed manager is gone.</summary>
public class ManagerRegistryTests
{
    /// <summary>A manager born the game's way: registers when it wakes, leaves when destroyed.</summary>
    private sealed class Manager : Component
    {
        /// <summary>
        /// Null both when no host is current and when the current host has no such manager.
        /// </summary>
        public static Manager? instance => GameHost.Current?.Managers.Get<Manager>();

        protected internal override void Awake() => Host.Managers.Set(this);

        protected internal override void OnDestroy() => Host.Managers.Clear(this);
    }

    /// <summary>Looks its manager up every frame, as game components do, and counts the wrong answers.</summary>
    private sealed class Lookup : Component
    {
        public Manager? Expected { get; set; }
        public int Frames { get; private set; }
        public int Wrong { get; private set; }

        protected internal override void Update()
        {
            Frames++;
            // A frame also counts as wrong when the right manager was found but the current host
            // is not the one this component belongs to.
            if (!ReferenceEquals(Manager.instance, Expected) || GameHost.Current != Host) Wrong++;
        }
    }

    private static Manager MakeManager(GameHost host) => host.CreateObject("Manager").AddComponent<Manager>();

    [Fact]
    public void Each_host_resolves_its_own_manager_and_none_is_seen_between_frames()
    {
        var a = new GameHost();
        var b = new GameHost();
        var ma = MakeManager(a);
        var mb = MakeManager(b);

        // Making managers, which already woke and registered, leaves no host current afterwards.
        Assert.Null(GameHost.Current);
        Assert.Null(Manager.instance);
        using (a.Enter())
        {
            Assert.Same(ma, Manager.instance);
            using (b.Enter()) Assert.Same(mb, Manager.instance);
            // Leaving the inner scope gives the outer host back.
            Assert.Same(ma, Manager.instance);
        }
        Assert.Null(Manager.instance);

        // Step makes its host current for the frame and has to undo that before it returns.
        a.Step(0.02f);
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void A_destroyed_manager_is_never_handed_out_even_when_it_left_no_word()
    {
        var host = new GameHost();
        var manager = MakeManager(host);
        // Keeps the host current; without the scope the null below would come from the missing
        // host and prove nothing about the destroyed manager.
        using var scope = host.Enter();
        host.Destroy(manager.GameObject);
        Assert.Null(Manager.instance);

        // One that was set by hand and destroyed without clearing its slot is not handed out either.
        var silent = host.CreateObject("Silent").AddComponent<Lookup>();
        // Lookup has no OnDestroy that clears the slot, so Get itself has to notice that the
        // stored component is destroyed.
        host.Managers.Set(silent);
        host.Destroy(silent.GameObject);
        Assert.Null(host.Managers.Get<Lookup>());
    }

    [Fact]
    public void Clearing_empties_the_slot_only_while_it_holds_that_manager()
    {
        var host = new GameHost();
        var first = MakeManager(host);
        var second = MakeManager(host);
        Assert.Same(second, host.Managers.Get<Manager>());
        // The second manager replaced the first on waking. A late farewell from the replaced one
        // must not remove its successor.
        host.Managers.Clear(first);
        Assert.Same(second, host.Managers.Get<Manager>());
        host.Managers.Clear(second);
        Assert.Null(host.Managers.Get<Manager>());
    }

    [Fact]
    public void Per_run_state_is_made_once_per_host()
    {
        var a = new GameHost();
        var b = new GameHost();
        // A plain list serves as the state here: what is kept per host need not be a component.
        var state = a.Managers.GetOrCreate<List<int>>();
        Assert.Same(state, a.Managers.GetOrCreate<List<int>>());
        Assert.NotSame(state, b.Managers.GetOrCreate<List<int>>());
    }

    [Fact]
    public void Games_stepped_side_by_side_on_many_threads_only_ever_see_their_own_managers()
    {
        var lookups = new Lookup[8];
        var hosts = new GameHost[lookups.Length];
        for (int i = 0; i < hosts.Length; i++)
        {
            hosts[i] = new GameHost(seed: i);
            var manager = MakeManager(hosts[i]);
            lookups[i] = hosts[i].CreateObject("Lookup").AddComponent<Lookup>();
            lookups[i].Expected = manager;
        }
        // One iteration runs all 300 frames of one host on one thread, so no host is stepped by
        // two threads at once. If the current host were shared between threads, the lookups would
        // meet each other's managers.
        Parallel.For(0, hosts.Length, new ParallelOptions { MaxDegreeOfParallelism = hosts.Length }, i =>
        {
            for (int frame = 0; frame < 300; frame++) hosts[i].Step(1f / 60f);
        });
        // The frame count matters as much as the zero: without it, lookups that never ran would
        // pass as well.
        Assert.All(lookups, l => Assert.Equal((300, 0), (l.Frames, l.Wrong)));
    }
}
