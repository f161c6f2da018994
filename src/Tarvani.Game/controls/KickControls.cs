using System.Numerics;
using KickUtils;
using Tarvani.Engine.Input;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.replay;

namespace Tarvani.Game.controls;

/// <summary>Kicking and keeping on the keyboard or a gamepad: the chosen kick is played as a swipe through the pointer,
/// and a keeper's pick as a tap on the dive grid, so the game's own rules decide them exactly as for a finger.</summary>
/// <remarks>Keys: arrows aim (left, right) and lift (up, down); hold Space for power and let go to kick; A or D bend the
/// kick left or right, W peaks it. Pad: left stick or d-pad aims, A or the right trigger charges, the right stick flicked
/// up kicks (its sideways lean bends), the shoulders bend, Y peaks. Keeping: arrows or the d-pad pick a cell, Space or A dives.</remarks>
public sealed class KickControls : Behaviour
{
    /// <summary>Widest aim either side of the goal, in degrees.</summary>
    public const float MaxAim = 30f;

    /// <summary>Columns of the keeper's dive grid.</summary>
    public const int DiveColumns = 5;

    /// <summary>Rows of the keeper's dive grid.</summary>
    public const int DiveRows = 3;

    private const float AimSpeed = 20f;
    private const float LiftSpeed = 0.8f;
    private const float ChargeSeconds = 1f;
    private const float AimGround = 4f;
    private const float FlickTop = 0.85f;
    private const float FlickRest = 0.3f;
    private const float FlickWindow = 0.25f;
    private const float BarShownAfter = 0.6f;
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);
    private static readonly Vector4 panel = new(0.0588f, 0.0902f, 0.1255f, 0.85f);

    private readonly List<(float At, bool Pressed, Vector2 Position)> samples = new();
    private Canvas? canvas;
    private SwipeGuide? guide;
    private RectTransform? barRect;
    private CanvasGroup? bar;
    private RectTransform? barFill;
    private Image? barFillImage;
    private Text? barLabel;
    private RectTransform? cell;
    private bool spaceWasHeld;
    private bool padCharging;
    private float flickStart = -1f;
    private float barUntil;

    /// <summary>Aim in degrees from straight at the goal; positive is right.</summary>
    public float aim { get; set; }

    /// <summary>How far the swipe runs past its arming point, 0 (low) to 1 (high).</summary>
    public float lift { get; set; } = 0.45f;

    /// <summary>Power being charged, 0 to 1.</summary>
    public float charge { get; private set; }

    /// <summary>True while the power is being charged.</summary>
    public bool charging { get; private set; }

    /// <summary>-1 curls the next kick left, 1 right, 0 straight.</summary>
    public int curl { get; private set; }

    /// <summary>True peaks the next kick.</summary>
    public bool peaked { get; private set; }

    /// <summary>True once keys or a pad have been used in this scene: the aim marker and the grid show from then on.</summary>
    public bool inUse { get; private set; }

    /// <summary>The keeper's cell: column 0..4 from the left, row 0..2 from the bottom.</summary>
    public (int Column, int Row) diveCell { get; private set; } = (DiveColumns / 2, DiveRows / 2);

    /// <summary>True while the power bar shows.</summary>
    public bool barShown => bar != null && bar.alpha > 0f;

    /// <summary>The controls with their power bar and dive cell under the canvas.</summary>
    public static KickControls Build(SceneObject canvasObject)
    {
        var root = UIBuilder.CreateStretched(canvasObject, "KickControls").sceneObject;
        var controls = root.AddComponent<KickControls>();
        controls.canvas = canvasObject.GetComponent<Canvas>();
        controls.guide = canvasObject.FindChild("SwipeGuide")?.GetComponent<SwipeGuide>();

        var cellRect = UIBuilder.CreateRect(root, "diveCell", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var cellImage = cellRect.sceneObject.AddComponent<Image>();
        cellImage.color = lime with { W = 0.22f };
        cellImage.cornerRadius = 16f;
        cellImage.raycastTarget = false;
        var centre = UIBuilder.CreateImage(cellRect.sceneObject, "centre", Vector2.Zero, new Vector2(24f, 24f), lime, 12f);
        centre.raycastTarget = false;
        cellRect.sceneObject.SetActive(false);
        controls.cell = cellRect;

        var barRect = UIBuilder.CreateRect(root, "powerBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 92f));
        var back = barRect.sceneObject.AddComponent<Image>();
        back.color = panel;
        back.cornerRadius = 16f;
        back.raycastTarget = false;
        var label = UIBuilder.CreateText(barRect.sceneObject, "label", "POWER", 28, new Vector2(0f, 24f), new Vector2(600f, 36f));
        label.raycastTarget = false;
        controls.barLabel = label;
        var track = UIBuilder.CreateImage(barRect.sceneObject, "track", new Vector2(0f, -16f), new Vector2(600f, 30f), new Vector4(1f, 1f, 1f, 0.15f), 10f);
        track.raycastTarget = false;
        var fill = UIBuilder.CreateRect(track.sceneObject, "fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 30f));
        controls.barFillImage = fill.sceneObject.AddComponent<Image>();
        controls.barFillImage.color = lime;
        controls.barFillImage.cornerRadius = 10f;
        controls.barFillImage.raycastTarget = false;
        controls.barFill = fill;
        // Half power is where the run-up turns from a drive into a placed shot: worth a mark.
        var half = UIBuilder.CreateImage(track.sceneObject, "half", Vector2.Zero, new Vector2(4f, 38f), new Vector4(1f, 1f, 1f, 0.6f), 2f);
        half.raycastTarget = false;
        controls.barRect = barRect;
        controls.bar = barRect.sceneObject.AddComponent<CanvasGroup>();
        controls.bar.alpha = 0f;
        controls.bar.blocksRaycasts = false;
        return controls;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var kick = CornerKick.share;
        var input = Input;
        if (kick == null || kick.IsDestroyed)
        {
            return;
        }

        // In the arena the player keeps goal on every other kick.
        if (CornerKick.isKeeperMode || (CornerKick.gameMode == GameModes.menu_arena && !CornerKick.isPlayerShootingInArena))
        {
            keep(input);
        }
        else
        {
            shoot(kick, input);
        }

        showBar();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Input.synthetic.Clear();

    // A panel with a keyboard focus (a dialog, the bindings) has the keys; the HUD has none.
    private bool playable => !CornerKick.pauseGame && (ReplayPlayer.share == null || !ReplayPlayer.share.isPlaying)
        && scene.GetSystem<KeyboardNavigation>()?.ActiveScope == null;

    // Out of points the game waits, and a swipe asks for more: the keys make that swipe too, and the rules answer it.
    private static bool outOfPoints => !CornerKick.enablePlayGame && !data.dataController.hasEnoughStamina(1);

    private bool readyToKick(CornerKick kick, PointerInput input) =>
        playable && (CornerKick.enablePlayGame || outOfPoints) && !kick.isAIShoot && kick.getBallState() == 0 && !kick.canControlBall
        && !input.synthetic.active && !input.rawIsPressed && ShooterAction.stateCode == 0 && !CornerKick.shooterKick;

    private void shoot(CornerKick kick, PointerInput input)
    {
        var pad = input.gamepad;
        var dt = Time.unscaledDeltaTime;
        var space = input.GetKey("Space");
        var padCharge = pad.GetButton(GamepadButtons.South) || pad.state.rightTrigger > 0.3f;
        if (!readyToKick(kick, input))
        {
            // Whatever was held when the kick became impossible starts nothing when it becomes possible again; the
            // bar keeps the last kick's power while it fades.
            if (charging)
            {
                charging = false;
                charge = 0f;
            }

            spaceWasHeld = space;
            padCharging = padCharge;
            showAim(kick, false);
            return;
        }

        if (pad.wasDisconnected && padCharging)
        {
            // A pad pulled out mid-charge has not let go: the charge is dropped, not kicked.
            padCharging = false;
            charging = space && charging;
            charge = charging ? charge : 0f;
        }

        var stick = pad.connected ? pad.state.leftStick : Vector2.Zero;
        var steer = (input.GetKey("Right") ? 1f : 0f) - (input.GetKey("Left") ? 1f : 0f) + deadZone(stick.X)
            + (pad.GetButton(GamepadButtons.DpadRight) ? 1f : 0f) - (pad.GetButton(GamepadButtons.DpadLeft) ? 1f : 0f);
        var raise = (input.GetKey("Up") ? 1f : 0f) - (input.GetKey("Down") ? 1f : 0f) + deadZone(stick.Y)
            + (pad.GetButton(GamepadButtons.DpadUp) ? 1f : 0f) - (pad.GetButton(GamepadButtons.DpadDown) ? 1f : 0f);
        if (steer != 0f || raise != 0f)
        {
            inUse = true;
            aim = Math.Clamp(aim + Math.Clamp(steer, -1f, 1f) * AimSpeed * dt, -MaxAim, MaxAim);
            lift = Math.Clamp(lift + Math.Clamp(raise, -1f, 1f) * LiftSpeed * dt, 0f, 1f);
        }

        if (input.GetKeyDown("A") || pad.GetButtonDown(GamepadButtons.LeftShoulder))
        {
            curl = curl == -1 ? 0 : -1;
            inUse = true;
        }

        if (input.GetKeyDown("D") || pad.GetButtonDown(GamepadButtons.RightShoulder))
        {
            curl = curl == 1 ? 0 : 1;
            inUse = true;
        }

        if (input.GetKeyDown("W") || pad.GetButtonDown(GamepadButtons.North))
        {
            peaked = !peaked;
            inUse = true;
        }

        var startCharge = (space && !spaceWasHeld) || (padCharge && !padCharging);
        if (startCharge && !charging)
        {
            charging = true;
            charge = 0f;
            inUse = true;
        }

        if (charging)
        {
            charge = MathF.Min(1f, charge + dt / ChargeSeconds);
            barUntil = Time.unscaledTime + BarShownAfter;
        }

        var released = (spaceWasHeld && !space) || (padCharging && !padCharge);
        spaceWasHeld = space;
        padCharging = padCharge;
        if (flicked(pad))
        {
            // A flick without a charge takes its power from how fast the stick went up.
            var share = charging ? charge : Math.Clamp(1f - (Time.unscaledTime - flickStart) / FlickWindow, 0.2f, 1f);
            var lean = pad.state.rightStick.X;
            var bend = lean > 0.35f ? 1 : lean < -0.35f ? -1 : curl;
            flickStart = -1f;
            kickNow(kick, input, share, bend);
            return;
        }

        if (released && charging)
        {
            kickNow(kick, input, charge, curl);
            return;
        }

        showAim(kick, inUse);
    }

    // The right stick leaves its rest and reaches the top within a short time: that is a flick.
    private bool flicked(GamepadInput pad)
    {
        if (!pad.connected)
        {
            flickStart = -1f;
            return false;
        }

        var s = pad.state.rightStick;
        var now = Time.unscaledTime;
        if (s.Length() < FlickRest)
        {
            flickStart = now;
            return false;
        }

        if (s.Y > FlickTop && flickStart >= 0f && now - flickStart <= FlickWindow + 1e-4f)
        {
            return true;
        }

        if (flickStart >= 0f && now - flickStart > FlickWindow)
        {
            // Pushed up slowly, or held: a stick resting up is no kick.
            flickStart = -1f;
        }

        return false;
    }

    private void kickNow(CornerKick kick, PointerInput input, float share, int bend)
    {
        inUse = true;
        charging = false;
        charge = share;
        barUntil = Time.unscaledTime + BarShownAfter;
        var cam = Camera.main(scene);
        if (cam == null)
        {
            return;
        }

        var ground = aimedGround(kick);
        var s = cam.WorldToScreenPoint(ground);
        var at = SwipeUnits.fromScreen(new Vector2(s.X, s.Y), input.screenWidth, input.screenHeight);
        var run = 60f + lift * 260f;
        KickSwipe.Write(samples, at, KickSwipe.ArmSecondsFor(kick, share), run, bend, peaked, input.screenWidth, input.screenHeight);
        var synthetic = input.synthetic;
        synthetic.Clear();
        for (var i = 0; i < samples.Count; i++)
        {
            synthetic.Add(samples[i].At, samples[i].Pressed, samples[i].Position);
        }

        curl = 0;
        peaked = false;
        showAim(kick, false);
    }

    /// <summary>The ground point a few metres ahead of the ball along the aim: the swipe arms over it.</summary>
    public Vector3 aimedGround(CornerKick kick)
    {
        var ball = kick.transform;
        var f = ball.forward;
        var flat = new Vector2(f.X, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : new Vector2(0f, 1f);
        var a = aim * MathUtil.Deg2Rad;
        // Turning right from the goal's direction: +x is on the right of the screen.
        var dir = new Vector2(flat.X * MathF.Cos(a) + flat.Y * MathF.Sin(a), flat.Y * MathF.Cos(a) - flat.X * MathF.Sin(a));
        var p = ball.position;
        return new Vector3(p.X + dir.X * AimGround, 0f, p.Z + dir.Y * AimGround);
    }

    private void showAim(CornerKick kick, bool on)
    {
        if (guide == null)
        {
            return;
        }

        if (!on)
        {
            guide.previewAim(null);
            return;
        }

        var ball = kick.transform.position;
        var g = aimedGround(kick);
        var angle = MathF.Atan2(g.Z - ball.Z, g.X - ball.X) * MathUtil.Rad2Deg;
        guide.previewAim(SwipeGuide.headingAtGoalLine(ball, angle));
    }

    // The pad's d-pad and left stick reach here as arrow keys, as they do in the menus.
    private void keep(PointerInput input)
    {
        var pad = input.gamepad;
        var (column, row) = diveCell;
        if (playable)
        {
            if (input.GetKeyDown("Left"))
            {
                column--;
                inUse = true;
            }

            if (input.GetKeyDown("Right"))
            {
                column++;
                inUse = true;
            }

            if (input.GetKeyDown("Up"))
            {
                row++;
                inUse = true;
            }

            if (input.GetKeyDown("Down"))
            {
                row--;
                inUse = true;
            }

            diveCell = (Math.Clamp(column, 0, DiveColumns - 1), Math.Clamp(row, 0, DiveRows - 1));
            var dive = (input.GetKeyDown("Space") || pad.GetButtonDown(GamepadButtons.South)) && !input.synthetic.active && !input.rawIsPressed;
            if (dive)
            {
                inUse = true;
                var at = outOfPoints ? freePoint(input) : tapPoint(input);
                if (outOfPoints)
                {
                    // Starting where the tap would land, clear of the buttons and the recharge panel.
                    var from = SwipeUnits.fromScreen(at, input.screenWidth, input.screenHeight) + new Vector2(0f, KickSwipe.ArmRise);
                    KickSwipe.Write(samples, from, 1f / 60f, 60f, 0, false, input.screenWidth, input.screenHeight);
                }
                else
                {
                    KickSwipe.WriteTap(samples, at);
                }

                input.synthetic.Clear();
                for (var i = 0; i < samples.Count; i++)
                {
                    input.synthetic.Add(samples[i].At, samples[i].Pressed, samples[i].Position);
                }
            }
        }

        showCell(input, inUse && playable);
    }

    // The cell's middle, or another point of it when a button lies there: a tap on a button is the button's.
    private Vector2 tapPoint(PointerInput input)
    {
        var first = cellPoint(input, diveCell.Column, diveCell.Row, 0);
        for (var i = 0; i < probes; i++)
        {
            var p = cellPoint(input, diveCell.Column, diveCell.Row, i);
            if (input.uiHitTest?.Invoke(p) != true)
            {
                return p;
            }
        }

        return first;
    }

    // Any point of the screen that no panel or button covers, looked for from the chosen cell outwards.
    private Vector2 freePoint(PointerInput input)
    {
        for (var c = 0; c < DiveColumns * DiveRows; c++)
        {
            var column = (diveCell.Column + c) % DiveColumns;
            var row = (diveCell.Row + c / DiveColumns) % DiveRows;
            for (var i = 0; i < probes; i++)
            {
                var p = cellPoint(input, column, row, i);
                if (input.uiHitTest?.Invoke(p) != true)
                {
                    return p;
                }
            }
        }

        return tapPoint(input);
    }

    private const int probes = 7;

    private static Vector2 cellPoint(PointerInput input, int column, int row, int probe)
    {
        ReadOnlySpan<float> tries = [0.5f, 0.5f, 0.5f, 0.3f, 0.5f, 0.7f, 0.3f, 0.5f, 0.7f, 0.5f, 0.25f, 0.25f, 0.75f, 0.25f];
        var w = input.screenWidth / (float)DiveColumns;
        var h = input.screenHeight / (float)DiveRows;
        return new Vector2((column + tries[probe * 2]) * w, (row + tries[probe * 2 + 1]) * h);
    }

    private void showCell(PointerInput input, bool on)
    {
        if (cell == null || canvas == null)
        {
            return;
        }

        if (cell.sceneObject.activeSelf != on)
        {
            cell.sceneObject.SetActive(on);
        }

        if (!on)
        {
            return;
        }

        var w = input.screenWidth / (float)DiveColumns;
        var h = input.screenHeight / (float)DiveRows;
        var min = canvas.ScreenToCanvas(new Vector2(diveCell.Column * w, diveCell.Row * h));
        var max = canvas.ScreenToCanvas(new Vector2((diveCell.Column + 1) * w, (diveCell.Row + 1) * h));
        cell.anchoredPosition = min + new Vector2(6f, 6f);
        cell.sizeDelta = max - min - new Vector2(12f, 12f);
    }

    private void showBar()
    {
        if (bar == null || barFill == null)
        {
            return;
        }

        var wanted = charging || Time.unscaledTime < barUntil ? 1f : 0f;
        if (wanted > 0f)
        {
            placeBar();
        }

        bar.alpha = Math.Clamp(bar.alpha + MathF.Sign(wanted - bar.alpha) * Time.unscaledDeltaTime / 0.15f, 0f, 1f);
        barFill.sizeDelta = new Vector2(600f * charge, 30f);
        barFillImage!.color = charge > 0.9f ? gold : lime;
        barLabel!.text = curl < 0 ? (peaked ? "POWER  ·  CURL LEFT  ·  PEAK" : "POWER  ·  CURL LEFT")
            : curl > 0 ? (peaked ? "POWER  ·  CURL RIGHT  ·  PEAK" : "POWER  ·  CURL RIGHT")
            : peaked ? "POWER  ·  PEAK" : "POWER";
    }

    // Above the ball wherever the window's shape puts it, so the bar never hides what it kicks.
    private void placeBar()
    {
        var kick = CornerKick.share;
        var cam = Camera.main(scene);
        if (kick == null || cam == null || canvas == null || barRect == null)
        {
            return;
        }

        var s = cam.WorldToScreenPoint(kick.transform.position);
        var ballY = s.Z > 0f ? canvas.ScreenToCanvas(new Vector2(s.X, s.Y)).Y : 0f;
        barRect.anchoredPosition = new Vector2(0f, MathF.Max(150f, ballY + 70f));
    }

    private static float deadZone(float v) => MathF.Abs(v) < 0.2f ? 0f : v;
}
