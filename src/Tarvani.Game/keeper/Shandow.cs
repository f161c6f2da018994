using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Feeds a character's projected-shadow materials the light direction and its position on every frame.</summary>
public sealed class Shandow : Behaviour
{
    /// <summary>How dark a part's shadow is on the grass.</summary>
    public const float shadowAlpha = 0.45f;

    /// <summary>The last one created.</summary>
    public static Shandow? Instance;

    /// <summary>The light whose forward is the projection direction.</summary>
    public Light? mLight;

    /// <summary>The shadow materials of the character's parts.</summary>
    public readonly List<Material> mMatList = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        var parts = new List<MeshRenderer>();
        sceneObject.CollectInChildren(parts, includeInactive: true);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.mesh == null || part.material?.Shader == "shadow")
            {
                continue;
            }

            // Each part gets its own shadow copy drawn by the projected-shadow shader, which replaces its plain ground shadow.
            part.castShadows = false;
            var shadowObject = scene.CreateObject(part.sceneObject.name + "_shadow", part.transform);
            var r = shadowObject.AddComponent<MeshRenderer>();
            r.mesh = part.mesh;
            r.castShadows = false;
            r.material = new Material(new Vector4(0f, 0f, 0f, shadowAlpha), "shadow") { Shader = "shadow", Transparent = true, Lit = false };
            mMatList.Add(r.material);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // Only a renderer reads these; a run without one has nobody to feed.
        if (scene.runtime.Renderer != null)
        {
            UpdateShader();
        }
    }

    /// <summary>Hands every shadow material this frame's positions and constants.</summary>
    public void UpdateShader()
    {
        var pos = transform.position;
        var dir = mLight != null ? mLight.transform.forward : -Vector3.UnitY;
        for (var i = 0; i < mMatList.Count; i++)
        {
            var m = mMatList[i];
            m.SetVector("_WorldPos", new Vector4(pos, 0f));
            m.SetVector("_ShadowProjDir", new Vector4(dir, 0f));
            m.SetVector("_ShadowPlane", new Vector4(0f, 1f, 0f, 0.1f));
            m.SetVector("_ShadowFadeParams", new Vector4(0f, 1.5f, 0.7f, 0f));
            m.SetFloat("_ShadowFalloff", 1.35f);
        }
    }
}
