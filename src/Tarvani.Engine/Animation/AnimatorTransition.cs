namespace Tarvani.Engine.Animation;

/// <summary>How a condition compares its parameter with its threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Holds when the parameter equals the threshold.</summary>
    Equals,
    /// <summary>Holds when the parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>Holds when the parameter is above the threshold.</summary>
    Greater,
    /// <summary>Holds when the parameter is below the threshold.</summary>
    Less,
}

/// <summary>One test of a transition on an int or float parameter.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold);

/// <summary>A move to another state when every condition holds (and the exit time has come, if it has one), blended over a duration.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private readonly AnimatorController controller;
    private int[] parameterIndices = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination, float duration)
    {
        this.controller = controller;
        this.destination = destination;
        this.duration = MathF.Max(0f, duration);
    }

    /// <summary>The state entered.</summary>
    public AnimatorState destination { get; }

    /// <summary>Blend duration in seconds.</summary>
    public float duration { get; set; }

    /// <summary>Whether the transition waits for the source state's exit time.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: may it restart the state that already plays.</summary>
    public bool canTransitionToSelf { get; set; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition on a parameter.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        controller.EnsureParameter(parameter);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        controller.Changed();
        return this;
    }

    /// <summary>Makes the transition wait for the source state's normalised time.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        controller.Changed();
        return this;
    }

    internal void Bind()
    {
        if (parameterIndices.Length != conditions.Count)
        {
            parameterIndices = new int[conditions.Count];
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            parameterIndices[i] = controller.ParameterIndex(conditions[i].parameter);
        }
    }

    internal bool ConditionsHold(float[] values)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = i < parameterIndices.Length ? parameterIndices[i] : -1;
            if (p < 0 || p >= values.Length)
            {
                return false;
            }

            var v = values[p];
            var c = conditions[i];
            var ok = c.mode switch
            {
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                AnimatorConditionMode.Greater => v > c.threshold,
                _ => v < c.threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }
}
