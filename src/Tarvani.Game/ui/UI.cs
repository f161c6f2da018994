using System.Collections;
using System.Globalization;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game.ui;

/// <summary>
/// The main menu: shows stamina, skill level and golden-goal rate, marks the last played mode, lets the player pick a
/// mode (with the free mode's sub-list), opens the menu's dialogs and panels, and starts the game behind a percentage bar.
/// </summary>
public sealed partial class UI : Behaviour
{
    /// <summary>Plays the menu's click and start sounds.</summary>
    public static AudioSource? UIAudio;

    /// <summary>The marker placed next to the selected mode item.</summary>
    public static SceneObject? activeMenuImg;

    /// <summary>The game scene's title bar is in its timed layout.</summary>
    public static bool isLimitTimeUI;

    /// <summary>A game start is under way; mode and play clicks are ignored.</summary>
    public static bool isLoadingGame;

    /// <summary>The loading bar's percentage text.</summary>
    public static Text? percentageTxt;

    /// <summary>The loading bar's fill.</summary>
    public static RectTransform? percentageFill;

    /// <summary>The loading bar, hidden until the game starts.</summary>
    public static SceneObject? loadingBar;

    /// <summary>The selected mode; GameModes.menu_freemode when the free mode is selected.</summary>
    public static string activeMode = GameModes.menu_training;

    /// <summary>The mode chosen inside the free mode.</summary>
    public static string freeGameMode = GameModes.menu_skillshot;

    /// <summary>The menu of the running scene.</summary>
    public static UI? share;

    /// <summary>Width of the loading bar's fill at 100 %.</summary>
    public const float fillWidth = 312f;

    /// <summary>Height of the loading bar's fill.</summary>
    public const float fillHeight = 34f;

    /// <summary>Selected item's text colour.</summary>
    public static readonly Vector4 selectedColor = new(0.8588f, 0.9686f, 0.3686f, 1f);

    /// <summary>The chosen free mode's colour in the sub-list.</summary>
    public static readonly Vector4 chosenFreeModeColor = new(0.8862f, 0.8196f, 0.2705f, 1f);

    /// <summary>The other free modes' colour in the sub-list.</summary>
    public static readonly Vector4 otherFreeModeColor = new(0.7372f, 0.7372f, 0.7372f, 1f);

    /// <summary>The level information dialog's text, before and after the level.</summary>
    public const string levelInfoStart = "Your shooting skill level is ";

    /// <summary>The rest of the level information text.</summary>
    public const string levelInfoEnd = ". Maximum level is 10. You must increase the number of golden goals and rate of golden goals to upgrade your shooting skill level. \n<color=#00C119FF>Note:</color> To upgrate your shooting skill level, only the level you choosed to play is greater than or equal to your shooting skill level, and not in training mode.";

    /// <summary>The golden-goal information dialog's text.</summary>
    public const string goldenGoalInfo = "This is the rate of golden goals, that is percentage of golden goals accounted for all goals.\n<color=#00C119FF>Note:</color> Shoot the ball into the corner of the goal in \"skill shot\" mode, or hit more than 6 ring in \"bullet style\" mode (at more than level 4), you will get a golden goal. Hit a bull's eye in \"bullet style\" mode, you will get 2 golden goals.";

    /// <summary>The free-mode sub-list is open.</summary>
    public bool isSelectingFreeMode;

    /// <summary>True only while the last selection is restored.</summary>
    public bool isInitMainUI;

    /// <summary>The free-mode items, in order.</summary>
    public List<string> freeModeMenuListName = new();

    /// <summary>Opens a store page; the host installs it, and without one the address goes to the log.</summary>
    public static Action<string>? openStorePage;

