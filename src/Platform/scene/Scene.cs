using System.Runtime.InteropServices;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform;

/// <summary>
/// All live scene objects of a run: their roots, the tag index, the components taking part in the
/// frame, and the objects waiting to be destroyed at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingFirstRun = new();
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<List<SceneObject>> _tagListsWithDestroyed = new();
    private readonly List<SceneObject> _builtInScope = new();
    private readonly Dictionary<Type, int> _liveByType = new();
    private int _buildDepth;
    private int _vacantUpdaters;
    private int _vacantLateUpdaters;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    private Log Log => Runtime.Log;

    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>True while a build scope is open: lifecycle calls wait until the scope closes.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the top), at the parent's origin.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj.Transform);
        AddToTagIndex(obj, obj.Tag);
        if (IsBuilding)
        {
            _builtInScope.Add(obj);
            obj.IsInBuildScope = true;
        }
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            obj.RefreshActivation();
        }
        return obj;
    }

    /// <summary>
    /// Opens a build scope: objects and components made inside it are wired first and brought to
    /// life together when the outermost scope is disposed (creation for all, then activation).
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            foreach (SceneObject obj in list)
            {
                if (obj.ActiveInHierarchy && !obj.IsDestroyQueued)
                {
                    return obj;
                }
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            foreach (SceneObject obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    into.Add(obj);
                }
            }
        }
    }

    /// <summary>The first component of this type anywhere in the scene (active objects only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        if (NoneLive<T>())
        {
            return null;
        }
        foreach (Transform root in _roots)
        {
            T? found = root.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (NoneLive<T>())
        {
            return;
        }
        foreach (Transform root in _roots)
        {
            root.SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Runs one lifecycle call, logging a fault instead of letting it stop the frame.</summary>
    internal void Invoke(Component component, Action<Component> call) => Invoke(component, call, static (c, action) => action(c));

    /// <summary>The same guard for a call that takes an argument, so that callers need not allocate a closure.</summary>
    internal void Invoke<TArg>(Component component, TArg argument, Action<Component, TArg> call)
    {
        try
        {
            call(component, argument);
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name} on '{component.SceneObject.Name}': {e.GetType().Name}: {e.Message}");
            Log.Exception(e);
        }
    }

    internal void RunFirstRuns()
    {
        // Components activated by a first run wait for the next frame's pass, like everyone else.
        int count = _pendingFirstRun.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _pendingFirstRun[i];
            if (c.IsActiveAndEnabled && !c.FirstRunDone)
            {
                c.RunFirstRun();
                if (c.IsActiveAndEnabled)
                {
                    AddUpdater(c);
                }
            }
        }
        _pendingFirstRun.RemoveRange(0, count);
    }

    internal void RunUpdates()
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _updaters[i];
            if (c != null)
            {
                Invoke(c, static x => x.OnUpdate());
            }
        }
        Compact(_updaters, ref _vacantUpdaters, static (c, slot) => c.UpdateSlot = slot);
    }

    internal void RunLateUpdates()
    {
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _lateUpdaters[i];
            if (c != null)
            {
                Invoke(c, static x => x.OnLateUpdate());
            }
        }
        Compact(_lateUpdaters, ref _vacantLateUpdaters, static (c, slot) => c.LateUpdateSlot = slot);
    }

    /// <summary>Removes everything destroyed during the frame (and whatever their destruction destroys).</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component component:
                    component.FinishDestroy();
                    component.SceneObject.Detach(component);
                    break;
            }
        }
        _destroyQueue.Clear();
        foreach (List<SceneObject> tagged in _tagListsWithDestroyed)
        {
            tagged.RemoveAll(static o => o.IsDestroyed);
        }
        _tagListsWithDestroyed.Clear();
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>A component that became active: it runs first next frame, or rejoins the updates.</summary>
    internal void Join(Component c)
    {
        if (!c.FirstRunDone)
        {
            _pendingFirstRun.Add(c);
        }
        else
        {
            AddUpdater(c);
        }
    }

    internal void Leave(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            _updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _vacantUpdaters++;
        }
        if (c.LateUpdateSlot >= 0)
        {
            _lateUpdaters[c.LateUpdateSlot] = null;
            c.LateUpdateSlot = -1;
            _vacantLateUpdaters++;
        }
    }

    internal void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out List<SceneObject>? list))
        {
            list.Remove(obj);
        }
        AddToTagIndex(obj, newTag);
    }

    /// <summary>Counts re-parentings, so that systems caching who sits under whom can tell when to look again.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Counts components added and destroyed, for the same kind of cache as <see cref="HierarchyVersion"/>.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void OnComponentAttached(Component component)
    {
        ComponentsVersion++;
        CollectionsMarshal.GetValueRefOrAddDefault(_liveByType, component.GetType(), out _)++;
    }

    internal void OnComponentDestroyed(Component component)
    {
        ComponentsVersion++;
        _liveByType[component.GetType()]--;
    }

    // A search for a kind of component that no live object carries (an end page in a scene without
    // one, asked every frame) is answered without walking the scene.
    private bool NoneLive<T>() => typeof(T).IsSealed && _liveByType.GetValueOrDefault(typeof(T)) == 0;

    internal void OnParentChanged(SceneObject obj)
    {
        HierarchyVersion++;
        bool isRoot = obj.Transform.Parent == null;
        int index = _roots.IndexOf(obj.Transform);
        if (isRoot && index < 0)
        {
            _roots.Add(obj.Transform);
        }
        else if (!isRoot && index >= 0)
        {
            _roots.RemoveAt(index);
        }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }
        // Only the tops of the built trees need refreshing; the refresh walks down.
        var tops = new List<SceneObject>();
        foreach (SceneObject obj in _builtInScope)
        {
            Transform? parent = obj.Transform.Parent;
            if (parent == null || !parent.SceneObject.IsInBuildScope)
            {
                tops.Add(obj);
            }
        }
        foreach (SceneObject obj in _builtInScope)
        {
            obj.IsInBuildScope = false;
        }
        _builtInScope.Clear();
        foreach (SceneObject top in tops)
        {
            top.RefreshActivation();
        }
    }

    private void AddUpdater(Component c)
    {
        Component.CallbackMask mask = c.Callbacks;
        if (mask.Update && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }
        if (mask.LateUpdate && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(c);
        }
    }

    private static void Compact(List<Component?> list, ref int vacant, Action<Component, int> setSlot)
    {
        if (vacant == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Component? c = list[read];
            if (c != null)
            {
                list[write] = c;
                setSlot(c, write);
                write++;
            }
        }
        list.RemoveRange(write, list.Count - write);
        vacant = 0;
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Children first, so that a parent's destruction code still finds its own components.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.Transform.GetChild(i).SceneObject);
        }
        obj.BeginDestroy();
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            obj.GetComponentAt(i).FinishDestroy();
        }
        obj.MarkDestroyed();
        if (_byTag.TryGetValue(obj.Tag, out List<SceneObject>? tagged))
        {
            // Dropped in one pass once the flush is over: a level going out takes hundreds of objects
            // out of the same list. Until then the destroyed ones are skipped as inactive.
            if (!_tagListsWithDestroyed.Contains(tagged))
            {
                _tagListsWithDestroyed.Add(tagged);
            }
        }
        if (obj.Transform.Parent == null)
        {
            _roots.Remove(obj.Transform);
        }
        else
        {
            obj.Transform.DetachFromParentForDestroy();
        }
    }

    private void AddToTagIndex(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        list.Add(obj);
    }

    /// <summary>Closes a build scope; see <see cref="BeginBuild"/>.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene _scene;

        internal BuildScope(Scene scene)
        {
            _scene = scene;
        }

        public void Dispose() => _scene.EndBuild();
    }
}
