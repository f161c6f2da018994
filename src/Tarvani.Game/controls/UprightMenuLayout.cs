using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.controls;

/// <summary>The main menu in an upright window: the figures go under the title, the modes shrink to the width, and PLAY
/// rises above the corner buttons; a landscape window gets the designed layout back.</summary>
public sealed class UprightMenuLayout : Behaviour
{
    private static readonly string[] figures = ["staminaInfo", "levelInfo", "goalInfo"];
    private const float ModesWidth = 1400f;
    // Clear of the corner buttons and of RANKING above OPTIONS.
    private const float CornerRise = 240f;

    private Canvas? canvas;
    private RectTransform? modes;
    private RectTransform? play;
    private RectTransform? progress;
    private readonly RectTransform?[] figureRects = new RectTransform?[3];
    private readonly (Vector2 Anchor, Vector2 Pivot, Vector2 At)[] figureHome = new (Vector2, Vector2, Vector2)[3];
    private Vector2 playHome;
    private Vector2 progressHome;
    private int laidUpright = -1;

    /// <summary>True while the upright layout is in force.</summary>
    public bool upright => laidUpright == 1;

    /// <inheritdoc />
    protected override void Start()
    {
        canvas = sceneObject.GetComponent<Canvas>();
        modes = Rect("UI");
        play = Rect("playBtn");
        progress = Rect("progressBar");
        playHome = play?.anchoredPosition ?? Vector2.Zero;
        progressHome = progress?.anchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < figures.Length; i++)
        {
            figureRects[i] = Rect(figures[i]);
            if (figureRects[i] is { } r)
            {
                figureHome[i] = (r.anchorMin, r.pivot, r.anchoredPosition);
            }
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (canvas == null)
        {
            return;
        }

        var size = canvas.size;
        var wantUpright = size.Y > size.X ? 1 : 0;
        if (wantUpright == laidUpright && (wantUpright == 0 || modes == null || MathF.Abs(modes.transform.localScale.X - ModesScale(size)) < 1e-3f))
        {
            return;
        }

        laidUpright = wantUpright;
        var on = wantUpright == 1;
        if (modes != null)
        {
            var s = on ? ModesScale(size) : 1f;
            modes.transform.localScale = new Vector3(s, s, 1f);
        }

        for (var i = 0; i < figureRects.Length; i++)
        {
            var r = figureRects[i];
            if (r == null)
            {
                continue;
            }

            // Under the title, side by side across the middle.
            var anchor = on ? new Vector2(0.5f, 1f) : figureHome[i].Anchor;
            r.anchorMin = r.anchorMax = anchor;
            r.pivot = on ? new Vector2(0.5f, 1f) : figureHome[i].Pivot;
            r.anchoredPosition = on ? new Vector2((i - 1) * 280f, -250f) : figureHome[i].At;
        }

        if (play != null)
        {
            play.anchoredPosition = on ? playHome + new Vector2(0f, CornerRise) : playHome;
        }

        if (progress != null)
        {
            progress.anchoredPosition = on ? progressHome + new Vector2(0f, CornerRise) : progressHome;
        }
    }

    private static float ModesScale(Vector2 size) => MathF.Min(1f, (size.X - 40f) / ModesWidth);

    private RectTransform? Rect(string name) => sceneObject.FindChild(name, includeInactive: true)?.GetComponent<RectTransform>();
}
