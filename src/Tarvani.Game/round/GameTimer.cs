using System.Globalization;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game;

/// <summary>A countdown on a text object: shows the seconds left and, when time is up, lets the computer kick.</summary>
public sealed class GameTimer : Behaviour
{
    /// <summary>Real time since start when a stamina recharge began; 0 when none runs.</summary>
    public static float rechargeStaminaStartTime;

    /// <summary>This is the stamina recharge countdown.</summary>
    public bool isRechargeTimer;

    /// <summary>Not used by the countdown.</summary>
    public int timeShowType;

    /// <summary>Length of the countdown, in seconds.</summary>
    public float maxTime = 3f;

    /// <summary>Time counted so far.</summary>
    public float timer;

    /// <summary>Counts down; when false the countdown ends at once.</summary>
    public bool isCountDown = true;

    /// <summary>Writes the time left into the object's text.</summary>
    public bool showInText = true;

    /// <summary>Prefix of the shown time.</summary>
    public string extraTxt = string.Empty;

    /// <summary>Minutes and seconds instead of whole seconds.</summary>
    public bool useTimeFormat;

    /// <summary>The recharge panel, under the canvas of every scene.</summary>
    public const string RechargePanelPath = "Canvas/RechargeInfo";

    /// <summary>Points a finished recharge gives back.</summary>
    public const int RechargePoints = 10;

    /// <summary>Seconds a new digit takes to settle from large and faint to its own size.</summary>
    public const float DigitPopTime = 0.25f;

    // The text changes once a second; remembering the shown value keeps the step from building strings.
    private int shownValue = int.MinValue;

    private Text? label;
    private float popLeft;

    /// <inheritdoc />
    protected override void Awake() => label = sceneObject.GetComponent<Text>();

