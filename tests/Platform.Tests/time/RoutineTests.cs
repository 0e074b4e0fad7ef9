/*
 * Checks the two ways a component can wait: routines, which count game time and move on with the
 * frames, and awaited delays, which count real time. A private component writes a line to its
 * journal at each point its code reaches, and the tests compare the whole journal after a known
 * number of frames. Stepping the host drives the routines, while the delays also need the host's
 * real time to be advanced by hand.
 */
using System.Collections;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Tests.Time;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_its_seconds()
    {
        var host = new HeadlessHost(timeStep: 0.05f);
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        owner.StartRoutine(owner.Steps(0.1f));
        Assert.Equal(new[] { "begin" }, owner.Journal);

        // With steps of 0.05 s the first frame leaves half of the 0.1 s wait, and the second ends
        // it.
        host.Step();
        Assert.Equal(new[] { "begin" }, owner.Journal);
        host.Step();
        Assert.Equal(new[] { "begin", "after 0.1 s at 0.1" }, owner.Journal);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_nested_routines_run_inside_it()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        Routine outer = owner.StartRoutine(owner.Outer());
        // The start already wrote "outer" and "inner 1", since a nested routine also runs to its
        // first wait at once; this frame adds "inner 2".
        host.RunFrames(1);
        Assert.Equal(new[] { "outer", "inner 1", "inner 2" }, owner.Journal);
        // Stopping the outer handle must stop the routine nested in it too, or "inner 3" and
        // "outer again" would follow.
        owner.StopRoutine(outer);
        host.RunFrames(3);
        Assert.Equal(new[] { "outer", "inner 1", "inner 2" }, owner.Journal);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void A_finished_routine_is_started_again_in_its_own_handle_but_one_still_queued_gets_a_new_one()
    {
        var host = new HeadlessHost(timeStep: 0.05f);
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        Routine first = owner.StartRoutine(owner.Steps(0.05f));
        host.RunFrames(2);
        Assert.False(first.IsRunning);

        Routine again = host.Runtime.Routines.Restart(owner, first, owner.Steps(0.05f));
        Assert.Same(first, again);
        owner.StopRoutine(again);
        // Stopped but still in the waiting list: reusing it would queue it twice.
        Routine fresh = host.Runtime.Routines.Restart(owner, again, owner.Steps(0.05f));
        Assert.NotSame(again, fresh);
        host.RunFrames(2);
        // Three starts give three "begin" lines but only two "after" lines, because the stopped
        // run never resumes. The last run starts at 0.1 s, after two frames, and so resumes at
        // 0.15 s.
        Assert.Equal(new[] { "begin", "after 0.05 s at 0.05", "begin", "begin", "after 0.05 s at 0.15" }, owner.Journal);
    }

    [Fact]
    public void A_delayed_continuation_waits_real_time_and_resumes_on_the_frame_loop()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        int threadId = Environment.CurrentManagedThreadId;
        _ = owner.WaitAndNote(500);
        // Ten frames alone do not end the delay: it waits for the 500 ms that are advanced below.
        host.RunFrames(10);
        Assert.Empty(owner.Journal);

        host.RealTime.Advance(0.5);
        host.Step();
        Assert.Equal(new[] { "continued" }, owner.Journal);
        // The continuation has to run inside Step on the thread that steps the host, not on a pool
        // thread, because it touches scene objects.
        Assert.Equal(threadId, owner.ContinuedOnThread);
    }

    [Fact]
    public void Nothing_cancels_a_delayed_continuation_not_even_destroying_its_component()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        _ = owner.WaitAndNote(100);
        // Destroyed while the delay is pending, the component still gets its continuation, so code
        // after such a wait must be ready to run on a destroyed component.
        owner.SceneObject.Destroy();
        host.Step();
        host.RealTime.Advance(0.2);
        host.Step();
        Assert.Equal(new[] { "continued" }, owner.Journal);
    }

    private sealed class Owner : Component
    {
        public List<string> Journal { get; } = new();

        public int ContinuedOnThread { get; private set; }

        public IEnumerator Steps(float seconds)
        {
            Journal.Add("begin");
            yield return new WaitSeconds(seconds);
            // The format rounds the time to two decimals, which keeps the float error of added
            // steps out of the journal.
            Journal.Add($"after {seconds} s at {Time.Time:0.##}");
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer");
            yield return Inner();
            Journal.Add("outer again");
        }

        public async Task WaitAndNote(int milliseconds)
        {
            await DelayRealTime(milliseconds);
            ContinuedOnThread = Environment.CurrentManagedThreadId;
            Journal.Add("continued");
        }

        private IEnumerator Inner()
        {
            for (int i = 1; i <= 3; i++)
            {
                Journal.Add($"inner {i}");
                yield return null;
            }
        }
    }
}