    /// <summary>The statics back to their launch values.</summary>
    public static void resetStatics()
    {
        UIAudio = null;
        activeMenuImg = null;
        isLimitTimeUI = false;
        isLoadingGame = false;
        percentageTxt = null;
        percentageFill = null;
        loadingBar = null;
        activeMode = GameModes.menu_training;
        freeGameMode = GameModes.menu_skillshot;
        share = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        share = this;
        UIAudio = scene.Find("UIAudio", includeInactive: true)?.GetComponent<AudioSource>();
        initMainMenu();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(share, this))
        {
            share = null;
        }
    }

    /// <summary>Set-up of the menu, then the player's data and the last selection.</summary>
    public void initMainMenu()
    {
        freeModeMenuListName = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style];
        activeMode = GameModes.menu_training;
        isLoadingGame = false;
        if (activeMenuImg == null || activeMenuImg.IsDestroyed || activeMenuImg.scene != scene)
        {
            activeMenuImg = scene.Find("activeMenuImg", includeInactive: true);
        }

        if (loadingBar == null || loadingBar.IsDestroyed || loadingBar.scene != scene)
        {
            loadingBar = scene.Find("progressBar", includeInactive: true);
        }

        loadingBar?.SetActive(false);
        initPlayerData();
    }

    /// <summary>Shows stamina, level and golden-goal rate and restores the last selected mode.</summary>
    public void initPlayerData()
    {
        dataController.getPlayerData();
        dataController.getSystemConfig();
        HudText.Set(scene.Find("staminaInfo/Text", includeInactive: true), "x " + dataController.getStamina());
        HudText.Set(scene.Find("levelInfo/Text", includeInactive: true), "Lev. " + dataController.levelNum.ToString(CultureInfo.InvariantCulture));
        HudText.Set(scene.Find("goalInfo/Text", includeInactive: true), goldenGoalPercent(dataController.goldenGoalRatio) + "%");

        isInitMainUI = true;
        freeGameMode = dataController.lastFreeGameMode ?? GameModes.menu_skillshot;
        var last = dataController.lastPlayMode ?? GameModes.menu_training;
        selectGameMode(last);
        activeMode = last;
        dataController.maxReviveNum = 2;
        isInitMainUI = false;
    }

    /// <summary>The rate as a percentage in the general number format: up to seven significant digits, no trailing zeros.</summary>
    public static string goldenGoalPercent(float ratio) => (ratio * 100.0).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A mode item or a free-mode sub-item was chosen.</summary>
    public void selectGameMode(string gameMode)
    {
        if (gameMode != activeMode || gameMode == GameModes.menu_freemode || isSelectingFreeMode)
        {
            if (isLoadingGame)
            {
                return;
            }

            if (!isSelectingFreeMode)
            {
                moveMarker(gameMode);
            }

            if (gameMode == GameModes.menu_freemode && !isInitMainUI)
            {
                openFreeModeList();
            }
            else if (isSelectingFreeMode && gameMode != GameModes.menu_freemode)
            {
                setFreeModeMenuText(gameMode, string.Empty, scene.Find(GameModes.menu_freemode));
                freeModeList()?.SetActive(false);
                freeGameMode = gameMode;
                isSelectingFreeMode = false;
            }
            else if (isInitMainUI && gameMode == GameModes.menu_freemode)
            {
                setFreeModeMenuText(freeGameMode, string.Empty, scene.Find(GameModes.menu_freemode));
            }
            else
            {
                setFreeModeMenuText(freeGameMode, GameModes.menu_freemode, null);
            }

            Utils.playSound(UIAudio, "audio/button");
        }
        else if (isInitMainUI && !isLoadingGame)
        {
            setFreeModeMenuText(freeGameMode, GameModes.menu_freemode, null);
        }
    }

    /// <summary>Writes a free mode's caption into a menu item's text; a mode without a caption leaves it.</summary>
    public void setFreeModeMenuText(string mode, string menuName, SceneObject? menuItem)
    {
        if (menuName.Length > 0)
        {
            menuItem = scene.Find(menuName);
        }

        var caption = mode switch
        {
            GameModes.menu_skillshot => "SKILL SHOT",
            GameModes.menu_gk => "GOAL KEEPER",
            GameModes.menu_bull_style => "BULL STYLE",
            _ => null,
        };
        if (caption != null && menuItem != null)
        {
            var text = menuItem.GetComponent<Text>() ?? menuItem.FindChild("Text", includeInactive: true)?.GetComponent<Text>();
            if (text != null)
            {
                Localize.translateText(text, mode, caption);
            }
            else
            {
                HudText.Set(menuItem, caption);
            }
        }
    }

    private void setPlayCaption(string variant, string english)
    {
        var text = scene.Find("playBtn/Text", includeInactive: true)?.GetComponent<Text>();
        if (text != null)
        {
            Localize.translateText(text, variant, english);
        }
    }

    /// <summary>The play button: the start sound, then the chosen game scene loads ("arena" for the arena).</summary>
    public void startGame(string sceneName)
    {
        if (isLoadingGame)
        {
            return;
        }

        var target = activeMode == GameModes.menu_arena ? "arena" : sceneName;
        isLoadingGame = true;
        setPlayCaption("loading", "Loading...");
        loadingBar?.SetActive(true);
        var clip = runtime.Resources.Load<AudioClip>("audio/start");
        Utils.playSound(UIAudio, "audio/start");
        StartTask(afterSound(clip?.length ?? 0f, target));
    }

    /// <summary>Stores the chosen modes and starts loading the scene behind the bar.</summary>
    public void changeScene(string sceneName)
    {
        dataController.setPlayerData("string", PrefKeys.activeMode, activeMode);
        dataController.setPlayerData("string", PrefKeys.freeGameMode, freeGameMode);
        percentageTxt = scene.Find("progressBar/percentage", includeInactive: true)?.GetComponent<Text>();
        percentageFill = scene.Find("progressBar/fill", includeInactive: true)?.GetComponent<RectTransform>();
        StartTask(loadingScene(sceneName));
    }

    /// <summary>The bar climbs one percent per frame, never ahead of the load, and reaches 100 before the scene shows.</summary>
    public IEnumerator loadingScene(string sceneName)
    {
        var displayProgress = 0;
        CornerKick.gameMode = activeMode == GameModes.menu_freemode ? freeGameMode : activeMode;
        var op = runtime.Scenes.LoadAsync(sceneName);
        op.allowSceneActivation = false;
        if (op.failed)
        {
            // Nothing to load: the menu is playable again rather than stuck on "Loading...".
            setPlayCaption("play", "PLAY");
            loadingBar?.SetActive(false);
            isLoadingGame = false;
            yield break;
        }

        while (op.progress < 0.9f)
        {
            var toProgress = (int)Math.Round(op.progress * 100.0, MidpointRounding.ToEven);
            while (displayProgress < toProgress)
            {
                displayProgress++;
                SetLoadingPercentage(displayProgress);
                yield return Wait.EndOfFrame;
            }

            yield return Wait.EndOfFrame;
        }

        yield return Wait.EndOfFrame;
        while (displayProgress < 100)
        {
            displayProgress++;
            SetLoadingPercentage(displayProgress);
            yield return Wait.EndOfFrame;
        }

        op.allowSceneActivation = true;
        isLoadingGame = false;
    }

    /// <summary>The bar's text and fill for a percentage.</summary>
    public static void SetLoadingPercentage(int percentage)
    {
        if (percentageTxt != null)
        {
            percentageTxt.text = percentage.ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (percentageFill != null)
        {
            percentageFill.sizeDelta = new Vector2(percentage / 100f * fillWidth, fillHeight);
        }
    }

    /// <summary>The click, then the exit confirmation.</summary>
    public void exitGame()
    {
        Utils.playSound(UIAudio, "audio/button");
        Dialog.share?.callExitGame();
    }

    /// <summary>The click, then the options dialog.</summary>
    public void optionGame()
    {
        Utils.playSound(UIAudio, "audio/button");
        Dialog.share?.callGameOption();
    }

    /// <summary>The stamina dialog.</summary>
    public void staminaInformation() => Dialog.share?.callStaminaDialog(string.Empty, 1000, 320);

    /// <summary>What the skill level means.</summary>
    public void playerLevelInfromation() =>
        Dialog.share?.callInformationDialog(levelInfoStart + dataController.levelNum.ToString(CultureInfo.InvariantCulture) + levelInfoEnd, 1000, 320);

    /// <summary>What the golden-goal rate means.</summary>
    public void playerGoldenGoalInfromation() => Dialog.share?.callInformationDialog(goldenGoalInfo, 1000, 320);

    /// <summary>Shows the share panel.</summary>
    public void showSharePlatform() => scene.Find("Canvas/ShareUI", includeInactive: true)?.SetActive(true);

    /// <summary>Hides the share panel.</summary>
    public void closeShare() => scene.Find("Canvas/ShareUI", includeInactive: true)?.SetActive(false);

    /// <summary>Shows the more-games panel.</summary>
    public void showMoreGame() => sceneObject.FindChild("MoreGame", includeInactive: true)?.SetActive(true);

    /// <summary>Hides the more-games panel.</summary>
    public void hideMoreGame() => sceneObject.FindChild("MoreGame", includeInactive: true)?.SetActive(false);

    /// <summary>Opens the store page of the maker's other game.</summary>
    public void downloadGame()
    {
        var address = runtime.Settings.GetString("moreGamesUrl", string.Empty);
        if (address.Length == 0)
        {
            runtime.Log.Warn("more games: no store address in the settings (moreGamesUrl)");
            return;
        }

        Utils.openURL(address, "moreGamesUrl");
    }

    private IEnumerator afterSound(float seconds, string sceneName)
    {
        yield return Wait.Seconds(seconds);
        changeScene(sceneName);
    }

    private SceneObject? freeModeList() => sceneObject.FindChild("FreeModeListUI", includeInactive: true);

    private void openFreeModeList()
    {
        var list = freeModeList();
        if (list == null)
        {
            return;
        }

        list.SetActive(true);
        if (!freeModeMenuListName.Contains(freeGameMode))
        {
            freeGameMode = GameModes.menu_skillshot;
        }

        SceneObject? chosen = null;
        for (var i = 0; i < freeModeMenuListName.Count; i++)
        {
            var item = list.FindChild("background/" + freeModeMenuListName[i], includeInactive: true);
            var isChosen = freeModeMenuListName[i] == freeGameMode;
            setTextColor(item, isChosen ? chosenFreeModeColor : otherFreeModeColor);
            if (isChosen)
            {
                chosen = item;
            }
        }

        var highlight = list.FindChild("background/activeBg", includeInactive: true);
        if (highlight != null && chosen != null)
        {
            highlight.transform.position = chosen.transform.position;
        }

        keyboardStartsOn(list, chosen);
        isSelectingFreeMode = true;
    }

    private void moveMarker(string gameMode)
    {
        var oldItem = scene.Find(activeMode);
        var newItem = scene.Find(gameMode);
        setTextColor(oldItem, Vector4.One);
        setTextColor(newItem, selectedColor);
        var newRect = newItem?.GetComponent<RectTransform>();
        var marker = activeMenuImg?.GetComponent<RectTransform>();
        if (newRect != null && marker != null)
        {
            var xNew = newRect.localPosition.X;
            var xOld = oldItem?.GetComponent<RectTransform>()?.localPosition.X ?? 0f;
            var sprite = activeMenuImg!.GetComponent<Image>();
            string reference;
            float divisor;
            if (xNew < 0f)
            {
                reference = "menu_plane_red";
                divisor = -2.66f;
                if (xOld > 0f && sprite != null)
                {
                    sprite.mirrored = false;
                }
            }
            else
            {
                reference = "menu_plane_blue";
                divisor = 2.6f;
                if (xOld < 0f && sprite != null)
                {
                    sprite.mirrored = true;
                }
            }

            var plane = scene.Find(reference, includeInactive: true);
            var spriteSize = marker.rect;
            var itemHeight = newRect.rect.height;
            var x = (plane?.transform.localPosition.X ?? 0f) + spriteSize.width / divisor;
            var y = newRect.localPosition.Y - (itemHeight - spriteSize.height) / 2f;
            marker.localPosition = new Vector3(x, y, -1f);
        }

        activeMode = gameMode;
    }

    private static void setTextColor(SceneObject? item, Vector4 color)
    {
        if (item == null)
        {
            return;
        }

        var text = item.GetComponent<Text>() ?? item.FindChild("Text", includeInactive: true)?.GetComponent<Text>();
        if (text != null)
        {
            text.color = color;
        }
    }

    private static void keyboardStartsOn(SceneObject scopeObject, SceneObject? control)
    {
        var scope = scopeObject.GetComponent<FocusScope>();
        if (scope != null && control != null)
        {
            scope.firstSelected = control.GetComponent<Button>();
        }
    }
}
