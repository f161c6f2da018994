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

    private const int trailDots = 48;
    private const float trailSeconds = 0.4f;
    private const float dotSpacing = 14f;
    private static readonly Vector4 trailColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);

    private readonly Image[] dots = new Image[trailDots];
    private readonly Vector2[] dotAt = new Vector2[trailDots];
    private readonly float[] dotTime = new float[trailDots];
    private int nextDot;
    private Vector2 lastDot = new(float.NaN, float.NaN);
    private Canvas? canvas;
    private RectTransform? marker;
    private RectTransform? spot;
    private Vector3 headedPoint;
    private Image? markerRing;
    private Image? markerCore;
    private CanvasGroup? hint;
    private Vector3 aimPoint;
    private bool aimShown;
    private Vector3? preview;
    private bool hintDone;
    private float hintAlpha;
    private SceneObject? stagePanel;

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
            // Switched on and off as a graphic, not as an object: the dots stay laid out, so a fading trail re-lays only its own dots.
            dot.enabled = false;
            guide.dots[i] = dot;
        }

        var mark = UIBuilder.CreateRect(root, "aimMarker", Vector2.Zero, new Vector2(60f, 60f));
        guide.marker = mark;
        guide.markerRing = mark.sceneObject.AddComponent<Image>();
        guide.markerRing.color = lime;
        guide.markerRing.cornerRadius = 30f;
        guide.markerRing.raycastTarget = false;
        var hole = UIBuilder.CreateImage(mark.sceneObject, "hole", Vector2.Zero, new Vector2(42f, 42f), new Vector4(0.0588f, 0.0902f, 0.1255f, 0.55f), 21f);
        hole.raycastTarget = false;
        guide.markerCore = UIBuilder.CreateImage(mark.sceneObject, "core", Vector2.Zero, new Vector2(12f, 12f), lime, 6f);
        guide.markerCore.raycastTarget = false;
        mark.sceneObject.SetActive(false);

        var spot = UIBuilder.CreateImage(root, "aimSpot", Vector2.Zero, new Vector2(16f, 16f), lime, 8f);
        spot.raycastTarget = false;
        spot.sceneObject.SetActive(false);
        guide.spot = spot.rectTransform;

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

    /// <summary>Where the swipe's ray met the aiming surface.</summary>
    public Vector3 aimWorldPoint => aimPoint;

    /// <summary>Where the aim carries the ball to the goal line, before any curl: what the marker shows.</summary>
    public Vector3 markerWorldPoint => headedPoint;

    /// <summary>Shows the marker where keys or a pad aim before their swipe is made; null takes it away.</summary>
    public void previewAim(Vector3? headed) => preview = headed;

    /// <summary>Trail dots showing now.</summary>
    public int trailShown
    {
        get
        {
            var n = 0;
            for (var i = 0; i < trailDots; i++)
            {
                n += dots[i].enabled ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True while the first-start hint is up.</summary>
    public bool hintShown => !hintDone;

    /// <inheritdoc />
    protected override void Start()
    {
        hintDone = runtime.Prefs.GetInt(HintDoneKey, 0) == 1;
        stagePanel = scene.Find("stagePanel", includeInactive: true);
    }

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
            if (float.IsNaN(lastDot.X))
            {
                addDot(at, now);
            }
            else
            {
                // Fast swipes jump far in a frame: the dots fill the gap so the trail stays a line.
                var gap = Vector2.Distance(at, lastDot);
                var from = lastDot;
                for (var d = dotSpacing; d <= gap; d += dotSpacing)
                {
                    addDot(Vector2.Lerp(from, at, d / gap), now);
                }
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

    private void addDot(Vector2 at, float now)
    {
        dotAt[nextDot] = at;
        dotTime[nextDot] = now;
        nextDot = (nextDot + 1) % trailDots;
        lastDot = at;
    }

    private void drawTrail(float now)
    {
        var half = canvas!.size * 0.5f;
        for (var i = 0; i < trailDots; i++)
        {
            var age = now - dotTime[i];
            var on = dotTime[i] > 0f && age < trailSeconds;
            var dot = dots[i];
            if (dot.enabled != on)
            {
                dot.enabled = on;
            }

            if (!on)
            {
                continue;
            }

            var k = 1f - age / trailSeconds;
            dot.rectTransform.anchoredPosition = dotAt[i] - half;
            dot.rectTransform.sizeDelta = new Vector2(6f + 18f * k, 6f + 18f * k);
            dot.cornerRadius = 3f + 9f * k;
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
            headedPoint = headingAtGoalLine(kick.transform.position, CornerKick.aimWorldAngle);
        }

        if (aimShown && (kick.getBallState() != 0 || (!kick.shootEnable && ShooterAction.stateCode == 0)))
        {
            aimShown = false;
        }

        var cam = Camera.main(scene);
        var previewing = !aimShown && preview.HasValue;
        place(marker!, cam, previewing ? preview!.Value : headedPoint, aimShown || previewing);
        place(spot!, cam, aimPoint, aimShown);
    }

    private void place(RectTransform mark, Camera? cam, Vector3 world, bool wanted)
    {
        var visible = wanted && cam != null;
        if (visible)
        {
            var s = cam!.WorldToScreenPoint(world);
            visible = s.Z > 0f;
            mark.anchoredPosition = canvas!.ScreenToCanvas(new Vector2(s.X, s.Y)) - canvas.size * 0.5f;
        }

        if (mark.sceneObject.activeSelf != visible)
        {
            mark.sceneObject.SetActive(visible);
        }
    }

    /// <summary>The point a metre above the goal line that a ball heading at that aim angle reaches (straight on when the aim runs along the line).</summary>
    public static Vector3 headingAtGoalLine(Vector3 ball, float aimAngleDegrees)
    {
        var a = aimAngleDegrees * MathUtil.Deg2Rad;
        var dz = MathF.Sin(a);
        var along = dz > 0.05f ? (Field.GoalLineZ - ball.Z) / dz : 0f;
        return new Vector3(ball.X + MathF.Cos(a) * along, 1f, along > 0f ? Field.GoalLineZ : ball.Z);
    }

    private void showHint(CornerKick kick)
    {
        if (!hintDone && kick.shootEnable)
        {
            hintDone = true;
            runtime.Prefs.SetInt(HintDoneKey, 1);
        }

        // The challenge's stage panel covers the middle right while it shows; the hint waits for it.
        var panelUp = stagePanel != null && stagePanel.activeInHierarchy;
        var wanted = !hintDone && !kick.isAIShoot && !CornerKick.pauseGame && !panelUp ? 1f : 0f;
        hintAlpha = Math.Clamp(hintAlpha + MathF.Sign(wanted - hintAlpha) * Time.unscaledDeltaTime / 0.3f, 0f, 1f);
        hint!.alpha = hintAlpha;
    }
}
