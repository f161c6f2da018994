using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The pool of level content: the parent of every pooled object, and the templates they are made from.</summary>
public sealed class PoolManager : Behaviour
{
    /// <summary>The one instance.</summary>
    public static PoolManager? share;

    /// <summary>Template of the first defender build.</summary>
    public string obstacle_1 = "Prefab/Obstacle-1";

    /// <summary>Template of the second defender build.</summary>
    public string obstacle_2 = "Prefab/Obstacle-2";

    /// <summary>Template of the third defender build.</summary>
    public string obstacle_3 = "Prefab/Obstacle-3";

    /// <summary>Template of the fourth defender build.</summary>
    public string obstacle_4 = "Prefab/Obstacle-4";

    /// <summary>Template of the fifth defender build.</summary>
    public string obstacle_5 = "Prefab/Obstacle-5";

    /// <summary>Template of a target.</summary>
    public string Bull = "Prefab/bull";

    /// <summary>Template of the keeper.</summary>
    public string GK = "Prefab/GK";

    /// <summary>Template of a floating score text.</summary>
    public string ScoreText = "Prefab/ScoreText";

    /// <inheritdoc />
    protected override void Awake() => share = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (share == this)
        {
            share = null;
        }
    }

    /// <summary>The first inactive pooled object with that name, or none.</summary>
    public Transform? searchObject(string pathString) => searchObject(pathString.AsSpan());

    /// <summary>The first inactive pooled object with that name, read from characters; none when there is none.</summary>
    public Transform? searchObject(ReadOnlySpan<char> pathString)
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.sceneObject.activeSelf && c.sceneObject.name.AsSpan().SequenceEqual(pathString))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The template for a short name; every name it does not know is a target.</summary>
    public string getTemplate(string templateName) => templateName switch
    {
        "Obstacle-1" => obstacle_1,
        "Obstacle-2" => obstacle_2,
        "Obstacle-3" => obstacle_3,
        "Obstacle-4" => obstacle_4,
        "Obstacle-5" => obstacle_5,
        "ScoreText" => ScoreText,
        "GK" => GK,
        _ => Bull,
    };
}
