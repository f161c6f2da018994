using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The computer keeper; this holds only what the shot engine reads and writes, the keeper's own work comes with it.</summary>
public sealed class HumanIKController : Behaviour
{
    /// <summary>The keeper's copy of the predicted crossing x.</summary>
    public static float defenseX;

    /// <summary>Flight time before the keeper reacts at all.</summary>
    public float ReactingTime = 0.15f;

    /// <summary>The dive starts when the remaining flight time is at most this.</summary>
    public float actionTime = 0.55f;

    /// <summary>Lateral limit of near saves.</summary>
    public float nearDefenseDistanceX = 1.2f;

    /// <summary>Extra hesitation before the dive, set per shot.</summary>
    public float effectiveTime;

    /// <summary>The curl may fool the keeper this shot.</summary>
    public bool effectByCurve;
}
