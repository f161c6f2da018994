namespace Tarvani.Engine.Animation;

/// <summary>A state of a controller: a clip at a speed, its outgoing transitions and its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<StateMachineBehaviour> behaviours = new();
    private readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, float speed, int index)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        Index = index;
    }

    /// <summary>What Play, CrossFade and the state info know the state by.</summary>
    public string name { get; }

    /// <summary>What poses the rig while the state plays; its length sets the normalised time.</summary>
    public AnimationClip clip { get; }

    /// <summary>Playback speed factor (0 or more).</summary>
    public float speed { get; set; }

    /// <summary>Outgoing transitions in priority order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Behaviours attached to the state (shared by every animator using the controller).</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    internal int Index { get; }

    /// <summary>Adds an outgoing transition.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(controller, destination, duration);
        transitions.Add(t);
        controller.Changed();
        return t;
    }

    /// <summary>Attaches a behaviour whose hooks run while the state plays.</summary>
    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>The first attached behaviour of type T, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => name;
}
