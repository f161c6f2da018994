using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace KickUtils;

/// <summary>Helpers for level content: sizes of objects and the fade of the wall.</summary>
public static partial class Utils
{
    private static readonly List<SceneObject> tagged = new();

    /// <summary>Fades every object with the tag to <paramref name="alpha"/> at <paramref name="alphaSpeed"/>; an empty tag does nothing.</summary>
    public static void alphaObjects(string tag, float alpha, float alphaSpeed)
    {
        var scene = Runtime.Current?.Scene;
        if (string.IsNullOrEmpty(tag) || scene == null)
        {
            return;
        }

        scene.FindObjectsWithTag(tag, tagged);
        alphaObjects(tagged, alpha, alphaSpeed);
        tagged.Clear();
    }

    /// <summary>Fades the given objects; stops at the first one that cannot fade.</summary>
    public static void alphaObjects(List<SceneObject> objects, float alpha, float alphaSpeed)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var fade = objects[i].GetComponent<ColorAnimation>();
            if (fade == null)
            {
                return;
            }

            fade.toAlphaValue = alpha;
            fade.animationSpeed = alphaSpeed;
            fade.runAnimation = true;
        }
    }

    /// <summary>The object's mesh bounds times its world scale; an object drawn only by its children measures by its box collider; otherwise zero.</summary>
    public static Vector3 GetObjectSize(SceneObject? target)
    {
        if (target == null)
        {
            return Vector3.Zero;
        }

        var scale = Abs(target.transform.lossyScale);
        var mesh = target.GetComponent<MeshRenderer>()?.mesh;
        if (mesh != null)
        {
            return mesh.BoundsSize * scale;
        }

        var box = target.GetComponent<BoxCollider>();
        return box != null ? box.size * scale : Vector3.Zero;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
