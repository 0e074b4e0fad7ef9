using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform;

/// <summary>Everything one run of the game lives in: the scene, the clock, input, routines, tweens and services.</summary>
public sealed class Runtime
{
    public Runtime(IRealTimeClock realTime, Log log, int? randomSeed = null)
    {
        Log = log;
        Clock = new FrameClock(realTime);
        Scene = new Scene(this);
        Routines = new RoutineScheduler(Clock, log);
        Continuations = new Continuations(realTime, log);
        Tweens = new TweenManager(log);
        Tweens.SetPoster(continuation => Continuations.Post(static state => ((Action)state!)(), continuation));
        Random = new GameRandom(randomSeed);
        Graphics = new RenderWorld(Clock);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(log);
        FrameLoop = new FrameLoop(this);
        Pause = new GamePause(Clock, Audio.Mixer, Input);
    }

    public Log Log { get; }

    public FrameClock Clock { get; }

    public Scene Scene { get; }

    public InputState Input { get; } = new();

    /// <summary>Where each frame's input comes from (a device, a script, or nothing).</summary>
    public IInputSource? InputSource { get; set; }

    public RoutineScheduler Routines { get; }

    public Continuations Continuations { get; }

    public TweenManager Tweens { get; }

    public GameRandom Random { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>The drawing surface's size; the window keeps it current.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Renderers, cameras, lights, particles and guide lines to draw.</summary>
    public RenderWorld Graphics { get; }

    /// <summary>Canvases and the pointer over their widgets.</summary>
    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public IPhysicsStage? Physics { get; set; }

    public IRenderStage? Renderer { get; set; }

    public FrameLoop FrameLoop { get; }

    /// <summary>Holds the game still (time, sound, input) while something covers it.</summary>
    public GamePause Pause { get; }

    /// <summary>The player asked to leave the game; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
