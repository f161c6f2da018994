using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.UI;

namespace Tarvani.Game.art;

/// <summary>The footballs' generated assets: a mesh per ball template, the materials "model/Materials/ball_N" and the shop icons "UI/NAME_icon".</summary>
public static class BallAssets
{
    /// <summary>Folder of the ball materials.</summary>
    public const string MaterialFolder = "model/Materials/";

    /// <summary>The ball templates of a game scene.</summary>
    public static readonly string[] TemplateNames = ["ball_1", "ball_2", "ball_3", "ball_4", "ball_2018", "ball_8", "ball_9"];

    /// <summary>The looks that exist as material assets; the others belong to their template only.</summary>
    public static readonly string[] MaterialNames = ["ball_2", "ball_3", "ball_4", "ball_5", "ball_6", "ball_8", "ball_9"];

    // Generated once per process: every runtime and every load of a scene shares the pixels and vertices.
    private static readonly Dictionary<string, Lazy<Texture>> textures = perLook(l => BallLooks.Texture(l));
    private static readonly Dictionary<string, Lazy<Texture>> icons = perLook(BallLooks.Icon);
    private static readonly Dictionary<string, Lazy<Mesh>> meshes = perTemplate();

    /// <summary>The panel texture of a look ("ball_1" … "ball_9", "ball_2018").</summary>
    public static Texture TextureOf(string look) => textures[look].Value;

    /// <summary>The shop icon of a look.</summary>
    public static Texture IconOf(string look) => icons[look].Value;

    /// <summary>The sphere of a ball template, its own object so a switch of templates is a switch of meshes.</summary>
    public static Mesh MeshOf(string template) => meshes[template].Value;

    /// <summary>A new material showing a look, named after it.</summary>
    public static Material NewMaterial(string look) => new(Vector4.One, look) { Texture = TextureOf(look) };

    /// <summary>Registers the ball materials and the icons of every look with a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var name in MaterialNames)
        {
            var look = name;
            runtime.Resources.Register(MaterialFolder + look, () => NewMaterial(look));
        }

        foreach (var look in BallLooks.ByName.Keys)
        {
            var name = look;
            runtime.Resources.Register("UI/" + name + "_icon", () => new Sprite(IconOf(name), name + "_icon"));
        }
    }

    private static Dictionary<string, Lazy<Texture>> perLook(Func<BallLook, Texture> make)
    {
        var d = new Dictionary<string, Lazy<Texture>>(StringComparer.Ordinal);
        foreach (var (name, look) in BallLooks.ByName)
        {
            d[name] = new Lazy<Texture>(() => make(look));
        }

        return d;
    }

    private static Dictionary<string, Lazy<Mesh>> perTemplate()
    {
        var d = new Dictionary<string, Lazy<Mesh>>(StringComparer.Ordinal);
        foreach (var name in TemplateNames)
        {
            var n = name;
            d[n] = new Lazy<Mesh>(() => Mesh.OnFirstUse(n, () => MeshBuilder.Sphere(BallArt.Radius, 32, 20)));
        }

        return d;
    }
}
