using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;

namespace Tarvani.Game;

/// <summary>The templates of level content (the wall's defenders and the targets) and the pool they live in.</summary>
public static class ContentTemplates
{
    /// <summary>Number of defender builds.</summary>
    public const int ObstacleTemplates = 5;

    /// <summary>Radius of a target's disc at template scale; the pool scales it down to about half a metre.</summary>
    public const float BullRadius = 4f;

    private const float discThickness = 0.08f;
    private const int segments = 48;

    // Shoulder width, height and depth differ per build, so no two walls look alike.
    private static readonly Vector3[] builds =
    [
        new(1f, 1f, 1f),
        new(1.08f, 1.03f, 1.08f),
        new(0.94f, 1.06f, 0.95f),
        new(1.12f, 0.96f, 1.1f),
        new(1.02f, 1.09f, 1.02f),
    ];

    private static readonly Lazy<Mesh> discMesh = new(buildDisc);

    /// <summary>Registers "Prefab/Obstacle-1" … "Prefab/Obstacle-5" and "Prefab/bull".</summary>
    public static void Register(Runtime runtime)
    {
        for (var n = 1; n <= ObstacleTemplates; n++)
        {
            var build = n;
            runtime.Resources.RegisterTemplate("Prefab/Obstacle-" + n, s => buildDefender(s, build));
        }

        runtime.Resources.RegisterTemplate("Prefab/bull", buildBull);
    }

    /// <summary>The scene's pool object "PoolManager", at the world origin.</summary>
    public static PoolManager BuildPool(Scene scene) => scene.CreateObject("PoolManager").AddComponent<PoolManager>();

    private static SceneObject buildDefender(Scene scene, int n)
    {
        var kit = KitColors.Wall with
        {
            skin = KitColors.SkinTones[(n + 1) % KitColors.SkinTones.Count],
            hair = KitColors.HairColors[(n * 2) % KitColors.HairColors.Count],
        };
        var root = scene.CreateObject("Obstacle-" + n);
        root.tag = Tags.ActiveObstacle;
        root.transform.localScale = builds[n - 1];

        // The defender shares the ball's rotation, so it looks down the ball's line; the body turns round to face the kicker.
        var rig = HumanoidRig.Build(scene, "body", kit, root.transform);
        rig.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var animator = rig.GetComponent<Animator>();
        if (animator != null)
        {
            animator.controller = CharacterControllers.Wall();
            animator.applyRootMotion = false;
        }

        var body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(0.56f, HumanoidRig.Height, 0.34f);
        body.center = new Vector3(0f, HumanoidRig.Height / 2f, 0.02f);
        body.isTrigger = true;

        var movement = root.AddComponent<Movement>();
        movement.moveStyle = n % 2 == 1 ? 1 : 2;
        root.AddComponent<AcrossScore>();
        root.AddComponent<ColorAnimation>();
        return root;
    }

    private static SceneObject buildBull(Scene scene)
    {
        var root = scene.CreateObject("bull");
        root.tag = Tags.Bull;
        root.AddComponent<Movement>();
        var disc = scene.CreateObject("Cylinder", root.transform);
        var r = disc.AddComponent<MeshRenderer>();
        r.mesh = discMesh.Value;
        r.material = new Material(Vector4.One, "bull");
        disc.AddComponent<BullAnimation>();
        return root;
    }

    // A disc in the x–y plane facing the kicker (−z): gold eye, white middle ring, red outer ring, dark rims between them.
    private static Mesh buildDisc()
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Vector4>();
        var idx = new List<int>();
        var gold = KitColors.Hex("#E2C93A");
        var white = KitColors.Hex("#F4F4EE");
        var red = KitColors.Hex("#D8352A");
        var dark = KitColors.Hex("#1B1B1E");
        const float r = BullRadius;
        const float line = r * 0.015f;
        annulus(pos, nrm, col, idx, 0f, r / 3f - line, gold);
        annulus(pos, nrm, col, idx, r / 3f - line, r / 3f + line, dark);
        annulus(pos, nrm, col, idx, r / 3f + line, 2f * r / 3f - line, white);
        annulus(pos, nrm, col, idx, 2f * r / 3f - line, 2f * r / 3f + line, dark);
        annulus(pos, nrm, col, idx, 2f * r / 3f + line, r * 0.95f, red);
        annulus(pos, nrm, col, idx, r * 0.95f, r, dark);
        back(pos, nrm, col, idx, r, dark);
        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), null, col.ToArray()) { Name = "bull_disc" };
    }

    private static void annulus(List<Vector3> pos, List<Vector3> nrm, List<Vector4> col, List<int> idx, float r0, float r1, Vector4 color)
    {
        var first = pos.Count;
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f);
            pos.Add(dir * r0);
            pos.Add(dir * r1);
            for (var k = 0; k < 2; k++)
            {
                nrm.Add(-Vector3.UnitZ);
                col.Add(color);
            }
        }

        for (var s = 0; s < segments; s++)
        {
            var i0 = first + s * 2;
            var o0 = i0 + 1;
            var i1 = i0 + 2;
            var o1 = i0 + 3;
            idx.AddRange([i0, o1, o0]);
            if (r0 > 0f)
            {
                idx.AddRange([i0, i1, o1]);
            }
        }
    }

    // The back and the rim, so the disc has some body when seen from the side.
    private static void back(List<Vector3> pos, List<Vector3> nrm, List<Vector4> col, List<int> idx, float r, Vector4 color)
    {
        var centre = pos.Count;
        pos.Add(new Vector3(0f, 0f, discThickness));
        nrm.Add(Vector3.UnitZ);
        col.Add(color);
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            pos.Add(new Vector3(MathF.Cos(t) * r, MathF.Sin(t) * r, discThickness));
            nrm.Add(Vector3.UnitZ);
            col.Add(color);
        }

        for (var s = 0; s < segments; s++)
        {
            idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }

        var rim = pos.Count;
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f);
            pos.Add(dir * r);
            pos.Add(dir * r + new Vector3(0f, 0f, discThickness));
            nrm.Add(dir);
            nrm.Add(dir);
            col.Add(color);
            col.Add(color);
        }

        for (var s = 0; s < segments; s++)
        {
            var f0 = rim + s * 2;
            var b0 = f0 + 1;
            var f1 = f0 + 2;
            var b1 = f0 + 3;
            idx.AddRange([f0, f1, b0, f1, b1, b0]);
        }
    }
}
