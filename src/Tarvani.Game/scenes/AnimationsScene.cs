using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;

namespace Tarvani.Game.scenes;

/// <summary>The animation gallery: every clip on its own rig in rows, each replaying its clip, seen from the front.</summary>
public static class AnimationsScene
{
    /// <summary>Rigs per row.</summary>
    public const int Columns = 7;

    /// <summary>Sideways spacing of the rigs (dives reach far).</summary>
    public const float SpacingX = 3.6f;

    /// <summary>Spacing of the rows: room for a standing rig and its name above it.</summary>
    public const float SpacingZ = 6f;

    /// <summary>Builds the gallery.</summary>
    public static void Build(Scene scene)
    {
        var names = Clips.Names;
        var rows = (names.Count + Columns - 1) / Columns;
        var width = (Columns - 1) * SpacingX;
        AddStage(scene, new Vector3(width * 0.5f, 0, -(rows - 1) * SpacingZ * 0.5f + 4f), width + 14f, rows * SpacingZ + 20f);

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Tags.MainCamera;
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 44f;
        camera.transform.position = new Vector3(width * 0.5f, 17f, 11f);
        camera.transform.LookAt(new Vector3(width * 0.5f, 0.6f, -(rows - 1) * SpacingZ * 0.5f + 1.6f));

        var controller = CharacterControllers.Gallery();
        for (var i = 0; i < names.Count; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            var kit = KitFor(names[i]);
            var rig = HumanoidRig.Build(scene, "rig_" + names[i], kit);
            rig.transform.position = new Vector3(col * SpacingX, 0, -row * SpacingZ);
            var animator = rig.GetComponent<Animator>()!;
            animator.controller = controller;
            animator.applyRootMotion = false;
            rig.AddComponent(new ClipLooper { state = names[i] });

            // The name floats over the rig's head, square to the camera: no rig in front covers it, and the back
            // rows read as well as the front.
            var label = scene.CreateObject("Label", rig.transform);
            label.transform.localPosition = new Vector3(0, 2.4f, 0);
            label.transform.rotation = camera.transform.rotation;
            label.AddComponent(new TextMesh
            {
                text = names[i],
                fontSize = 22,
                // Farther rows get larger type, so every name reads at about the same size.
                characterSize = 0.12f + 0.02f * row,
                color = new Vector4(1f, 1f, 1f, 1f),
                anchor = TextAnchor.LowerCenter,
                alignment = TextAlignment.Center,
            });
        }
    }

    /// <summary>A lit lawn under the rigs.</summary>
    public static void AddStage(Scene scene, Vector3 center, float width, float depth)
    {
        // Afternoon sun from over the viewer's shoulder, so the faces of the rigs are lit.
        var sun = scene.CreateObject("Directional Light");
        sun.AddComponent(new Light { color = new Vector3(1f, 0.95f, 0.85f), intensity = 1.0f, ambient = new Vector3(0.40f, 0.44f, 0.50f) });
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(0.35f, -0.75f, -0.55f), Vector3.UnitY);

        var lawn = scene.CreateObject("Lawn");
        lawn.transform.position = center;
        var r = lawn.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Plane(width, depth);
        r.material = new Material(KitColors.Hex("#4A9E44"), "lawn");
        r.castShadows = false;
    }

    private static KitColors KitFor(string clip)
    {
        if (clip is Clips.RunUp or Clips.Idle or Clips.Run)
        {
            return KitColors.Kicker;
        }

        return clip == Clips.WallIdle ? KitColors.Wall : KitColors.Keeper;
    }
}

/// <summary>Plays one state again and again, with a short pause after a clip that does not loop.</summary>
public sealed class ClipLooper : Behaviour
{
    /// <summary>The state played.</summary>
    public string state = string.Empty;

    /// <summary>Seconds the last frame of a one-shot clip holds before it starts again.</summary>
    public float pause = 0.7f;

    private Animator? animator;

    /// <inheritdoc />
    protected override void Start()
    {
        animator = GetComponent<Animator>();
        animator?.Play(state);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (animator == null)
        {
            return;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (!info.loop && info.normalizedTime * info.length >= info.length + pause)
        {
            // Blend back to the start rather than jump, so a keeper on the grass gets up smoothly.
            animator.CrossFade(state, 0.3f);
        }
    }
}
