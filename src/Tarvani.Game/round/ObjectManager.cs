using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>Holds the hidden ball templates of a game scene and dresses the play ball as the equipped football; also holds the challenge's target-area panel.</summary>
public sealed class ObjectManager : Behaviour
{
    /// <summary>Where the ball rests on the arena's option screen.</summary>
    public static readonly Vector3 arenaBallSpot = new(0f, 0.106f, -7.9f);

    /// <summary>The instance of the scene.</summary>
    public static ObjectManager? share;

    /// <summary>The default template, also for every name without a template of its own.</summary>
    public SceneObject? ball_1;

    /// <summary>Template "ball_2".</summary>
    public SceneObject? ball_2;

    /// <summary>Template "ball_3", shared by footballs that differ by material.</summary>
    public SceneObject? ball_3;

    /// <summary>Template "ball_4".</summary>
    public SceneObject? ball_4;

    /// <summary>Template "ball_2018", which keeps its own material.</summary>
    public SceneObject? ball_2018;

    /// <summary>Template "ball_8".</summary>
    public SceneObject? ball_8;

    /// <summary>Template "ball_9".</summary>
    public SceneObject? ball_9;

    /// <summary>The challenge's target-area panel.</summary>
    public SceneObject? areaPlane;

    /// <summary>Builds the manager with its hidden templates under "ObjectManager"; <paramref name="areaPlane"/> is the scene's target-area panel, when it has one.</summary>
    public static ObjectManager Build(Scene scene, SceneObject? areaPlane)
    {
        var root = scene.CreateObject("ObjectManager");
        var templates = scene.CreateObject("ballTemplates", root.transform);
        templates.SetActive(false);
        var manager = new ObjectManager { areaPlane = areaPlane };
        foreach (var name in BallAssets.TemplateNames)
        {
            var t = scene.CreateObject(name, templates.transform);
            var r = t.AddComponent<MeshRenderer>();
            r.mesh = BallAssets.MeshOf(name);
            // Painted when first switched to: a start pays only for the football it shows.
            r.material = new Material(Vector4.One, name);
            t.AddComponent<SphereCollider>().radius = BallArt.Radius;
            manager.setTemplate(name, t);
        }

        root.AddComponent(manager);
        return manager;
    }

    /// <inheritdoc />
    protected override void Awake() => share = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(share, this))
        {
            share = null;
        }
    }

    /// <summary>The template of a template name: its own for "ball_2018", "ball_2", "ball_3", "ball_4", "ball_8", "ball_9"; <see cref="ball_1"/> for every other.</summary>
    public SceneObject? getBallFromItemTemplateName(string templateName) => templateName switch
    {
        "ball_2018" => ball_2018,
        "ball_2" => ball_2,
        "ball_3" => ball_3,
        "ball_4" => ball_4,
        "ball_8" => ball_8,
        "ball_9" => ball_9,
        _ => ball_1,
    };

    /// <summary>Makes the play ball "ball" look like shop item <paramref name="to"/>, coming from item <paramref name="from"/>.</summary>
    public void switchBall(LocalShopItem from, LocalShopItem to)
    {
        var template = getBallFromItemTemplateName(to.prefabName);
        var ball = scene.Find("ball", includeInactive: true);
        var ballRenderer = ball?.GetComponent<MeshRenderer>();
        var templateRenderer = template?.GetComponent<MeshRenderer>();
        if (ball == null || ballRenderer == null || template == null || templateRenderer == null)
        {
            runtime.Log.Warn($"switchBall: no play ball or no template for {to.prefabName}; the ball keeps its look");
            return;
        }

        if (templateRenderer.material != null && templateRenderer.material.Texture == null)
        {
            templateRenderer.material.Texture = BallAssets.TextureOf(template.name);
        }

        // The ball's own material takes the football's material when the template stays; a new template takes it itself.
        var source = ballRenderer;
        if (from.prefabName != to.prefabName)
        {
            ballRenderer.mesh = templateRenderer.mesh;
            source = templateRenderer;
        }

        if (to.prefabName != "ball_1" && to.prefabName != "ball_2018" && to.materialPath.Length > 0)
        {
            var material = runtime.Resources.Load<Material>(to.materialPath);
            if (material != null)
            {
                source.material?.CopyPropertiesFrom(material);
            }
        }

        // The ball shares the template's material, so a later switch within the template dresses both.
        ballRenderer.material = templateRenderer.material;
        var ballCollider = ball.GetComponent<SphereCollider>();
        var templateCollider = template.GetComponent<SphereCollider>();
        // Only a real change of size reshapes the ball in the physics world.
        if (ballCollider != null && templateCollider != null && ballCollider.radius != templateCollider.radius)
        {
            ballCollider.radius = templateCollider.radius;
        }

        if (ball.transform.localScale != template.transform.localScale)
        {
            ball.transform.localScale = template.transform.localScale;
        }
        if (services.googleAdManager.curScene == 2)
        {
            ball.transform.localPosition = arenaBallSpot;
        }
    }

    private void setTemplate(string name, SceneObject template)
    {
        switch (name)
        {
            case "ball_1": ball_1 = template; break;
            case "ball_2": ball_2 = template; break;
            case "ball_3": ball_3 = template; break;
            case "ball_4": ball_4 = template; break;
            case "ball_2018": ball_2018 = template; break;
            case "ball_8": ball_8 = template; break;
            default: ball_9 = template; break;
        }
    }
}
