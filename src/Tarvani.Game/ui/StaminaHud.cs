using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>The stamina and clock controls of a scene: the recharge panel, the hint line, the title bar's clock and the time-attack toggle.</summary>
public static class StaminaHud
{
    /// <summary>Seconds a stamina recharge lasts.</summary>
    public const float RechargeSeconds = 600f;

    /// <summary>Seconds the hint line stays before it hides itself.</summary>
    public const float HintSeconds = 3f;

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);

    /// <summary>Registers the two looks of the time-attack toggle.</summary>
    public static void RegisterSprites(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register("UI/timeAttackBtn", () => new Sprite(stopwatch(false), "timeAttackBtn"));
        runtime.Resources.Register("UI/timeAttackBtn_active", () => new Sprite(stopwatch(true), "timeAttackBtn_active"));
    }

    /// <summary>The game scene's pieces: the clock in the title bar, the toggle, the recharge panel with its skip button, the hint, and the objects that wire and charge them.</summary>
    public static void BuildGame(Scene scene)
    {
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        var bar = scene.Find("Canvas/titleBar", includeInactive: true);
        if (bar != null)
        {
            buildClock(bar);
        }

        buildToggle(canvas);
        BuildRechargePanel(canvas, true);
        BuildHint(canvas);
        scene.CreateObject("DynamicBind", canvas.transform).AddComponent<DynamicBind>();
        scene.CreateObject("ResetUIPos", canvas.transform).AddComponent<ResetUIPos>();
    }

    /// <summary>"RechargeInfo" under the canvas, hidden, with its countdown "Text": a panel with "SkipBtn" over a game, a strip under the menu's figures.</summary>
    public static SceneObject BuildRechargePanel(SceneObject canvas, bool inGame)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return inGame ? buildGamePanel(canvas) : buildMenuStrip(canvas);
    }

    private static SceneObject buildGamePanel(SceneObject canvas)
    {
        var panel = UIBuilder.CreateImage(canvas, "RechargeInfo", new Vector2(0f, 40f), new Vector2(920f, 480f), panelColor, 16f);
        panel.outlineWidth = 3f;
        panel.outlineColor = gold;
        var title = UIBuilder.CreateText(panel.sceneObject, "title", "OUT OF STAMINA", 56, new Vector2(0f, 170f), new Vector2(860f, 72f));
        title.bold = true;
        title.color = gold;
        var body = UIBuilder.CreateText(panel.sceneObject, "body", "10 new stamina points arrive in", 34, new Vector2(0f, 98f), new Vector2(860f, 48f));
        body.color = Vector4.One;
        addCountdown(panel.sceneObject, new Vector2(0f, -6f), 110);
        var skip = UIBuilder.CreateButton(panel.sceneObject, "SkipBtn", "SKIP WITH A VIDEO", new Vector2(0f, -170f), new Vector2(560f, 96f), new Vector4(1f, 1f, 1f, 0.08f), 40, 14f);
        skip.sceneObject.GetComponent<Image>()!.outlineColor = new Vector4(1f, 1f, 1f, 0.6f);
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    private static SceneObject buildMenuStrip(SceneObject canvas)
    {
        var topRight = new Vector2(1f, 1f);
        var rect = UIBuilder.CreateRect(canvas, "RechargeInfo", topRight, topRight, topRight, new Vector2(-138f, -166f), new Vector2(822f, 80f));
        var back = rect.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = gold;
        back.raycastTarget = false;
        var title = UIBuilder.CreateText(rect.sceneObject, "title", "STAMINA RECHARGE", 34, new Vector2(-150f, 0f), new Vector2(480f, 60f), TextAnchor.MiddleLeft);
        title.bold = true;
        title.color = gold;
        title.raycastTarget = false;
        addCountdown(rect.sceneObject, new Vector2(250f, 0f), 50);
        rect.sceneObject.SetActive(false);
        return rect.sceneObject;
    }

    private static void addCountdown(SceneObject panel, Vector2 at, int size)
    {
        var countdown = UIBuilder.CreateText(panel, "Text", "10:00", size, at, new Vector2(300f, size + 20f));
        countdown.bold = true;
        countdown.color = lime;
        countdown.wordWrap = false;
        countdown.raycastTarget = false;
        countdown.sceneObject.AddComponent(new GameTimer { isRechargeTimer = true, maxTime = RechargeSeconds, useTimeFormat = true });
    }

    private static void buildClock(SceneObject bar)
    {
        // Right of the title bar, which moves left to make room for it in a timed game.
        var clock = UIBuilder.CreateImage(bar, "timerIcon", new Vector2(380f + 16f + 190f, 0f), new Vector2(380f, 112f), panelColor, 16f);
        clock.outlineWidth = 2f;
        clock.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);
        clock.raycastTarget = false;
        var icon = UIBuilder.CreateImage(clock.sceneObject, "icon", new Vector2(-128f, 0f), new Vector2(84f, 84f), gold);
        icon.sprite = new Sprite(stopwatch(false), "clock");
        icon.raycastTarget = false;
        var time = UIBuilder.CreateText(clock.sceneObject, "timeText", "02:00", 64, new Vector2(44f, 0f), new Vector2(240f, 80f));
        time.bold = true;
        time.color = Vector4.One;
        time.wordWrap = false;
        clock.sceneObject.SetActive(false);
        bar.AddComponent(new ClockVisibility { clock = clock.sceneObject });
    }

    private static void buildToggle(SceneObject canvas)
    {
        var topRight = new Vector2(1f, 1f);
        var rect = UIBuilder.CreateRect(canvas, "timeAttackBtn", topRight, topRight, topRight, new Vector2(-32f, -28f), new Vector2(250f, 112f));
        var back = rect.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        rect.sceneObject.AddComponent<Button>();
        var icon = UIBuilder.CreateImage(rect.sceneObject, "icon", new Vector2(-74f, 0f), new Vector2(80f, 80f), Vector4.One);
        icon.raycastTarget = false;
        var label = UIBuilder.CreateText(rect.sceneObject, "Text", "TIME\nATTACK", 28, new Vector2(44f, 0f), new Vector2(140f, 90f));
        label.bold = true;
        label.color = Vector4.One;
        label.raycastTarget = false;
    }

    /// <summary>The hint line "infoHint" under the canvas, with its "Text"; it goes by itself after a few seconds.</summary>
    public static void BuildHint(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var hint = UIBuilder.CreateImage(canvas, "infoHint", new Vector2(0f, -400f), new Vector2(1100f, 90f), panelColor, 16f);
        hint.raycastTarget = false;
        var text = UIBuilder.CreateText(hint.sceneObject, "Text", string.Empty, 36, Vector2.Zero, new Vector2(1060f, 80f));
        text.color = Vector4.One;
        text.raycastTarget = false;
        hint.sceneObject.AddComponent<HintTimeout>();
        hint.sceneObject.SetActive(false);
    }

    // A stopwatch: a ring with a crown and a hand; the active look is filled lime.
    private static Texture stopwatch(bool active)
    {
        const int n = 96;
        var tex = new Texture(n, n, active ? "timeAttackBtn_active" : "timeAttackBtn") { Repeat = false };
        var c = new Vector2(n * 0.5f, n * 0.45f);
        var r = n * 0.36f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Vector2.Distance(p, c);
                var ring = Math.Clamp(1f - MathF.Abs(d - r) / 5f, 0f, 1f);
                var crown = MathF.Abs(p.X - c.X) < 7f && p.Y > c.Y + r && p.Y < c.Y + r + 12f ? 1f : 0f;
                var hand = MathF.Abs(p.X - c.X) < 3.5f && p.Y > c.Y - 3f && p.Y < c.Y + r * 0.75f ? 1f : 0f;
                var hub = d < 6f ? 1f : 0f;
                var ink = MathF.Max(MathF.Max(ring, crown), MathF.Max(hand, hub));
                if (active && d < r - 4f && ink < 0.5f)
                {
                    tex.SetPixel(x, y, 219, 247, 94, 255);
                }
                else if (active)
                {
                    tex.SetPixel(x, y, 15, 23, 32, (byte)(ink * 255f));
                }
                else
                {
                    tex.SetPixel(x, y, 255, 255, 255, (byte)(ink * 255f));
                }
            }
        }

        tex.Apply();
        return tex;
    }

    // The clock is seen only while the title bar is laid out for it.
    private sealed class ClockVisibility : Behaviour
    {
        public SceneObject? clock;

        protected override void LateUpdate()
        {
            if (clock != null && clock.activeSelf != UI.isLimitTimeUI)
            {
                clock.SetActive(UI.isLimitTimeUI);
            }
        }
    }

    // The hint line goes by itself after a few seconds of real time, so it also goes while the game is paused.
    private sealed class HintTimeout : Behaviour
    {
        private float shownAt;

        protected override void OnEnable() => shownAt = runtime.Time.unscaledTime;

        protected override void Update()
        {
            if (runtime.Time.unscaledTime - shownAt >= HintSeconds)
            {
                sceneObject.SetActive(false);
            }
        }
    }
}
