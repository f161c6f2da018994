using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>A look-at of its own on top of the animator's built-in one: turns chest (body weight) and neck and head (head weight) towards a target.</summary>
public sealed class LookAtSolver
{
    /// <summary>When set, the solver looks at this object every pass.</summary>
    public Transform? target { get; set; }

    /// <summary>World point looked at (taken from the target when one is set).</summary>
    public Vector3 position { get; set; }

    /// <summary>Overall weight.</summary>
    public float IKPositionWeight { get; set; } = 1f;

    /// <summary>How much spine and chest turn; below 0 counts as 0.</summary>
    public float bodyWeight { get; set; }

    /// <summary>How much neck and head turn; below 0 counts as 0.</summary>
    public float headWeight { get; set; }

    /// <summary>0 lets the head turn all the way round, 1 not at all.</summary>
    public float clampWeight { get; set; } = 0.5f;

    /// <summary>Sets the weights at once.</summary>
    public void SetLookAtWeight(float weight, float body, float head)
    {
        IKPositionWeight = weight;
        bodyWeight = body;
        headWeight = head;
    }

    internal Vector3 Goal() => target != null && !target.sceneObject.IsDestroyed ? target.position : position;
}
