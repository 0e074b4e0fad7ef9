namespace Quarterturn.Platform;

/// <summary>
/// A thing in the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Build objects through <see cref="Scene.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    // An array of their own rather than a list: a dressed level has about a thousand objects, most
    // with one or two components, and a reload made a list and a four-slot array for each.
    private Component[] _components = [];
    private int _componentCount;
    private ComponentList? _componentList;
    private string _tag = Untagged;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            Scene.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the end of the frame in which it was destroyed has passed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment <see cref="Destroy"/> is asked until it has happened.</summary>
    public bool IsDestroyQueued { get; private set; }

    /// <summary>
    /// True while its components are being taken down, with it or with an object above it: what
    /// one component lets go of then (a rigid body its colliders) need not be set up anew.
    /// </summary>
    internal bool IsBeingDestroyed { get; private set; }

    /// <summary>The components as a list, made on first use; per-frame walks use <see cref="GetComponentAt"/>.</summary>
    public IReadOnlyList<Component> Components => _componentList ??= new ComponentList(this);

    public int ComponentCount => _componentCount;

    public Component GetComponentAt(int index) =>
        (uint)index < (uint)_componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>True while the object waits in its scene's open build scope to come to life.</summary>
    internal bool IsInBuildScope { get; set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (the content loader builds them by registered type).</summary>
    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _componentCount; i++)
        {
            Component c = _components[i];
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _componentCount; i++)
        {
            Component c = _components[i];
            if (c is T match && !c.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first such component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        // An index loop: enumerating the children through their read-only list would allocate.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            GetComponents(into);
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The first such component on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys this object, its children and their components at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyQueued || IsDestroyed)
        {
            return;
        }
        IsDestroyQueued = true;
        Scene.QueueDestroy(this);
    }

    public override string ToString() => Name;

    internal void Attach(Component component)
    {
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        }
        component.Bind(this);
        if (_componentCount == _components.Length)
        {
            // Two first: most objects carry a mesh filter and its renderer, or fewer.
            Array.Resize(ref _components, _componentCount == 0 ? 2 : _componentCount * 2);
        }
        _components[_componentCount++] = component;
        Scene.OnComponentAttached(component);
        if (!Scene.IsBuilding)
        {
            component.RefreshLifecycle(createOnly: false);
        }
    }

    internal void Detach(Component component)
    {
        int index = Array.IndexOf(_components, component, 0, _componentCount);
        if (index < 0)
        {
            return;
        }
        _componentCount--;
        Array.Copy(_components, index + 1, _components, index, _componentCount - index);
        _components[_componentCount] = null!;
    }

    internal void OnParentChanged()
    {
        Scene.OnParentChanged(this);
        RefreshActivation();
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, and tells components that changed.</summary>
    internal void RefreshActivation()
    {
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        _activeInHierarchy = _activeSelf && parentActive && !IsDestroyed;
        if (Scene.IsBuilding)
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                Transform.GetChild(i).SceneObject.RefreshActivation();
            }
            return;
        }
        // Creation runs for the whole subtree before any component hears it became active,
        // so that activation code can rely on its neighbours having been created.
        if (_activeInHierarchy)
        {
            CreateComponents();
        }
        NotifyActivation();
    }

    internal void CreateComponents()
    {
        if (!_activeInHierarchy)
        {
            return;
        }
        for (int i = 0; i < _componentCount; i++)
        {
            _components[i].RefreshLifecycle(createOnly: true);
        }
        // Index loops: switching a subtree on or off in play makes no enumerators.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            child._activeInHierarchy = child._activeSelf && !child.IsDestroyed;
            child.CreateComponents();
        }
    }

    internal void NotifyActivation()
    {
        for (int i = 0; i < _componentCount; i++)
        {
            _components[i].RefreshLifecycle(createOnly: false);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject o = Transform.GetChild(i).SceneObject;
            o._activeInHierarchy = o._activeSelf && _activeInHierarchy && !o.IsDestroyed;
            o.NotifyActivation();
        }
    }

    internal void BeginDestroy() => IsBeingDestroyed = true;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    /// <summary>The live components of one object, read through it.</summary>
    private sealed class ComponentList(SceneObject owner) : IReadOnlyList<Component>
    {
        public int Count => owner._componentCount;

        public Component this[int index] => owner.GetComponentAt(index);

        public IEnumerator<Component> GetEnumerator()
        {
            for (int i = 0; i < owner._componentCount; i++)
            {
                yield return owner._components[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