    /// <inheritdoc />
    protected override void Start()
    {
        if (showInText)
        {
            show((int)MathF.Floor(maxTime));
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shownValue = int.MinValue;

        // A countdown shown again starts from its full time at once, not from the last number it showed.
        if (showInText && !isRechargeTimer && timer <= 0f)
        {
            show((int)MathF.Floor(maxTime));
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Hidden mid-landing, the digit comes back at its own size.
        if (popLeft > 0f)
        {
            popLeft = 0f;
            showPop(0f);
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => tick(realStep());

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (popLeft <= 0f)
        {
            return;
        }

        popLeft = MathF.Max(popLeft - Time.unscaledDeltaTime, 0f);
        showPop(popLeft / DigitPopTime);
    }

    /// <summary>One step of the countdown that lasted <paramref name="seconds"/> of real time.</summary>
    internal void tick(float seconds)
    {
        var t = timer;
        if (t <= 0f && rechargeStaminaStartTime > 0f)
        {
            // A recharge resumes where it was, also after a scene change.
            t = Time.realtimeSinceStartup - rechargeStaminaStartTime;
        }

        timer = t + seconds;
        if (isCountDown && timer < maxTime)
        {
            if (showInText)
            {
                show((int)MathF.Floor(maxTime - timer + 1f));
            }

            return;
        }

        if (isRechargeTimer)
        {
            sceneObject.transform.parent?.sceneObject.SetActive(false);
            rechargeEnded();
        }
        else
        {
            sceneObject.SetActive(false);
            CornerKick.enableAIShoot = true;
            CornerKick.pauseGame = false;
        }

        timer = 0f;
    }

    /// <summary>Back to the start, hidden.</summary>
    public void reset()
    {
        timer = 0f;
        sceneObject.SetActive(false);
    }

    /// <summary>Ends the countdown early: a recharge paid for by a video lets the next game start, any other countdown releases the game.</summary>
    public void closeTimer()
    {
        if (isRechargeTimer)
        {
            sceneObject.transform.parent?.sceneObject.SetActive(false);

            // The recharge is over before the new game resets, or the reset would still see it running.
            rechargeStaminaStartTime = 0f;
            dataController.rechargeStaminaStart = false;
            startPaidGame(true);
        }
        else
        {
            sceneObject.SetActive(false);
            CornerKick.pauseGame = false;
        }

        rechargeStaminaStartTime = 0f;
        dataController.rechargeStaminaStart = false;
        googleAdManager.isSkipRechargeWaiting = false;
        googleAdManager.gainedRechargeStamina = false;
        dataController.maxReviveNum = 2;
        timer = 0f;
    }

    /// <summary>Starts the stamina recharge, or lets a running one go on, and shows its panel; <paramref name="fromNow"/> restarts its clock.</summary>
    public static void startRechargeStamina(Scene scene, bool fromNow)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (fromNow || rechargeStaminaStartTime <= 0f)
        {
            // 0 means no recharge, so a recharge begun in the very first instant still counts as one.
            rechargeStaminaStartTime = MathF.Max(scene.runtime.Time.realtimeSinceStartup, 1e-3f);
        }

        dataController.rechargeStaminaStart = true;
        var panel = scene.Find(RechargePanelPath, includeInactive: true);
        var countdown = panel?.FindChild("Text", includeInactive: true)?.GetComponent<GameTimer>();
        if (fromNow && countdown != null)
        {
            countdown.timer = 0f;
        }

        panel?.SetActive(true);

        // A recharge that began in another scene shows where it is at once, not its full length for a frame.
        if (countdown != null && scene.runtime.Time.realtimeSinceStartup > rechargeStaminaStartTime)
        {
            countdown.tick(0f);
        }
    }

    // The wait ran out: the points come back and, in a game, the next game starts and is paid for.
    private void rechargeEnded()
    {
        if (!dataController.rechargeStaminaStart)
        {
            return;
        }

        rechargeStaminaStartTime = 0f;
        var skipped = googleAdManager.gainedRechargeStamina;
        if (!skipped)
        {
            dataController.stasticStamina(RechargePoints);
            dataController.saveRewardData();
        }

        dataController.rechargeStaminaStart = false;
        dataController.maxReviveNum = 2;
        startPaidGame(!skipped);
    }

    // In the game scene, or in the arena away from its option screen, a new game begins once the recharge is over.
    private static void startPaidGame(bool pay)
    {
        var scene = googleAdManager.curScene;
        if (scene != 1 && (scene != 2 || CornerKick.isOptionCharacterState))
        {
            return;
        }

        if (pay)
        {
            dataController.stasticStamina(-1);
            dataController.saveStamina();
        }

        var game = CornerKick.share;
        if (game != null && ((scene == 1 && !CornerKick.pauseGame) || scene == 2))
        {
            game.Reset(true, false, false);
            game.setEnablePlayGame(true);
        }
    }

    // The fixed step lasts 0.02 s of game time; in real time that is stretched by a slowed clock.
    private float realStep()
    {
        var scale = Time.timeScale;
        return scale > 0f ? Time.fixedDeltaTime / scale : Time.fixedDeltaTime;
    }

    private void show(int value)
    {
        if (value == shownValue)
        {
            return;
        }

        // Each new digit of the countdown lands: it starts a little large and faint and settles.
        if (!isRechargeTimer && !useTimeFormat)
        {
            popLeft = DigitPopTime;
            showPop(1f);
        }

        shownValue = value;
        var number = useTimeFormat ? Utils.secondToTimerText(value, 2, false) : value.ToString(CultureInfo.InvariantCulture);
        HudText.Set(sceneObject, extraTxt.Length == 0 ? number : extraTxt + number);
    }

    // k runs from 1 as the digit changes to 0 once it has settled.
    private void showPop(float k)
    {
        var eased = k * k;
        var scale = 1f + 0.45f * eased;
        sceneObject.transform.localScale = new Vector3(scale, scale, 1f);
        label?.SetAlpha(1f - 0.7f * eased);
    }
}
