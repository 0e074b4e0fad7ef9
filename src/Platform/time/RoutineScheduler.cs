/*
 * Drives iterator-based routines from two passes, one for frame, time and handle waits and one for
 * end-of-frame waits. Begin runs a routine's first step at once; Advance keeps stepping it until
 * it yields a wait, ends or throws, and a wait puts it in the list its pass reads. Each pass swaps
 * its pair of lists before walking one, so steps that start or park routines add to the other and
 * don't disturb the loop. Stopping only clears a flag; a later pass drops the entry.
 */
using System.Collections;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Time;

/// <summary>
/// Runs timed routines: C# iterators that yield null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, another routine's handle, or a nested iterator.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _clock;
    private readonly Log _log;
    private List<Routine> _waiting = new();
    private List<Routine> _stillWaiting = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameNext = new();

    internal RoutineScheduler(FrameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Counts list entries, so a stopped routine is still included until a pass drops it.
    /// </summary>
    public int RunningCount => _waiting.Count + _endOfFrame.Count;

    public Routine Start(Component owner, IEnumerator steps) => Begin(new Routine(owner, steps));

    /// <summary>
    /// Starts <paramref name="steps"/> in the handle <paramref name="finished"/> when that routine of
    /// the same owner has ended and left the scheduler, so that a routine run again and again makes
    /// nothing new; otherwise in a new handle.
    /// </summary>
    public Routine Restart(Component owner, Routine? finished, IEnumerator steps)
    {
        // A null handle fails this pattern too. A handle marked as queued is refused because its
        // old list entry would be resumed alongside the new run.
        if (finished is not { IsRunning: false, IsQueued: false } || finished.Owner != owner)
        {
            return Start(owner, steps);
        }
        // A routine that was stopped or threw leaves iterators on its stack, and Advance would
        // return to them once the new steps ended.
        finished.Frames.Clear();
        finished.Frames.Push(steps);
        finished.Awaited = null;
        finished.IsRunning = true;
        return Begin(finished);
    }

    /// <summary>A handle that has not run yet, made ahead (with its owner) for a later <see cref="Restart"/>.</summary>
    public Routine MakeIdle(Component owner) => new(owner) { IsRunning = false };

    /// <summary>
    /// Runs everything up to the first wait inside the caller's call, so the handle may already
    /// have ended when it is returned. With an inactive owner no step runs and the handle comes
    /// back not running.
    /// </summary>
    private Routine Begin(Routine routine)
    {
        Component owner = routine.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            _log.Warning($"A routine of {owner.GetType().Name} on '{owner.SceneObject.Name}' was not started: its object is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsRunning = false;

    public void StopAllOwnedBy(Component owner)
    {
        StopOwned(_waiting, owner);
        StopOwned(_endOfFrame, owner);
    }

    /// <summary>Resumes routines waiting for a new frame, for seconds that have passed, or for a finished routine.</summary>
    internal void ResumeFrameWaits()
    {
        (_waiting, _stillWaiting) = (_stillWaiting, _waiting);
        _waiting.Clear();
        foreach (Routine r in _stillWaiting)
        {
            r.IsQueued = false;
            if (!r.IsRunning)
            {
                continue;
            }
            // A wait for seconds needs both a later frame and the time: 0.5 s yielded at 10.0
            // resumes in the first pass at 10.5 or after, and zero seconds still waits one frame.
            // An awaited routine counts as finished however it ended, including by Stop or an
            // exception.
            bool due = r.Wait switch
            {
                RoutineWait.NextFrame => r.YieldFrame < _clock.FrameCount,
                RoutineWait.Seconds => r.YieldFrame < _clock.FrameCount && _clock.TimeSeconds >= r.WakeTime,
                RoutineWait.Routine => !r.Awaited!.IsRunning,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
            else
            {
                _waiting.Add(r);
            }
        }
        _stillWaiting.Clear();
    }

    internal void ResumeEndOfFrameWaits()
    {
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        // A routine that yields WaitEndOfFrame again during this loop lands in the other list and
        // waits for the next call.
        foreach (Routine r in _endOfFrameNext)
        {
            r.IsQueued = false;
            if (r.IsRunning)
            {
                Advance(r);
            }
        }
        _endOfFrameNext.Clear();
    }

    private static void StopOwned(List<Routine> list, Component owner)
    {
        foreach (Routine r in list)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            // Only the innermost iterator is stepped; the ones below it on the stack stay
            // suspended until it ends.
            IEnumerator top = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // get no chance to catch it.
                _log.Error($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
                routine.IsRunning = false;
                return;
            }
            if (!moved)
            {
                routine.Frames.Pop();
                if (routine.Frames.Count == 0)
                {
                    routine.IsRunning = false;
                    return;
                }
                // The outer iterator goes on in the same call, so the end of a nested one costs no
                // frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Park(routine, RoutineWait.NextFrame);
                    return;
                case WaitSeconds wait:
                    routine.WakeTime = _clock.TimeSeconds + wait.Seconds;
                    Park(routine, RoutineWait.Seconds);
                    return;
                case WaitEndOfFrame:
                    routine.Wait = RoutineWait.EndOfFrame;
                    routine.IsQueued = true;
                    _endOfFrame.Add(routine);
                    return;
                case Routine other:
                    // Even if the other routine has already ended, this one resumes in a later
                    // frame pass, not here.
                    routine.Awaited = other;
                    Park(routine, RoutineWait.Routine);
                    return;
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                default:
                    // Anything else counts as "wait one frame".
                    Park(routine, RoutineWait.NextFrame);
                    return;
            }
        }
    }

    private void Park(Routine routine, RoutineWait wait)
    {
        routine.Wait = wait;
        // Remembering the frame keeps a routine from being resumed for a frame or time wait in the
        // frame it yielded in.
        routine.YieldFrame = _clock.FrameCount;
        routine.IsQueued = true;
        _waiting.Add(routine);
    }
}
