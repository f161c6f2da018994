namespace Tarvani.Engine.Animation;

/// <summary>What a layer plays: the state's name, its normalised time (0 at its start, 1 at its clip's end, growing on), its length and looping.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The state's name ("" when nothing plays).</summary>
    public string name { get; }

    /// <summary>Time in the state over its clip's length; grows past 1 (the whole part counts passes of a loop).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its speed.</summary>
    public float length { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool loop { get; }

    /// <summary>True when this is the state of that name.</summary>
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
