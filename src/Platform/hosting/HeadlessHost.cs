using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Hosting;

/// <summary>
/// Runs the real frame loop without a window: a fixed time step, scripted input and a real-time
/// clock that moves by the step each frame (and further when a test says so).
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultTimeStep = 1f / 60f;

    /// <summary>Headless runs draw the same random numbers every time unless told otherwise.</summary>
    public const int DefaultRandomSeed = 1;

    public HeadlessHost(float timeStep = DefaultTimeStep, Log? log = null, int randomSeed = DefaultRandomSeed)
    {
        TimeStep = timeStep;
        LogLines = new MemorySink();
        Log = log ?? new Log();
        Log.AddSink(LogLines);
        Runtime = new Runtime(RealTime, Log, randomSeed) { InputSource = Input };
    }

    public float TimeStep { get; }

    public ManualRealTimeClock RealTime { get; } = new();

    public ScriptedInput Input { get; } = new();

    public Log Log { get; }

    /// <summary>Every line logged during the run.</summary>
    public MemorySink LogLines { get; }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>The number of the frame that will run next (the first is 1).</summary>
    public int NextFrame => Runtime.Clock.FrameCount + 1;

    public void Step()
    {
        RealTime.Advance(TimeStep);
        Runtime.FrameLoop.RunFrame(TimeStep);
        // No device listens: sounds still run their length, so they end as they would when heard.
        Runtime.Audio.Update(TimeStep);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / TimeStep - 1e-4f));
}
