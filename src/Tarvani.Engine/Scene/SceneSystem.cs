namespace Tarvani.Engine.Scenes;

/// <summary>A per-scene facility (physics, animation, canvas, audio) that the loop calls at its fixed points.</summary>
public abstract class SceneSystem
{
    /// <summary>The scene the system serves.</summary>
    public Scene scene { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Right after the pointer is sampled, before any behaviour runs.</summary>
    public virtual void OnInput()
    {
    }

    /// <summary>After FixedUpdate and the fixed-step tasks, once per fixed step.</summary>
    public virtual void OnFixedStep(float dt)
    {
    }

    /// <summary>The animation pass, before LateUpdate.</summary>
    public virtual void OnAnimate(float dt)
    {
    }

    /// <summary>After LateUpdate, before the frame is drawn.</summary>
    public virtual void OnLateFrame()
    {
    }

    /// <summary>When the scene goes away.</summary>
    public virtual void OnDispose()
    {
    }
}
