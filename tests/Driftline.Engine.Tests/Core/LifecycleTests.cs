/*
 * Pins down when and in what order the host calls its components: waking, starting, the fixed,
 * frame and late updates, drawing, coroutines, scene loads, delayed calls, destruction and
 * cloning. Small components write "id.moment" entries into a list shared with the test, which
 * steps the host by hand and compares the list with the exact sequence expected. AddComponent on
 * an active object wakes the component at once, so most tests hand over an instance whose Log is
 * already set. Clearing the log between steps isolates the frame under test.
 */
using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Scenes;
using Driftline.Engine.Timing;

namespace Driftline.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set before the component wakes, as Awake already writes to it; hence the object
        /// initializers passed to AddComponent.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public bool StartSequence;

        protected internal override void Awake() => Log.Add($"{Id}.awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.enable");
        protected internal override void Start()
        {
            Log.Add($"{Id}.start");
            if (StartSequence) StartCoroutine(Sequence());
        }
        protected internal override void FixedUpdate() => Log.Add($"{Id}.fixed");
        protected internal override void Update() => Log.Add($"{Id}.update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.late");
        protected internal override void OnDisable() => Log.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.destroy");

        private IEnumerator Sequence()
        {
            while (true)
            {
                // StartCoroutine runs the body up to this first yield within Start and logs
                // nothing, so "resumed" first appears in the following frame.
                yield return null;
                Log.Add($"{Id}.resumed");
                yield return WaitForEndOfFrame.Instance;
                Log.Add($"{Id}.endofframe");
            }
        }
    }

    /// <summary>Uses only the frame update, so it leaves the other two moments after its first frame.</summary>
    private sealed class UpdateOnly : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Update() => Log.Add($"{Id}.update");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Components_keep_their_order_in_each_moment_after_others_leave_moments_they_do_not_use(bool renders)
    {
        // The update-only component was added first, so it leads in the frame update and is
        // missing from the other two moments. The quiet component and the trail log nothing.
        const string frame = "a.fixed|u.update|a.update|a.late";
        var log = new List<string>();
        var host = new GameHost { Renders = renders };
        host.CreateObject("u").AddComponent(new UpdateOnly { Log = log, Id = "u" });
        var quiet = host.CreateObject("q").AddComponent<Quiet>();
        host.CreateObject("a").AddComponent(new Recorder { Log = log, Id = "a" });
        var trail = host.CreateObject("t").AddComponent<Driftline.Engine.Rendering.TrailRenderer>();
        trail.Emitting = true;
        // Components leave unused moments during the first frame, so the second and third frames
        // show whether the order survives that. The start entry occurs in the first frame only and
        // is filtered out.
        for (int i = 0; i < 3; i++)
        {
            log.Clear();
            host.Step(0.02f);
            Assert.Equal(frame.Split('|'), log.Where(l => !l.EndsWith(".start", StringComparison.Ordinal)));
        }
        Assert.False(quiet.IsDestroyed);
        // A trail is only drawn: without a window it gathers no points.
        Assert.Equal(renders, trail.PointCount > 0);
    }

    private sealed class Quiet : Component;

    /// <summary>Leaves every per-frame moment to the base class.</summary>
    private class Plain : Component;

    /// <summary>A plain component's kind that does use the frame update.</summary>
    private sealed class Busy : Plain
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Update() => Log.Add($"{Id}.update");
    }

    /// <summary>
    /// Once one component shows that its type leaves the frame update to the base class, the others of that
    /// type leave the list too, those switched off before their first frame among them, and those started
    /// later are never listed; a type derived from it that uses the update is called as before, in its place.
    /// </summary>
    [Fact]
    public void Components_of_a_type_that_leaves_a_moment_are_not_listed_for_it()
    {
        var log = new List<string>();
        var host = new GameHost();
        // Added first, so its turn in the first update comes before the others and reveals that
        // the type has no update of its own.
        host.CreateObject("p").AddComponent<Plain>();
        var early = host.CreateObject("b1").AddComponent(new Busy { Log = log, Id = "b1" });
        var putAway = host.CreateObject("away");
        putAway.AddComponent<Plain>();
        host.CreateObject("u").AddComponent(new UpdateOnly { Log = log, Id = "u" });
        var late = host.CreateObject("b2").AddComponent(new Busy { Log = log, Id = "b2" });
        // Both started by the first frame's starts, then switched off before any update reached them.
        host.Lifecycle.RunPendingStarts();
        putAway.SetActive(false);
        late.Enabled = false;
        early.Enabled = false;

        host.Step(0.02f);
        host.Step(0.02f);
        // Only "u" logs: both Busy components are disabled, and Plain has no update to log.
        Assert.Equal(["u.update", "u.update"], log);
        // The first plain one showed its type: the one put away left with it.
        Assert.Equal(3, host.Lifecycle.UpdateListed);
        log.Clear();
        // The type is already known to leave the update, so neither this one nor the one switched
        // on again below may raise the listed count above 3.
        host.CreateObject("p2").AddComponent<Plain>();
        putAway.SetActive(true);
        late.Enabled = true;
        early.Enabled = true;
        host.Step(0.02f);
        host.Step(0.02f);
        // The disabled components stayed listed, so they return to their places around "u" instead
        // of joining at the end.
        Assert.Equal(["b1.update", "u.update", "b2.update", "b1.update", "u.update", "b2.update"], log);
        // Still the two Busy components and the update-only one. Busy derives from Plain, so what
        // was learned about Plain must not be applied to derived types.
        Assert.Equal(3, host.Lifecycle.UpdateListed);
    }

    /// <summary>
    /// Components that start late (their object shown later, or enabled later) are called in the order they
    /// came, among those called all along; disabling and enabling again keeps a component in its place.
    /// </summary>
    [Fact]
    public void Components_that_start_late_are_called_in_the_order_they_came()
    {
        var log = new List<string>();
        var host = new GameHost();
        // The order of adding is h, a, o, b, c. The first and third cannot start yet, which leaves
        // gaps that later frames must fill at the right spots.
        var hidden = host.CreateObject("h");
        hidden.SetActive(false);
        hidden.AddComponent(new UpdateOnly { Log = log, Id = "h" });
        host.CreateObject("a").AddComponent(new UpdateOnly { Log = log, Id = "a" });
        var off = host.CreateObject("o").AddComponent(new UpdateOnly { Log = log, Id = "o" });
        off.Enabled = false;
        var b = host.CreateObject("b").AddComponent(new UpdateOnly { Log = log, Id = "b" });
        host.CreateObject("c").AddComponent(new UpdateOnly { Log = log, Id = "c" });

        host.Step(0.02f);
        Assert.Equal(["a.update", "b.update", "c.update"], log);
        log.Clear();
        off.Enabled = true;
        hidden.SetActive(true);
        // Switched off in the same frame in which the two late ones join, so the insertion has to
        // come out right around a disabled entry.
        b.Enabled = false;
        host.Step(0.02f);
        Assert.Equal(["h.update", "a.update", "o.update", "c.update"], log);
        log.Clear();
        b.Enabled = true;
        host.Step(0.02f);
        // With everything on, the calls follow the order of adding, whatever the order of starting
        // or enabling was.
        Assert.Equal(["h.update", "a.update", "o.update", "b.update", "c.update"], log);
    }


    /// <summary>In its first frame update: adds a component, destroys another, and runs a whole frame from inside the call.</summary>
    private sealed class Meddler : Component
    {
        public List<string> Log = null!;
        public Component Victim = null!;
        private bool _done;

        protected internal override void Update()
        {
            Log.Add("m.update");
            if (_done) return;
            // Set before the nested Step below, because that frame calls this Update again; set
            // afterwards, it would recurse without end.
            _done = true;
            GameObject.AddComponent(new UpdateOnly { Log = Log, Id = "new" });
            Destroy(Victim);
            Host.Step(0.02f);
        }
    }

    [Fact]
    public void A_component_added_in_a_call_waits_for_the_next_frame_and_one_destroyed_gets_no_more_calls()
    {
        var log = new List<string>();
        var host = new GameHost();
        host.CreateObject("a").AddComponent(new UpdateOnly { Log = log, Id = "a" });
        var meddler = host.CreateObject("m").AddComponent(new Meddler { Log = log });
        meddler.Victim = host.CreateObject("v").AddComponent(new UpdateOnly { Log = log, Id = "v" });
        host.CreateObject("z").AddComponent(new UpdateOnly { Log = log, Id = "z" });

        host.Step(0.02f);
        // The inner frame is a frame of its own: the victim is gone and the new component has started. The
        // outer frame then goes on after m with z only.
        Assert.Equal(["a.update", "m.update", "a.update", "m.update", "z.update", "new.update", "z.update"], log);
        log.Clear();
        host.Step(0.02f);
        // The new component sits on the same object as "m" but was added after "z", so it runs
        // last: order goes by component, not by object.
        Assert.Equal(["a.update", "m.update", "z.update", "new.update"], log);
    }

    [Fact]
    public void One_frame_runs_its_moments_in_order()
    {
        var log = new List<string>();
        var host = new GameHost();
        host.Draw = () => log.Add("draw");
        var r = host.CreateObject("a").AddComponent(new Recorder { Log = log, Id = "a", StartSequence = true });
        // Waking and enabling happen inside AddComponent; Start waits for the next step.
        Assert.Equal(["a.awake", "a.enable"], log);

        log.Clear();
        host.Step(0.02f);
        Assert.Equal(["a.start", "a.fixed", "a.update", "a.late", "draw"], log);

        log.Clear();
        host.Step(0.02f);
        // A coroutine that yielded null goes on between the update and the late update; one
        // waiting for the end of the frame goes on only after drawing.
        Assert.Equal(["a.fixed", "a.update", "a.resumed", "a.late", "draw", "a.endofframe"], log);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Scene_build_wakes_components_after_the_whole_scene_exists()
    {
        var log = new List<string>();
        var host = new GameHost();
        host.Scenes.Register("One", _ =>
        {
            var a = host.CreateObject("a").AddComponent(new Recorder { Log = log });
            a.Id = "a"; // set after adding, as a scene builder does
            host.CreateObject("b").AddComponent(new Recorder { Log = log, Id = "b" });
            log.Add("built");
        });
        host.Scenes.LoadNow("One");
        // Nothing wakes until the builder returns. That is why the first recorder logs "a.awake"
        // although its Id was still empty when it was added.
        Assert.Equal(["built", "a.awake", "a.enable", "b.awake", "b.enable"], log);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var log = new List<string>();
        var host = new GameHost();
        host.Scenes.Register("One", _ =>
        {
            host.CreateObject("old").AddComponent(new Recorder { Log = log, Id = "old" });
            var keep = host.CreateObject("keep");
            keep.AddComponent(new Recorder { Log = log, Id = "keep" });
            host.DontDestroyOnLoad(keep);
        });
        host.Scenes.Register("Two", _ => host.CreateObject("new").AddComponent(new Recorder { Log = log, Id = "new" }));
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        // The index counts registrations from zero: "One" is 0 and "Two" is 1, as the BuildIndex
        // check below confirms.
        host.Scenes.LoadNow(0);
        // Gets the starts of the first scene out of the way, so the frame compared below holds
        // none.
        host.Step(0.02f);

        log.Clear();
        host.Scenes.LoadScene("Two");
        host.Step(0.02f);
        // The load was asked for before the step, yet the old scene still gets its whole frame.
        // Then it is disabled and destroyed, and only after that does the new scene wake. The kept
        // object has no disable or destroy entry.
        Assert.Equal(["old.fixed", "keep.fixed", "old.update", "keep.update", "old.late", "keep.late",
            "old.disable", "old.destroy", "new.awake", "new.enable"], log);
        Assert.Equal(["One", "Two"], loaded);
        Assert.Equal(1, host.Scenes.ActiveScene!.BuildIndex);
        Assert.NotNull(host.Find("keep"));
        Assert.Null(host.Find("old"));

        log.Clear();
        host.Step(0.02f);
        // The new object starts before the fixed update of its first full frame and runs after the
        // survivor, which was added earlier.
        Assert.Equal(["new.start", "keep.fixed", "new.fixed", "keep.update", "new.update", "keep.late", "new.late"], log);
    }

    [Fact]
    public void Additive_and_background_loads()
    {
        var host = new GameHost();
        host.Scenes.Register("Main", _ => host.CreateObject("main"));
        host.Scenes.Register("Sound", _ => host.CreateObject("sound"));
        host.Scenes.LoadNow("Main");
        var op = host.Scenes.LoadSceneAsync("Sound", LoadSceneMode.Additive)!;
        host.Step(0.02f);
        // A background load takes more than one frame: it is still pending after the first step
        // and done after the second.
        Assert.False(op.IsDone);
        host.Step(0.02f);
        Assert.True(op.IsDone);
        // An additive load leaves the scene that was active before as the active one, and its
        // objects stay.
        Assert.Equal("Main", host.Scenes.ActiveScene!.Name);
        Assert.NotNull(host.Find("main"));
        Assert.NotNull(host.Find("sound"));
        Assert.Equal(2, host.Scenes.Count);
        // Loading a name that was never registered returns null and does not throw.
        Assert.Null(host.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void Inactive_objects_get_no_calls_and_wake_when_activated()
    {
        var log = new List<string>();
        var host = new GameHost();
        var parent = host.CreateObject("p");
        parent.SetActive(false);
        var child = host.CreateObject("c", parent.Transform);
        child.AddComponent(new Recorder { Log = log, Id = "c" });
        host.Step(0.02f);
        // Under a switched-off parent even Awake is held back, although the child itself was never
        // switched off.
        Assert.Empty(log);

        parent.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(["c.awake", "c.enable", "c.start", "c.fixed", "c.update", "c.late"], log);

        log.Clear();
        host.Destroy(parent);
        // Destruction runs down to the children within the call itself, with no step needed, and
        // disables a component before destroying it.
        Assert.Equal(["c.disable", "c.destroy"], log);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Delayed_destroy_and_delayed_call_use_scaled_time()
    {
        var log = new List<string>();
        var host = new GameHost();
        var go = host.CreateObject("a");
        // Given a list of its own, so its lifecycle entries stay out of the one that is checked.
        var r = go.AddComponent(new Recorder { Log = new List<string>(), Id = "a" });
        r.Invoke(() => log.Add("called"), 0.05f);
        host.Destroy(go, 0.1f);
        // The steps add up to 0.04, 0.06 and 0.11 s. The call set for 0.05 s comes in the second
        // step, and the destruction set for 0.1 s in the third.
        host.Step(0.04f);
        Assert.Empty(log);
        host.Step(0.02f);
        Assert.Equal(["called"], log);
        Assert.False(go.IsDestroyed);
        host.Step(0.05f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Instantiate_copies_children_and_components_and_maps_inner_references()
    {
        var host = new GameHost();
        var original = host.CreateObject("tmpl");
        original.Tag = "Player";
        var child = host.CreateObject("child", original.Transform);
        child.Transform.LocalPosition = new(0, 1, 0);
        var holder = original.AddComponent<Holder>();
        holder.Target = child;
        holder.Value = 7;

        var copy = host.Instantiate(original, new(5, 0, 0), System.Numerics.Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Equal(7, h.Value);
        Assert.Same(copy.Transform.Find("child")!.GameObject, h.Target);
        Assert.Equal("Player", copy.Tag);
        // The child keeps its local offset (0, 1, 0) under the copy placed at (5, 0, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), h.Target!.Transform.Position);
        // The template's holder woke before its Target was set, so its own flag is false; a true
        // here comes from the copy's Awake, which already saw a target.
        Assert.True(h.Woke);
    }

    private sealed class Holder : Component
    {
        public GameObject? Target;
        public int Value;
        public bool Woke;
        protected internal override void Awake() => Woke = Target != null;
        /// <summary>
        /// Swaps the reference to the template's child for the matching child of the copy. Plain
        /// values such as Value are copied without help here.
        /// </summary>
        protected internal override void OnCloned(CloneMap map) => Target = map.Map(Target);
    }
}
