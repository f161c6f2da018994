using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.controls;

/// <summary>The game HUD in narrow windows: training's sub-mode bar shrinks beside the title bar, with its "?", where it still fits, and
/// in an upright window moves under it, with the tips, their pictures and the shot card one row lower; bull style's
/// time-attack switch moves under the title bar when the two would meet.</summary>
public sealed class NarrowHudLayout : Behaviour
{
    private const float HelpButton = 96f + 16f + 16f;
    private const float BarWidth = 824f;
    private const float Margin = 32f;
    private const float MinShrink = 0.7f;
    private const float RowDrop = 128f;

    private readonly List<(RectTransform Rect, Vector2 Home)> lowered = new();
    private Canvas? canvas;
    private RectTransform? bar;
    private RectTransform? title;
    private RectTransform? toggle;
    private Vector2 toggleHome;
    private RectTransform? card;
    private Vector2 cardHome;
    private float laidTitle = -1f;
    private Vector2 barHome;
    private float laidWidth = -1f;

    /// <summary>0 as designed, 1 with the bar shrunk beside the title, 2 with it under the title.</summary>
    public int layout { get; private set; }

    /// <summary>True while bull style's time-attack switch sits under the title bar.</summary>
    public bool toggleLowered { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        canvas = sceneObject.GetComponent<Canvas>();
        bar = sceneObject.FindChild("trainingBtn", includeInactive: true)?.GetComponent<RectTransform>();
        title = sceneObject.FindChild("titleBar", includeInactive: true)?.GetComponent<RectTransform>();
        barHome = bar?.anchoredPosition ?? Vector2.Zero;
        Lower(sceneObject.FindChild("Help/helpInformation", includeInactive: true));
        toggle = sceneObject.FindChild("timeAttackBtn", includeInactive: true)?.GetComponent<RectTransform>();
        toggleHome = toggle?.anchoredPosition ?? Vector2.Zero;
        card = sceneObject.FindChild("ShotCard", includeInactive: true)?.GetComponent<RectTransform>();
        cardHome = card?.anchoredPosition ?? Vector2.Zero;
        var help = sceneObject.FindChild("Help", includeInactive: true);
        if (help != null)
        {
            var children = help.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].sceneObject.name.StartsWith("helpImg-", StringComparison.Ordinal))
                {
                    Lower(children[i].sceneObject);
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // The title bar moves aside for a clock in the timed modes, so its edge is read, not assumed.
        var titleRight = title != null && title.laidOut ? title.canvasRect.x + title.canvasRect.width : 32f + 760f;
        if (canvas == null || bar == null || (canvas.size.X == laidWidth && titleRight == laidTitle))
        {
            return;
        }

        laidWidth = canvas.size.X;
        laidTitle = titleRight;
        var room = laidWidth - titleRight - HelpButton - Margin;
        var shrink = MathF.Min(1f, room / BarWidth);
        layout = shrink >= 1f ? 0 : shrink >= MinShrink ? 1 : 2;
        var s = layout == 1 ? shrink : 1f;
        bar.transform.localScale = new Vector3(s, s, 1f);
        bar.anchoredPosition = layout == 2 ? barHome + new Vector2(0f, -RowDrop) : barHome;
        for (var i = 0; i < lowered.Count; i++)
        {
            lowered[i].Rect.anchoredPosition = layout == 2 ? lowered[i].Home + new Vector2(0f, -RowDrop) : lowered[i].Home;
        }

        // Bull style's time-attack switch shares the top right with nothing but the title bar.
        toggleLowered = toggle != null && laidWidth - Margin - toggle.sizeDelta.X < titleRight + 16f;
        if (toggle != null)
        {
            toggle.anchoredPosition = toggleLowered ? toggleHome + new Vector2(0f, -RowDrop) : toggleHome;
        }

        if (card != null)
        {
            card.anchoredPosition = layout == 2 || toggleLowered ? cardHome + new Vector2(0f, -RowDrop) : cardHome;
        }
    }

    private void Lower(SceneObject? o)
    {
        var rt = o?.GetComponent<RectTransform>();
        if (rt != null)
        {
            lowered.Add((rt, rt.anchoredPosition));
        }
    }
}
