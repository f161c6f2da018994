namespace Tarvani.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,

    /// <summary>An impulse in newton-seconds, applied at once (velocity += f / mass).</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once regardless of mass.</summary>
    VelocityChange,
}
