using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>Shows the swipe as it is made: a light trail behind the finger, and once the shot arms a marker where it is aimed.</summary>
/// <remarks>The aim comes from where the finger is when the shot arms, so the marker is what tells a player why the ball went there.
/// Until the first armed shot a hint says how to shoot.</remarks>
public sealed class SwipeGuide : Behaviour
{
    /// <summary>Preference key set once the player has armed a shot: the hint is not shown again.</summary>
    public const string HintDoneKey = "swipeHintDone";

    private const int trailDots = 28;
    private const float trailSeconds = 0.35f;
    private static readonly Vector4 trailColor = new(1f, 1f, 1f, 0.75f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);

    private readonly Image[] dots = new Image[trailDots];
    private readonly Vector2[] dotAt = new Vector2[trailDots];
    private readonly float[] dotTime = new float[trailDots];
    private int nextDot;
    private Vector2 lastDot = new(float.NaN, float.NaN);
    private Canvas? canvas;
    private RectTransform? marker;
    private Image? markerRing;
    private Image? markerCore;
    private CanvasGroup? hint;
    private Vector3 aimPoint;
    private bool aimShown;
    private bool hintDone;
    private float hintAlpha;

    /// <summary>The guide under the canvas: trail dots, the aim marker and the first-start hint.</summary>
    public static SwipeGuide Build(SceneObject canvasObject)
    {
        var root = UIBuilder.CreateStretched(canvasObject, "SwipeGuide").sceneObject;
        var guide = root.AddComponent<SwipeGuide>();
        guide.canvas = canvasObject.GetComponent<Canvas>();
        for (var i = 0; i < trailDots; i++)
        {
            var dot = UIBuilder.CreateImage(root, "trail" + i, Vector2.Zero, new Vector2(22f, 22f), trailColor, 11f);
            dot.raycastTarget = false;
            dot.sceneObject.SetActive(false);
            guide.dots[i] = dot;
        }

        var mark = UIBuilder.CreateRect(root, "aimMarker", Vector2.Zero, new Vector2(64f, 64f));
        guide.marker = mark;
        guide.markerRing = mark.sceneObject.AddComponent<Image>();
        guide.markerRing.color = new Vector4(0f, 0f, 0f, 0f);
        guide.markerRing.cornerRadius = 32f;
        guide.markerRing.outlineWidth = 6f;
        guide.markerRing.outlineColor = lime;
        guide.markerRing.raycastTarget = false;
        guide.markerCore = UIBuilder.CreateImage(mark.sceneObject, "core", Vector2.Zero, new Vector2(14f, 14f), lime, 7f);
        guide.markerCore.raycastTarget = false;
        mark.sceneObject.SetActive(false);

        var hintRect = UIBuilder.CreateRect(root, "swipeHint", new Vector2(0f, -120f), new Vector2(760f, 96f));
        var hintPanel = hintRect.sceneObject.AddComponent<Image>();
        hintPanel.color = new Vector4(0.0588f, 0.0902f, 0.1255f, 0.75f);
        hintPanel.cornerRadius = 16f;
        hintPanel.raycastTarget = false;
        var text = UIBuilder.CreateText(hintRect.sceneObject, "text", "Swipe up from the ball to shoot", 40, Vector2.Zero, new Vector2(740f, 90f));
        text.raycastTarget = false;
        guide.hint = hintRect.sceneObject.AddComponent<CanvasGroup>();
        guide.hint.alpha = 0f;
        guide.hint.blocksRaycasts = false;
        return guide;
    }

    /// <summary>True while the aim marker is up.</summary>
    public bool markerShown => aimShown;

    /// <summary>The world point the marker shows.</summary>
    public Vector3 markerWorldPoint => aimPoint;

    /// <summary>Trail dots showing now.</summary>
    public int trailShown
    {
        get
        {
            var n = 0;
            for (var i = 0; i < trailDots; i++)
            {
                n += dots[i].sceneObject.activeSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True while the first-start hint is up.</summary>
    public bool hintShown => !hintDone;

    /// <inheritdoc />
    protected override void Start() => hintDone = runtime.Prefs.GetInt(HintDoneKey, 0) == 1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var kick = CornerKick.share;
        if (kick == null || canvas == null)
        {
            return;
        }

        var now = Time.unscaledTime;
        var input = Input;
        var swiping = kick.canControlBall && input.pressed && !kick.isAIShoot;
        if (swiping)
        {
            var at = canvas.ScreenToCanvas(input.position);
            if (float.IsNaN(lastDot.X) || Vector2.DistanceSquared(at, lastDot) > 64f)
            {
                dotAt[nextDot] = at;
                dotTime[nextDot] = now;
                nextDot = (nextDot + 1) % trailDots;
                lastDot = at;
            }
        }
        else
        {
            lastDot = new Vector2(float.NaN, float.NaN);
        }

        drawTrail(now);
        followAim(kick);
        showHint(kick);
    }

    private void drawTrail(float now)
    {
        var half = canvas!.size * 0.5f;
        for (var i = 0; i < trailDots; i++)
        {
            var age = now - dotTime[i];
            var on = dotTime[i] > 0f && age < trailSeconds;
            var dot = dots[i];
            if (dot.sceneObject.activeSelf != on)
            {
                dot.sceneObject.SetActive(on);
            }

            if (!on)
            {
                continue;
            }

            var k = 1f - age / trailSeconds;
            dot.rectTransform.anchoredPosition = dotAt[i] - half;
            dot.rectTransform.sizeDelta = new Vector2(8f + 16f * k, 8f + 16f * k);
            dot.cornerRadius = 4f + 8f * k;
            dot.color = trailColor with { W = trailColor.W * k };
        }
    }

    // The marker appears when the shot arms and stays on the aimed point until the ball is kicked.
    private void followAim(CornerKick kick)
    {
        if (kick.shootEnable && !aimShown && kick._hit.collider != null)
        {
            aimShown = true;
            aimPoint = kick._hit.point;
        }

        if (aimShown && (kick.getBallState() != 0 || (!kick.shootEnable && ShooterAction.stateCode == 0)))
        {
            aimShown = false;
        }

        var cam = Camera.main(scene);
        var visible = aimShown && cam != null;
        if (visible)
        {
            var s = cam!.WorldToScreenPoint(aimPoint);
            visible = s.Z > 0f;
            marker!.anchoredPosition = canvas!.ScreenToCanvas(new Vector2(s.X, s.Y)) - canvas.size * 0.5f;
        }

        if (marker!.sceneObject.activeSelf != visible)
        {
            marker.sceneObject.SetActive(visible);
        }
    }

    private void showHint(CornerKick kick)
    {
        if (!hintDone && kick.shootEnable)
        {
            hintDone = true;
            runtime.Prefs.SetInt(HintDoneKey, 1);
        }

        var wanted = !hintDone && !kick.isAIShoot && !CornerKick.pauseGame ? 1f : 0f;
        hintAlpha = Math.Clamp(hintAlpha + MathF.Sign(wanted - hintAlpha) * Time.unscaledDeltaTime / 0.3f, 0f, 1f);
        hint!.alpha = hintAlpha;
    }
}
