using Tarvani.Engine.Core;

namespace Tarvani.Engine.Scenes;

/// <summary>Something attached to a scene object: data (a mesh, a collider) or a behaviour.</summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; private set; } = null!;

    /// <summary>Shortcut to the owning object's place in the world and the hierarchy.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The scene the object lives in.</summary>
    public Scene scene => sceneObject.scene!;

    /// <summary>The runtime that runs the scene.</summary>
    public Runtime runtime => sceneObject.scene!.runtime;

    /// <summary>Shortcut to the owning object's name, for paths and logs.</summary>
    public string name => sceneObject.name;

    /// <summary>Shortcut to the owning object's tag, for telling kinds of objects apart in callbacks.</summary>
    public string tag => sceneObject.tag;

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        owner.scene?.TouchStructure();
    }

    /// <summary>Tells the canvas that something it lays out changed.</summary>
    internal void TouchLayout() => sceneObject?.scene?.TouchLayout();

    /// <summary>Called right after the component is attached.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed or its object destroyed.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool active)
    {
    }

    /// <summary>Another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <summary>Shortcut to the runtime's log.</summary>
    protected Log Log => runtime.Log;
}
