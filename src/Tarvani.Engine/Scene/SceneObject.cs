namespace Tarvani.Engine.Scenes;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private Dictionary<string, List<(Behaviour Owner, Action Handler)>>? messages;
    private bool activeSelf_ = true;
    private string tag_ = "Untagged";
    private bool activeInHierarchy_;

    internal SceneObject(Scene owner, string name)
    {
        scene = owner;
        this.name = name;
        transform = new Transform(this);
    }

    /// <summary>What paths, finds and log lines know the object by; several objects may share it.</summary>
    public string name { get; set; }

    /// <summary>The object's tag ("Untagged" when none).</summary>
    public string tag
    {
        get => tag_;
        set
        {
            tag_ = value;
            scene?.TouchStructure();
        }
    }

    /// <summary>Where the object sits in the world and in the hierarchy; every object has one.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object lives in; null once destroyed.</summary>
    public Scene? scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelf_;

    /// <summary>Active and every ancestor active.</summary>
    public bool activeInHierarchy => activeInHierarchy_;

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between Destroy and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; behaviours below hear OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf_ == value)
        {
            return;
        }

        activeSelf_ = value;
        RefreshActive();
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an existing component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object {name}");
        }

        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour b)
        {
            scene!.Register(b);
        }

        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when one of type T is attached.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type T on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy_)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object and below, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type T on this object and below to a list the caller owns.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy_)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Removes a component now (OnDisable, OnDestroy for behaviours).</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component))
        {
            return;
        }

        scene?.Retire(component);
    }

    /// <summary>A direct or deeper child by slash path ("panel/label"); inactive children only when asked.</summary>
    public SceneObject? FindChild(string path, bool includeInactive = false) => FindChild(path, 0, includeInactive);

    internal SceneObject? FindChild(string path, int start, bool includeInactive)
    {
        var current = this;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                SceneObject? next = null;
                var children = current.transform.Children;
                for (var i = 0; i < children.Count; i++)
                {
                    var c = children[i].sceneObject;
                    if (part.SequenceEqual(c.name) && !c.IsDestroyPending && (includeInactive || c.activeInHierarchy_))
                    {
                        next = c;
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                current = next;
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>Calls every handler registered for the message on this object's enabled behaviours; false when none.</summary>
    public bool SendMessage(string message)
    {
        if (messages == null || !messages.TryGetValue(message, out var list))
        {
            return false;
        }

        var any = false;
        for (var i = 0; i < list.Count; i++)
        {
            var (owner, handler) = list[i];
            if (!owner.IsDestroyed && owner.isActiveAndEnabled)
            {
                any = true;
                handler();
            }
        }

        return any;
    }

    /// <summary>Sends the message to this object and every object below it.</summary>
    public void BroadcastMessage(string message)
    {
        SendMessage(message);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.BroadcastMessage(message);
        }
    }

    /// <summary>True when the tag matches.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <inheritdoc />
    public override string ToString() => name;

    internal void RegisterMessage(string message, Behaviour owner, Action handler)
    {
        messages ??= new Dictionary<string, List<(Behaviour, Action)>>(StringComparer.Ordinal);
        if (!messages.TryGetValue(message, out var list))
        {
            list = new List<(Behaviour, Action)>(1);
            messages[message] = list;
        }

        list.Add((owner, handler));
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        if (scene == null)
        {
            return;
        }

        if (transform.parent == null)
        {
            scene.AddRoot(this);
        }
        else if (oldParent == null)
        {
            scene.RemoveRoot(this);
        }

        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parentActive = transform.parent == null || transform.parent.sceneObject.activeInHierarchy_;
        var now = activeSelf_ && parentActive && !IsDestroyed;
        if (now != activeInHierarchy_)
        {
            activeInHierarchy_ = now;
            scene?.OnObjectActiveChanged(this, now);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.RefreshActive();
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy_ = false;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        messages = null;
        scene = null;
    }

    internal List<Component> ComponentList => components;
}
