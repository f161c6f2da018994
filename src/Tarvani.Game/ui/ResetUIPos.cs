using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>Lays a scene's screen out around the device's safe area and charges the stamina point of a game when the scene starts.</summary>
public sealed class ResetUIPos : Behaviour
{
    /// <summary>The current scene's object.</summary>
    public static ResetUIPos? share;

    /// <summary>An arena match was decided and the forced return is counting.</summary>
    public static bool isGameOver;

    /// <summary>Seconds counted since the arena match was decided.</summary>
    public static float overTimer;

    /// <summary>The arena pause panel is open.</summary>
    public static bool isOpenPauseDialog;

    /// <summary>Closing the arena pause panel must restart the kick countdown.</summary>
    public static bool needReopenGameTimer;

    /// <summary>The arena pause did not interrupt a running kick countdown.</summary>
    public static bool pauseFromStartGame;

    /// <summary>The statics back to their start (a new runtime).</summary>
    public static void resetStatics()
    {
        share = null;
        isGameOver = false;
        overTimer = 0f;
        isOpenPauseDialog = false;
        needReopenGameTimer = false;
        pauseFromStartGame = false;
    }

    /// <summary>Clears the arena's forced-return count.</summary>
    public static void resetOverGameParam()
    {
        isGameOver = false;
        overTimer = 0f;
    }

    private static readonly List<SceneObject> messages = new();

    /// <summary>Hides every result message, each back at the start of its slide, and the message panel.</summary>
    public static void closeGameInformation()
    {
        var scene = Tarvani.Engine.Runtime.Current?.Scene;
        if (googleAdManager.curScene <= 0 || scene == null)
        {
            return;
        }

        scene.FindObjectsWithTag(Tags.GameInformation, messages);
        for (var i = 0; i < messages.Count; i++)
        {
            messages[i].GetComponent<SlerpAnimation>()?.Reset();
            messages[i].GetComponent<ArenaUIAnimation>()?.Reset();
            messages[i].SetActive(false);
        }

        messages.Clear();
        CornerKick.share?.GameInformation?.SetActive(false);
    }

    /// <summary>Seconds after an arena match is decided when its result shows at the latest.</summary>
    public const float forcedReturnSeconds = 4.5f;

    /// <summary>Opens the arena's pause panel during a match; the countdown it interrupts comes back when the panel closes.</summary>
    public static void showArenaPauseDialog()
    {
        var scene = Tarvani.Engine.Runtime.Current?.Scene;
        if (googleAdManager.curScene != 2 || CornerKick.isOptionCharacterState || Dialog.isOpenedStaminaDialog || scene == null)
        {
            return;
        }

        // A decided match has nothing left to hold: its result is on its way or showing.
        if (isGameOver || scene.Find("Canvas/ArenaVictoryDialog") != null)
        {
            return;
        }

        CornerKick.pauseGame = true;
        var countdown = scene.Find("Canvas/GameTimer", includeInactive: true);
        if (countdown != null && countdown.activeSelf)
        {
            var timer = countdown.GetComponent<GameTimer>();
            if (timer != null)
            {
                timer.reset();
            }
            else
            {
                countdown.SetActive(false);
            }

            needReopenGameTimer = true;
        }
        else
        {
            pauseFromStartGame = true;
        }

        scene.Find("Canvas/PauseArena", includeInactive: true)?.SetActive(true);
        isOpenPauseDialog = true;
        showBanner?.Invoke();
    }

    /// <summary>"BackToGameBtn": the panel closes; an interrupted countdown starts again, else the match goes on.</summary>
    public static void closeArenaPauseDialog()
    {
        var scene = Tarvani.Engine.Runtime.Current?.Scene;
        if (scene == null)
        {
            return;
        }

        Dialog.hideBanner?.Invoke();
        requestBanner?.Invoke();
        scene.Find("Canvas/PauseArena", includeInactive: true)?.SetActive(false);
        isOpenPauseDialog = false;
        var countdown = scene.Find("Canvas/GameTimer", includeInactive: true);
        if (countdown != null && (countdown.activeSelf || needReopenGameTimer))
        {
            // The game stays held until the countdown ends.
            var timer = countdown.GetComponent<GameTimer>();
            if (timer != null)
            {
                timer.timer = 0f;
            }

            countdown.SetActive(true);
        }
        else if ((CornerKick.share?.getBallState() ?? 0) != 0 || pauseFromStartGame)
        {
            CornerKick.pauseGame = false;
            pauseFromStartGame = false;
        }

        needReopenGameTimer = false;
    }

    /// <summary>Shows the banner while the arena's pause panel is open; the advertising service installs it.</summary>
    public static Action? showBanner;

