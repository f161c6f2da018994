namespace Tarvani.Engine.Physics;

/// <summary>Implemented by a behaviour that wants to hear when another collider enters one of its object's triggers (or its collider enters one).</summary>
public interface ITriggerListener
{
    /// <summary>Called once when the pair starts to overlap, right after the physics step.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>Implemented by a behaviour that wants to hear when a trigger overlap ends.</summary>
public interface ITriggerExitListener
{
    /// <summary>Called once when the pair stops overlapping.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Implemented by a behaviour that wants to hear when its object's body first touches another solid collider.</summary>
public interface ICollisionListener
{
    /// <summary>Called once when the contact begins, right after the physics step.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>Implemented by a behaviour that wants to hear when a contact ends.</summary>
public interface ICollisionExitListener
{
    /// <summary>Called once when the bodies have separated.</summary>
    void OnCollisionExit(Collision collision);
}
