namespace Tarvani.Engine.UI;

/// <summary>Lays out the texts of a canvas subtree now, for code that needs their sizes in the same frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds every text on the object and below (inactive ones included).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var texts = root.sceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].ForceLayoutRebuild();
        }
    }
}
