using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>A plain kicker figure in the blue and white kit, one rounded part per limb, standing on its root at the feet.</summary>
public static class ShooterFigure
{
    /// <summary>Builds the figure's parts under the root.</summary>
    public static void Build(Scene scene, Transform root)
    {
        var blue = PitchArt.Hex(0x1F5BB5);
        var white = PitchArt.Hex(0xF4F4F4);
        var skin = PitchArt.Hex(0xE0B08A);
        var dark = PitchArt.Hex(0x1B1B1B);
        Part(scene, root, "leftLeg", MeshBuilder.Capsule(0.085f, 0.9f), white, new Vector3(-0.11f, 0.47f, 0f));
        Part(scene, root, "rightLeg", MeshBuilder.Capsule(0.085f, 0.9f), white, new Vector3(0.11f, 0.47f, 0f));
        Part(scene, root, "leftBoot", MeshBuilder.Box(new Vector3(0.1f, 0.08f, 0.26f)), dark, new Vector3(-0.11f, 0.04f, 0.05f));
        Part(scene, root, "rightBoot", MeshBuilder.Box(new Vector3(0.1f, 0.08f, 0.26f)), dark, new Vector3(0.11f, 0.04f, 0.05f));
        Part(scene, root, "shorts", MeshBuilder.Box(new Vector3(0.38f, 0.24f, 0.22f)), white, new Vector3(0f, 0.9f, 0f));
        Part(scene, root, "torso", MeshBuilder.Capsule(0.19f, 0.66f), blue, new Vector3(0f, 1.26f, 0f));
        Part(scene, root, "leftArm", MeshBuilder.Capsule(0.06f, 0.66f), blue, new Vector3(-0.27f, 1.22f, 0f), 8f);
        Part(scene, root, "rightArm", MeshBuilder.Capsule(0.06f, 0.66f), blue, new Vector3(0.27f, 1.22f, 0f), -8f);
        Part(scene, root, "head", MeshBuilder.Sphere(0.12f, 16, 12), skin, new Vector3(0f, 1.7f, 0f));
        Part(scene, root, "hair", MeshBuilder.Sphere(0.125f, 16, 12), dark, new Vector3(0f, 1.74f, -0.015f));
    }

    private static void Part(Scene scene, Transform root, string name, Mesh mesh, Vector4 color, Vector3 at, float roll = 0f)
    {
        var o = scene.CreateObject(name, root);
        o.transform.localPosition = at;
        o.transform.localRotation = MathUtil.Euler(0f, 0f, roll);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color, name);
    }
}
