using Tarvani.Engine.Physics;

namespace Tarvani.Game;

/// <summary>Tag checks on a collider's object.</summary>
internal static class ColliderTagExtensions
{
    public static bool CompareTagOf(this Collider c, string tag) => c.sceneObject.CompareTag(tag);
}
