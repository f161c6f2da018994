/*
 * Holds the scene's systems sorted by ascending Order and passes each stage of the frame to them
 * in that order. GetOrAddSystem creates a system on first request, and Unload disposes and clears
 * them.
 */
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>The system of type T, or null.</summary>
    public T? GetSystem<T>() where T : SceneSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            // A derived type matches too, so GetOrAddSystem for a base type returns an existing
            // subclass instance.
            if (systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The system of type T, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : SceneSystem, new()
    {
        var s = GetSystem<T>();
        if (s != null)
        {
            return s;
        }

        s = new T { scene = this };
        var at = systems.Count;
        // Steps back only past greater orders, so equal ones keep creation order: with 10, 20, 20,
        // a new 20 goes last and a 15 goes to index 1.
        while (at > 0 && systems[at - 1].Order > s.Order)
        {
            at--;
        }

        systems.Insert(at, s);
        return s;
    }

    internal void SystemsInput()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnInput();
        }
    }

    internal void SystemsFixedStep(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFixedStep(dt);
        }
    }

    internal void SystemsAnimate(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnAnimate(dt);
        }
    }

    internal void SystemsLateFrame()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnLateFrame();
        }
    }
}
