using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>Casts against a scene's physics world; a scene without one hits nothing.</summary>
public static class Physics
{
    /// <summary>Gravity of every world.</summary>
    public static readonly Vector3 gravity = new(0, PhysicsWorld.GravityY, 0);

    /// <summary>Casts a ray in the scene up to maxDistance (triggers included).</summary>
    public static bool Raycast(Scene scene, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(scene, ray.origin, ray.direction, out hit, maxDistance);

    /// <summary>Casts a ray in the scene from an origin along a direction; <paramref name="ignore"/> is passed through.</summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, Collider? ignore = null)
    {
        hit = default;
        var w = scene?.GetSystem<PhysicsWorld>();
        return w != null && w.Raycast(origin, direction, maxDistance, out hit, hitTriggers, ignore);
    }

    /// <summary>Casts a ray in the active scene.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var s = Runtime.Current?.Scene;
        return s != null && Raycast(s, ray, out hit, maxDistance);
    }

    /// <summary>Sweeps a sphere through the scene.</summary>
    public static bool SphereCast(Scene scene, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        var w = scene?.GetSystem<PhysicsWorld>();
        return w != null && w.SphereCast(origin, radius, direction, maxDistance, out hit, hitTriggers);
    }

    /// <summary>Sweeps a sphere along a ray.</summary>
    public static bool SphereCast(Scene scene, Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(scene, ray.origin, radius, ray.direction, out hit, maxDistance);
}
