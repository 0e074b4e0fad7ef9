using System.Collections;
using System.Reflection;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order over a component's life:
/// <see cref="OnCreated"/> (once, the first time its object is active in the hierarchy),
/// <see cref="OnActivated"/> / <see cref="OnDeactivated"/> (each time it starts or stops taking part),
/// <see cref="OnFirstRun"/> (once, before its first update), <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> each frame, and <see cref="OnDestroyed"/> at the end of the frame it was
/// destroyed in. Contacts arrive through <see cref="OnTriggerEntered"/> and <see cref="OnCollisionEntered"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _created;
    private bool _active;
    private bool _firstRunDone;
    private CallbackMask? _callbacks;

    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Scene.Runtime;

    public FrameClock Time => Runtime.Clock;

    public InputState Input => Runtime.Input;

    /// <summary>A disabled component keeps its state but gets no activation, updates or contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (SceneObject != null && !SceneObject.Scene.IsBuilding)
            {
                RefreshLifecycle(createOnly: false);
            }
        }
    }

    public bool IsActiveAndEnabled => _active;

    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyQueued { get; private set; }

    internal bool FirstRunDone => _firstRunDone;

    internal CallbackMask Callbacks => _callbacks ??= CallbackMask.For(GetType());

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyQueued || IsDestroyed || SceneObject == null)
        {
            return;
        }
        IsDestroyQueued = true;
        SceneObject.Scene.QueueDestroy(this);
    }

    /// <summary>Destroys this component now instead of at the end of the frame; for authoring tools that rebuild parts.</summary>
    public void DestroyImmediately()
    {
        if (IsDestroyed || SceneObject == null)
        {
            return;
        }
        FinishDestroy();
        SceneObject.Detach(this);
    }

    /// <summary>Starts a timed routine owned by this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Runtime.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Runtime.Routines.StopAllOwnedBy(this);

    /// <summary>Waits real time, then continues on the main thread; nothing cancels it.</summary>
    public RealTimeDelay DelayRealTime(int milliseconds) => Runtime.Continuations.Delay(milliseconds);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnFirstRun()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>A new solid contact between a collider of this object and another.</summary>
    protected internal virtual void OnCollisionEntered(Collision collision)
    {
    }

    internal void Bind(SceneObject owner) => SceneObject = owner;

    /// <summary>Brings the component's lifecycle in line with its object's state.</summary>
    internal void RefreshLifecycle(bool createOnly)
    {
        if (IsDestroyed)
        {
            return;
        }
        bool objectActive = SceneObject.ActiveInHierarchy;
        if (objectActive && !_created)
        {
            _created = true;
            SceneObject.Scene.Invoke(this, static c => c.OnCreated());
        }
        if (createOnly)
        {
            return;
        }
        bool shouldBeActive = objectActive && _enabled && _created && !IsDestroyed;
        if (shouldBeActive && !_active)
        {
            _active = true;
            SceneObject.Scene.Invoke(this, static c => c.OnActivated());
            if (_active)
            {
                SceneObject.Scene.Join(this);
            }
        }
        else if (!shouldBeActive && _active)
        {
            _active = false;
            SceneObject.Scene.Leave(this);
            if (!objectActive)
            {
                // Routines belong to a live object: they end when it leaves the hierarchy.
                StopAllRoutines();
            }
            SceneObject.Scene.Invoke(this, static c => c.OnDeactivated());
        }
    }

    internal void RunFirstRun()
    {
        if (_firstRunDone)
        {
            return;
        }
        _firstRunDone = true;
        SceneObject.Scene.Invoke(this, static c => c.OnFirstRun());
    }

    internal void FinishDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (_active)
        {
            _active = false;
            SceneObject.Scene.Leave(this);
            SceneObject.Scene.Invoke(this, static c => c.OnDeactivated());
        }
        StopAllRoutines();
        IsDestroyed = true;
        SceneObject.Scene.OnComponentDestroyed(this);
        if (_created)
        {
            SceneObject.Scene.Invoke(this, static c => c.OnDestroyed());
        }
    }

    /// <summary>Which per-frame calls a component type actually overrides, so the loop skips the rest.</summary>
    internal sealed class CallbackMask
    {
        private static readonly Dictionary<Type, CallbackMask> Cache = new();

        public bool FirstRun { get; private init; }
        public bool Update { get; private init; }
        public bool LateUpdate { get; private init; }

        public static CallbackMask For(Type type)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(type, out CallbackMask? mask))
                {
                    mask = new CallbackMask
                    {
                        FirstRun = Overrides(type, nameof(OnFirstRun)),
                        Update = Overrides(type, nameof(OnUpdate)),
                        LateUpdate = Overrides(type, nameof(OnLateUpdate)),
                    };
                    Cache[type] = mask;
                }
                return mask;
            }
        }

        private static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
    }
}
