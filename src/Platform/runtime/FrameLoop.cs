namespace Quarterturn.Platform;

/// <summary>The one place where the order of work inside a frame is written down.</summary>
public sealed class FrameLoop
{
    private readonly Runtime _runtime;

    internal FrameLoop(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Runs one frame that covers <paramref name="deltaTime"/> seconds of game time.</summary>
    public void RunFrame(float deltaTime)
    {
        Runtime r = _runtime;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(r.Continuations);
        try
        {
            // 1. The clock advances and the frame's input is sampled.
            r.Clock.BeginFrame(deltaTime);
            r.Input.BeginFrame();
            r.Pause.OverlayInput.BeginFrame();
            // Nothing under a pausing overlay sees the player's taps; an overlay the player works has them.
            if (!r.Pause.IsPaused)
            {
                r.InputSource?.Sample(r.Input, r.Clock.FrameCount);
            }
            else if (r.Pause.OverlayTakesInput)
            {
                r.InputSource?.Sample(r.Pause.OverlayInput, r.Clock.FrameCount);
            }
            // The widgets take the pointer (hover, press, click) before any component runs.
            r.Ui.BeginFrame(r.Pause.IsPaused ? r.Pause.OverlayInput : r.Input);

            // 2. Components that became active since the last frame run first.
            r.Scene.RunFirstRuns();

            // 3. Physics: moved colliders pushed in, fixed steps, contacts dispatched.
            r.Physics?.Step(r.Clock.DeltaTime);

            // 4. Per-frame updates.
            r.Scene.RunUpdates();

            // 5. Routines waiting for the next frame or for seconds resume.
            r.Routines.ResumeFrameWaits();

            // 6. Tweens advance.
            r.Tweens.Advance(r.Clock.DeltaTime);

            // 7. Late updates.
            r.Scene.RunLateUpdates();

            // 8. The frame is drawn.
            r.Renderer?.Render();

            // 9. Routines waiting for the end of the frame resume.
            r.Routines.ResumeEndOfFrameWaits();

            // 10. Destroyed objects go; delayed continuations that are due run.
            r.Scene.FlushDestroyed();
            r.Continuations.RunDue();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
