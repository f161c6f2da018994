/*
 * Assembles a standing figure from primitive meshes as scene objects under a given root. Build
 * places four pivots, two hips and two shoulders, and hangs the limb parts from them, while the
 * trunk and head parts attach straight to the root. Rotating a pivot therefore swings its whole
 * limb as one stiff piece, since there is no knee or elbow. Offsets are local to the parent, so
 * moving a pivot carries its parts along.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>A plain kicker figure in the blue and white kit: rounded parts on hip and shoulder pivots, standing on its root at the feet.</summary>
public static class ShooterFigure
{
    /// <summary>Builds the figure's parts under the root.</summary>
    public static void Build(Scene scene, Transform root)
    {
        var blue = PitchArt.Hex(0x1F5BB5);
        var white = PitchArt.Hex(0xF4F4F4);
        var skin = PitchArt.Hex(0xE0B08A);
        var dark = PitchArt.Hex(0x1B1B1B);
        foreach (var (side, x) in new[] { ("left", -0.1f), ("right", 0.1f) })
        {
            // Hip height and boot offset belong together: 0.92 - 0.88 puts the boot's centre at
            // 0.04, half its 0.08 height, so the sole rests at the root's zero.
            var hip = Pivot(scene, root, side + "Hip", new Vector3(x, 0.92f, 0f));
            Part(scene, hip, side + "Thigh", MeshBuilder.Capsule(0.08f, 0.48f), white, new Vector3(0f, -0.22f, 0f));
            Part(scene, hip, side + "Shin", MeshBuilder.Capsule(0.065f, 0.5f), PitchArt.Hex(0x1F5BB5), new Vector3(0f, -0.64f, 0f));
            Part(scene, hip, side + "Boot", MeshBuilder.Box(new Vector3(0.1f, 0.08f, 0.26f)), dark, new Vector3(0f, -0.88f, 0.05f));
            // Shoulders reuse the hip's sign: 0.1 * 2.4 = 0.24, just beyond the torso's half width
            // of 0.2.
            var shoulder = Pivot(scene, root, side + "Shoulder", new Vector3(x * 2.4f, 1.45f, 0f));
            Part(scene, shoulder, side + "Arm", MeshBuilder.Capsule(0.055f, 0.6f), blue, new Vector3(0f, -0.27f, 0f));
            Part(scene, shoulder, side + "Hand", MeshBuilder.Sphere(0.05f, 10, 8), skin, new Vector3(0f, -0.58f, 0f));
        }

        Part(scene, root, "shorts", MeshBuilder.Box(new Vector3(0.36f, 0.22f, 0.22f)), white, new Vector3(0f, 0.93f, 0f));
        Part(scene, root, "torso", MeshBuilder.Box(new Vector3(0.4f, 0.52f, 0.22f)), blue, new Vector3(0f, 1.28f, 0f));
        // Slightly deeper than the torso, 0.23 against 0.22, so the collar's front and back don't
        // coincide with the torso's faces.
        Part(scene, root, "collar", MeshBuilder.Box(new Vector3(0.16f, 0.04f, 0.23f)), white, new Vector3(0f, 1.53f, 0f));
        Part(scene, root, "neck", MeshBuilder.Cylinder(0.05f, 0.1f, 10), skin, new Vector3(0f, 1.58f, 0f));
        Part(scene, root, "head", MeshBuilder.Sphere(0.11f, 16, 12), skin, new Vector3(0f, 1.72f, 0f));
        // Barely larger than the head, and shifted up and back so the face stays uncovered.
        Part(scene, root, "hair", MeshBuilder.Sphere(0.113f, 16, 12), dark, new Vector3(0f, 1.76f, -0.02f));
    }

    private static Transform Pivot(Scene scene, Transform root, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, root);
        o.transform.localPosition = at;
        return o.transform;
    }

    private static void Part(Scene scene, Transform parent, string name, Mesh mesh, Vector4 color, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Each part gets its own material, so recolouring one leaves the others unchanged.
        r.material = new Material(color, name);
    }
}