    /// <summary>Asks for a new banner once the arena's pause panel closes; the advertising service installs it.</summary>
    public static Action? requestBanner;

    /// <summary>The latest moment for the result of a decided arena match: messages close, then the victory dialog or the choice screen.</summary>
    public static void forceReturnArena()
    {
        closeGameInformation();
        var game = CornerKick.share;
        if (game != null && game.isPlayerWinArena)
        {
            game.scene.Find("Canvas/ArenaVictoryDialog", includeInactive: true)?.SetActive(true);
        }
        else
        {
            game?.returnOptionCharacter(false);
        }

        overTimer = 0f;
        isGameOver = false;
        SlerpAnimation.isGameOver = false;
    }

    /// <summary>The arena shows its choice screen between matches and its score board during one.</summary>
    public static void callResetUI()
    {
        var scene = Tarvani.Engine.Runtime.Current?.Scene;
        if (scene == null || scene.name != "arena")
        {
            return;
        }

        var choosing = CornerKick.isOptionCharacterState;
        var option = scene.Find("Canvas/ArenaOptionUI", includeInactive: true);
        option?.SetActive(choosing);
        if (choosing)
        {
            UI.setArenaTitleBar();
        }

        scene.Find("Canvas/ArenaScore", includeInactive: true)?.SetActive(!choosing);

        // The pause button belongs to the match.
        scene.Find("Canvas/pauseBtn", includeInactive: true)?.SetActive(!choosing);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        share = this;
        dataController.saveArea = KickUtils.Utils.getSafeArea();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!isGameOver)
        {
            return;
        }

        overTimer += Time.deltaTime;
        if (overTimer > forcedReturnSeconds)
        {
            forceReturnArena();
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        _ = paused;
        if (googleAdManager.curScene != 2)
        {
            return;
        }

        showArenaPauseDialog();
        if (!SlerpAnimation.isGameOver)
        {
            closeGameInformation();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(share, this))
        {
            share = null;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        layOutSafeArea();
        chargeStamina();
        if (scene.name == "arena")
        {
            Dialog.showArenaPauseDialog = showArenaPauseDialog;
            scene.Find("Canvas/PauseArena/pauseBG/BackToGameBtn", includeInactive: true)?.GetComponent<Tarvani.Engine.UI.Button>()?.onClick.AddListener(closeArenaPauseDialog);
            callResetUI();
        }
    }

    // Only a cut-out at the side moves anything; the controls near it step towards the centre.
    private void layOutSafeArea()
    {
        if (dataController.saveArea is not { } area || area.X <= 10f)
        {
            return;
        }

        var half = area.Y * 0.5f;
        switch (scene.name)
        {
            case "main_menu":
                moveY(scene.Find("playBtn", includeInactive: true), half);
                var bar = scene.Find("Canvas/progressBar", includeInactive: true);
                moveY(bar, bar != null && bar.transform.localPosition.Y < 0f ? half : -half);
                break;
            case "main":
                if (CornerKick.gameMode == GameModes.menu_training)
                {
                    var help = scene.Find("Canvas/Help/helpInformation", includeInactive: true);
                    var rect = help?.GetComponent<Tarvani.Engine.UI.RectTransform>();
                    if (help != null && rect != null)
                    {
                        var p = help.transform.localPosition;
                        var x = 130f + rect.sizeDelta.X / 2f;
                        help.transform.localPosition = new Vector3(p.X >= 0f ? x : -x, p.Y, p.Z);
                    }
                }

                break;
            case "arena":
                moveY(scene.Find("StartArena", includeInactive: true), half);
                var panel = scene.Find("Canvas/ArenaOptionUI/additionalPanel", includeInactive: true);
                if (panel != null)
                {
                    var p = panel.transform.localPosition;
                    var dx = p.X < runtime.Input.screenWidth * 0.5f ? half : -half;
                    panel.transform.localPosition = new Vector3(p.X + dx, p.Y, p.Z);
                }

                break;
        }
    }

    // A game scene costs a point; without one the recharge starts (or goes on) and, in a game, play waits for it.
    private void chargeStamina()
    {
        var inGame = googleAdManager.curScene == 1;
        if (!dataController.hasEnoughStamina(1))
        {
            // Play stops first: a recharge that ran out while away ends at once and lets the game start.
            if (inGame)
            {
                CornerKick.share?.setEnablePlayGame(false);
            }

            GameTimer.startRechargeStamina(scene, false);
        }
        else if (inGame)
        {
            dataController.stasticStamina(-1);
            dataController.saveStamina();
        }
    }

    private static void moveY(SceneObject? o, float dy)
    {
        if (o != null)
        {
            var p = o.transform.localPosition;
            o.transform.localPosition = new Vector3(p.X, p.Y + dy, 0f);
        }
    }
}
