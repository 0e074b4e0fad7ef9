/*
 * Pins down when component callbacks, routines, tweens and destruction happen within a frame. Most
 * tests let components write to a journal, step a headless host and compare the entries with the
 * expected order. Callbacks that fire inside AddComponent come before a test can hand over its own
 * journal, so tests that need them build under an inactive parent or inside a build scope. The
 * private components at the end supply the counting, failing and journaling behaviour.
 */
using System.Collections;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Platform.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_component_is_created_and_activated_at_once_and_runs_first_before_its_first_update()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "probe:created", "probe:activated" }, probe.Journal);

        // Two frames show that the first run happens once, while update and late update repeat.
        host.RunFrames(2);
        Assert.Equal(
            new[] { "probe:created", "probe:activated", "probe:first-run", "probe:update", "probe:late-update", "probe:update", "probe:late-update" },
            probe.Journal);
    }

    [Fact]
    public void The_frame_runs_its_stages_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // The same recording class fills three slots of the runtime, told apart by name.
        host.Runtime.InputSource = new Stage(journal, "input");
        host.Runtime.Physics = new Stage(journal, "physics");
        host.Runtime.Renderer = new Stage(journal, "render");
        var owner = host.Scene.CreateObject("owner").AddComponent<OrderProbe>();
        owner.Journal = journal;
        // This frame lets the owner's first run start its routines and tween, so they are already
        // waiting when the measured frame begins.
        host.Step();
        journal.Clear();

        // Once armed, the owner's next update also creates and destroys an object and starts an
        // asynchronous continuation.
        owner.Arm();
        var late = host.Scene.CreateObject("late").AddComponent<Probe>();
        late.Journal = journal;
        late.Label = "late";
        journal.Clear();
        host.Step();

        // Drops the probes' entries that are not under test, leaving one mark for each step of the
        // order.
        journal.RemoveAll(e => e is "doomed:created" or "doomed:activated" or "doomed:deactivated" or "late:update" or "late:late-update");
        Assert.Equal(
            new[] { "input", "late:first-run", "physics", "update", "routine:next-frame", "tween", "late-update", "render", "routine:end-of-frame", "doomed:destroyed", "continuation" },
            journal);
    }

    [Fact]
    public void An_object_built_inactive_creates_nothing_until_it_is_activated()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject parent = host.Scene.CreateObject("parent");
        parent.SetActive(false);
        SceneObject child = host.Scene.CreateObject("child", parent.Transform);
        // Under an inactive parent AddComponent returns before the component is created, so the
        // journal is in place for the first callback.
        child.AddComponent<Probe>().Journal = journal;
        host.RunFrames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "probe:created", "probe:activated" }, journal);
        // Deactivated again before a frame has run, so the first run must not come at all.
        parent.SetActive(false);
        Assert.Equal("probe:deactivated", journal[^1]);
        host.RunFrames(1);
        Assert.DoesNotContain("probe:first-run", journal);
    }

    [Fact]
    public void A_build_scope_creates_every_component_of_the_tree_before_any_is_activated()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // Leaving the scope is what fires the callbacks. Inside it journal and label can still be
        // set, and the journal stays empty.
        using (host.Scene.BeginBuild())
        {
            SceneObject root = host.Scene.CreateObject("root");
            root.AddComponent<Probe>().Journal = journal;
            SceneObject child = host.Scene.CreateObject("child", root.Transform);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "child";
            Assert.Empty(journal);
        }
        // Creation goes through the whole tree, parent before child, before activation starts in
        // the same order.
        Assert.Equal(new[] { "probe:created", "child:created", "probe:activated", "child:activated" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_stops_the_owners_routines()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("owner").AddComponent<Counter>();
        Routine routine = owner.StartRoutine(owner.CountEveryFrame());
        host.RunFrames(2);
        int before = owner.Ticks;

        owner.SceneObject.Destroy();
        // Destroy marks the object and the teardown comes with the next step, yet the search by
        // tag already gives null.
        Assert.False(owner.SceneObject.IsDestroyed);
        Assert.Null(host.Scene.FindWithTag(SceneObject.Untagged));
        host.Step();

        Assert.True(owner.SceneObject.IsDestroyed);
        Assert.False(routine.IsRunning);
        host.RunFrames(3);
        // The routine still ran once in the frame that destroyed its owner, hence one more tick
        // and none in the three frames after.
        Assert.Equal(before + 1, owner.Ticks);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_but_disabling_a_component_does_not()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("owner").AddComponent<Counter>();
        Routine routine = owner.StartRoutine(owner.CountEveryFrame());
        // Disabling leaves the routine running; it is deactivating the object, below, that ends
        // it.
        owner.Enabled = false;
        host.RunFrames(2);
        Assert.True(routine.IsRunning);

        owner.Enabled = true;
        owner.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_fault_in_one_component_is_logged_and_the_others_still_update()
    {
        var host = new HeadlessHost();
        // Added ahead of the counter, so a fault that broke off the update loop would show as
        // missing updates.
        host.Scene.CreateObject("faulty").AddComponent<Faulty>();
        var counter = host.Scene.CreateObject("fine").AddComponent<Counter>();
        host.RunFrames(3);
        Assert.Equal(3, counter.Updates);
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("Faulty on 'faulty'"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents_and_objects_by_tag()
    {
        var host = new HeadlessHost();
        SceneObject root = host.Scene.CreateObject("root");
        SceneObject middle = host.Scene.CreateObject("middle", root.Transform);
        SceneObject leaf = host.Scene.CreateObject("leaf", middle.Transform);
        var counter = leaf.AddComponent<Counter>();
        leaf.Tag = "Player";

        Assert.Same(counter, root.GetComponentInChildren<Counter>());
        Assert.Same(counter, leaf.GetComponentInParent<Counter>());
        // GetComponent looks at the object itself and does not go down to the leaf.
        Assert.Null(middle.GetComponent<Counter>());
        Assert.Same(leaf, host.Scene.FindWithTag("Player"));
        // An inactive object drops out of the tag search and the default child search;
        // includeInactive brings it back for the latter.
        leaf.SetActive(false);
        Assert.Null(host.Scene.FindWithTag("Player"));
        Assert.Null(root.GetComponentInChildren<Counter>());
        Assert.Same(counter, root.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void A_tree_destroyed_as_its_copy_comes_in_leaves_the_tag_index_and_its_copy_stays_found()
    {
        var host = new HeadlessHost();
        var found = new List<SceneObject>();
        // Builds an untagged root with three children tagged "Coin", so two calls give trees that
        // differ in name alone.
        SceneObject Level(string name)
        {
            SceneObject level = host.Scene.CreateObject(name);
            for (int i = 0; i < 3; i++)
            {
                host.Scene.CreateObject($"{name} coin {i}", level.Transform).Tag = "Coin";
            }
            return level;
        }
        SceneObject old = Level("old");
        // The search runs from inside the teardown of the first old coin and stores what is found
        // at that moment.
        old.Transform.GetChild(0).SceneObject.AddComponent(new LookingOnDestroy(() => host.Scene.FindAllWithTag("Coin", found)));
        host.Step();

        old.Destroy();
        // Built before the step, so both trees are in the scene when the old one is torn down. The
        // look then finds old coin 0, whose callback is running, but no longer old coins 1 and 2.
        SceneObject fresh = Level("fresh");
        host.Step();

        // Asked while the old tree was going: its coins destroyed so far are no longer found.
        Assert.Equal(["old coin 0", "fresh coin 0", "fresh coin 1", "fresh coin 2"], found.Select(o => o.Name));
        found.Clear();
        host.Scene.FindAllWithTag("Coin", found);
        Assert.Equal(["fresh coin 0", "fresh coin 1", "fresh coin 2"], found.Select(o => o.Name));
        // Changing a tag must move the object from one group to the other: it is found as "Gem",
        // and "Coin" still answers with the first coin.
        fresh.Transform.GetChild(1).SceneObject.Tag = "Gem";
        Assert.Same(fresh.Transform.GetChild(1).SceneObject, host.Scene.FindWithTag("Gem"));
        Assert.Same(fresh.Transform.GetChild(0).SceneObject, host.Scene.FindWithTag("Coin"));
    }

    /// <summary>
    /// Runs the given action while its object is being destroyed, which gives a test a view of the
    /// scene in mid-teardown.
    /// </summary>
    private sealed class LookingOnDestroy(Action look) : Component
    {
        protected internal override void OnDestroyed() => look();
    }

    /// <summary>
    /// Ticks counts how often the routine has run and Updates counts update callbacks, so the two
    /// can be checked separately.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Ticks;
        public int Updates;

        public IEnumerator CountEveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class Faulty : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("missing reference");
    }

    /// <summary>
    /// Stands in for input, physics and rendering alike; whichever method the runtime calls, it
    /// records the name given at construction.
    /// </summary>
    private sealed class Stage : Input.IInputSource, IPhysicsStage, IRenderStage
    {
        private readonly List<string> _journal;
        private readonly string _name;

        public Stage(List<string> journal, string name)
        {
            _journal = journal;
            _name = name;
        }

        public void Sample(Input.InputState state, int frame) => _journal.Add(_name);

        public void Step(float deltaTime) => _journal.Add(_name);

        public void Render() => _journal.Add(_name);
    }

    /// <summary>Keeps one routine waiting a frame, one waiting the end of the frame and an endless tween, all journaling.</summary>
    private sealed class OrderProbe : Component
    {
        private bool _armed;

        public List<string> Journal { get; set; } = new();

        public void Arm() => _armed = true;

        protected internal override void OnFirstRun()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryEndOfFrame());
            // The value goes nowhere; the setter exists to journal. Endless loops keep the tween
            // alive however many frames run.
            Runtime.Tweens.To(() => 0f, _ => Journal.Add("tween"), 1f, 1f).SetLoops(-1);
        }

        protected internal override void OnUpdate()
        {
            Journal.Add("update");
            if (!_armed)
            {
                return;
            }
            // Disarmed first, so the extra object and continuation come in one frame only.
            _armed = false;
            var doomed = Runtime.Scene.CreateObject("doomed").AddComponent<Probe>();
            doomed.Journal = Journal;
            doomed.Label = "doomed";
            // Destroyed during update, the object still lasts until the frame's end, so its mark
            // comes after the end-of-frame routine.
            doomed.SceneObject.Destroy();
            // The task is discarded because the callback cannot wait for it; the rest of it runs
            // later in the frame.
            _ = Continue();
        }

        protected internal override void OnLateUpdate() => Journal.Add("late-update");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before journaling means that starting the routine leaves no entry; the
                // first comes when it is resumed.
                yield return null;
                Journal.Add("routine:next-frame");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                Journal.Add("routine:end-of-frame");
            }
        }

        private async Task Continue()
        {
            // Even a delay of zero does not carry on at once: the expected order puts the
            // continuation last, after destruction.
            await DelayRealTime(0);
            Journal.Add("continuation");
        }
    }
}
