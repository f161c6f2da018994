namespace Tarvani.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>Whole-number values, such as a state picked by number.</summary>
    Int,
    /// <summary>Real numbers, compared against a threshold.</summary>
    Float,
}

/// <summary>A state machine definition: named states with clips on layer 0, parameters and transitions.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> parameters = new();

    /// <summary>Starts a controller without states or parameters; the name shows in logs.</summary>
    public AnimatorController(string name = "controller") => this.name = name;

    /// <summary>A name for logs.</summary>
    public string name { get; }

    /// <summary>Bumped on every change, so animators rebind.</summary>
    public int Version { get; private set; }

    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions taken from whatever state plays, checked before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in (the first one added unless set).</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>How many parameters are declared: the index range of Parameter.</summary>
    public int parameterCount => parameters.Count;

    /// <summary>Adds a state playing a clip at a speed.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        if (stateByName.ContainsKey(stateName))
        {
            throw new ArgumentException($"state {stateName} already exists in {name}", nameof(stateName));
        }

        var s = new AnimatorState(this, stateName, clip, speed, states.Count);
        states.Add(s);
        stateByName[stateName] = s;
        defaultState ??= s;
        Changed();
        return s;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? GetState(string stateName) => stateByName.TryGetValue(stateName, out var s) ? s : null;

    /// <summary>Declares an integer parameter.</summary>
    public AnimatorController AddInt(string parameter, int defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a float parameter.</summary>
    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares a parameter; declaring it again changes its default.</summary>
    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue)
    {
        if (parameterIndex.TryGetValue(parameter, out var i))
        {
            parameters[i] = (parameter, type, defaultValue);
        }
        else
        {
            parameterIndex[parameter] = parameters.Count;
            parameters.Add((parameter, type, defaultValue));
        }

        Changed();
        return this;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string parameter) => parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    /// <summary>Name, type and default of the i-th parameter.</summary>
    public (string Name, AnimatorParameterType Type, float Default) Parameter(int index) => parameters[index];

    /// <summary>Adds a transition between two states by name.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.1f)
    {
        var source = GetState(from) ?? throw new ArgumentException($"no state {from} in {name}", nameof(from));
        return source.AddTransition(GetState(to) ?? throw new ArgumentException($"no state {to} in {name}", nameof(to)), duration);
    }

    /// <summary>Adds a transition taken from any state (never into the playing state unless allowed).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(this, GetState(to) ?? throw new ArgumentException($"no state {to} in {name}", nameof(to)), duration);
        anyStateTransitions.Add(t);
        Changed();
        return t;
    }

    internal void Changed() => Version++;

    internal void EnsureParameter(string parameter)
    {
        if (!parameterIndex.ContainsKey(parameter))
        {
            // A condition on an undeclared parameter declares it; its kind only matters to the getters.
            AddParameter(parameter, AnimatorParameterType.Int, 0f);
        }
    }
}
