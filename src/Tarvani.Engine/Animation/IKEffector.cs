using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>A hand's IK goal: a position (or a target object followed every pass) and the weights pulling the hand there.</summary>
public sealed class IKEffector
{
    /// <summary>When set, the goal follows this object's world position (and rotation) every pass.</summary>
    public Transform? target { get; set; }

    /// <summary>World position of the goal (taken from the target when one is set).</summary>
    public Vector3 position { get; set; }

    /// <summary>World rotation of the goal.</summary>
    public Quaternion rotation { get; set; } = Quaternion.Identity;

    /// <summary>0: the clip's hand, 1: the hand at the goal; below 0 counts as 0.</summary>
    public float positionWeight { get; set; }

    /// <summary>How much the hand takes the goal's rotation; below 0 counts as 0.</summary>
    public float rotationWeight { get; set; }

    internal void Follow()
    {
        if (target != null && !target.sceneObject.IsDestroyed)
        {
            position = target.position;
            if (rotationWeight > 0f)
            {
                rotation = target.rotation;
            }
        }
    }
}
