using System.Globalization;
using KickUtils;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Storage;

namespace Tarvani.Game.data;

/// <summary>The player's profile for the whole process, moved between memory and the preference store.</summary>
public static partial class dataController
{
    // The plain numbers behind the protected constants. A fresh player can play thirty games before the
    // first recharge; a damaged or edited counter gets a recharge's worth of stamina and no coins, so
    // editing the store never pays.

    /// <summary>Lives at the start of a game.</summary>
    public const int initialLifeNum = 5;

    /// <summary>Stamina points of a fresh install.</summary>
    public const int initialStaminaNum = 30;

    /// <summary>Stamina points when the stored ones are damaged or edited.</summary>
    public const int fallbackStaminaNum = 10;

    /// <summary>Goalkeeper coins of a fresh install.</summary>
    public const int initialGKCoinNum = 100;

    /// <summary>Goalkeeper coins when the stored ones are damaged or edited.</summary>
    public const int fallbackGKCoinNum = 0;

    /// <summary>Lifetime totals and the highest stage of a fresh install, and their fallback.</summary>
    public const int startingTotalNum = 0;

    /// <summary>Arena score at the start of a match.</summary>
    public const int arenaStartScoreNum = 0;

    /// <summary>The start of the message of a failed profile or stamina save.</summary>
    public const string saveFailedText = "Failed to save stamina points!! Error : ";

    // The dialogs' texts in the language files; the log keeps the English.
    private const string dialogTextKey = "/Dialog";

    /// <summary>Size of the information dialog that reports a failed save.</summary>
    public const int saveFailedDialogWidth = 1000;

    /// <summary>Size of the information dialog that reports a failed save.</summary>
    public const int saveFailedDialogHeight = 360;

    private static Runtime? boundRuntime;

    // Where this runtime's profile was copied before an unreadable counter was reset ("" when the copy failed).
    private static string? copiedAside;

    // The store's run of failed saves the player's message was last logged for: one line per run, not per kick.
    private static int loggedFailureRun = -1;

    /// <summary>1 until the tutorial was seen.</summary>
    public static int firstHelp = 1;

    /// <summary>Stamina points, protected with <see cref="staminaKey"/>.</summary>
    public static string stamina = string.Empty;

    /// <summary>Skill level reached, 0 … 10.</summary>
    public static int levelNum;

    /// <summary>Goalkeeper coins, protected with <see cref="coinKey"/>.</summary>
    public static string GKCoin = string.Empty;

    /// <summary>Skill level chosen for play; raised when the reached level passes it.</summary>
    public static int playLevel;

    /// <summary>Lifetime golden-goal total divided by <see cref="totalKick"/>.</summary>
    public static float goldenGoalRatio;

    /// <summary>Main-menu mode last chosen.</summary>
    public static string? lastPlayMode;

    /// <summary>Free-mode sub-mode last chosen.</summary>
    public static string? lastFreeGameMode;

    /// <summary>The skill level rose at the last save; cleared after the level-up message.</summary>
    public static bool isUpgradeLevel;

    /// <summary>Best score of the current mode and level.</summary>
    public static int levelBestScore;

    /// <summary>Lifetime count of the player's kicks.</summary>
    public static int totalKick;

    /// <summary>Lifetime golden-goal total, protected with <see cref="totalsKey"/>.</summary>
    public static string totalGoldenGoal = string.Empty;

    /// <summary>Lifetime bull's eyes, protected with <see cref="totalsKey"/>.</summary>
    public static string totalBullseye = string.Empty;

    /// <summary>Highest challenge stage passed, protected with <see cref="totalsKey"/>.</summary>
    public static string maxStageClear = string.Empty;

    /// <summary>Revives left in the current game.</summary>
    public static int maxReviveNum = 2;

    /// <summary>Arena games since the last advertisement.</summary>
    public static int arenaPlayNum;

    /// <summary>A stamina recharge countdown runs.</summary>
    public static bool rechargeStaminaStart;

    /// <summary>Music volume in [0, 1].</summary>
    public static float bgMusicVolume = 1f;

    /// <summary>Effects volume in [0, 1].</summary>
    public static float soundEffectVolume = 1f;

    /// <summary>"Now" for share rewards, taken at start-up.</summary>
    public static DateTime startShareTime = DateTime.MinValue;

    /// <summary>Device kind, set by the advertising manager.</summary>
    public static string? deviceType;

    /// <summary>The screen's safe area, stored by the arena screens.</summary>
    public static (float X, float Y, float Width, float Height)? saveArea;

    /// <summary>The equipment record; read or created by <see cref="getPlayerData"/>.</summary>
    public static EquipInfo? equipInfo;

    /// <summary>Current challenge stage; back to 1 whenever a game scene is created.</summary>
    public static int challengeLevel = 1;

    /// <summary>The stage's time limit in seconds; 0 for none.</summary>
    public static float limitTime;

    /// <summary>The stage's blocking objects.</summary>
    public static readonly List<SceneObject> challengeObstacle = new();

    /// <summary>The stage's targets.</summary>
    public static readonly List<SceneObject> challengeBull = new();

    /// <summary>Shows a failed save to the player: (message, width, height). The dialog framework installs it; the log gets the message once per run of failures.</summary>
    public static Action<string, int, int>? onSaveFailed;

    /// <summary>Applies the volumes to the scene's audio; the sound settings install it.</summary>
    public static Action? applySoundConfig;

    /// <summary>Runs at the end of <see cref="resetData"/>, for per-game state kept outside this class.</summary>
    public static Action? onResetData;

    /// <summary>True once <see cref="getPlayerData"/> ran for the current runtime.</summary>
    public static bool profileLoaded { get; private set; }

    /// <summary>Protects the lives of a game.</summary>
    public static string livesKey => ProtectionSettings.Current.livesKey;

    /// <summary>Protects the stamina points.</summary>
    public static string staminaKey => ProtectionSettings.Current.staminaKey;

    /// <summary>Protects the goalkeeper coins.</summary>
    public static string coinKey => ProtectionSettings.Current.coinKey;

    /// <summary>Protects the lifetime totals and the highest stage.</summary>
    public static string totalsKey => ProtectionSettings.Current.totalsKey;

    /// <summary>Protects the times of the last shares.</summary>
    public static string shareTimeKey => ProtectionSettings.Current.shareTimeKey;

    /// <summary>Protects the arena scores.</summary>
    public static string arenaScoreKey => ProtectionSettings.Current.arenaScoreKey;

    /// <summary>The shop texts' key (plain in effect).</summary>
    public static string shopKey => ProtectionSettings.Current.shopKey;

    /// <summary>The protected lives at the start of a game.</summary>
    public static string protectedInitialLives => encryptNum(initialLifeNum, livesKey);

    /// <summary>The protected stamina of a fresh install.</summary>
    public static string protectedInitialStamina => encryptNum(initialStaminaNum, staminaKey);

    /// <summary>The protected stamina that replaces a damaged one.</summary>
    public static string protectedFallbackStamina => encryptNum(fallbackStaminaNum, staminaKey);

    /// <summary>The protected coins of a fresh install.</summary>
    public static string protectedInitialGKCoin => encryptNum(initialGKCoinNum, coinKey);

    /// <summary>The protected coins that replace damaged ones.</summary>
    public static string protectedFallbackGKCoin => encryptNum(fallbackGKCoinNum, coinKey);

    /// <summary>The protected starting total (golden goals, bull's eyes, highest stage).</summary>
    public static string protectedStartingTotal => encryptNum(startingTotalNum, totalsKey);

    /// <summary>The protected arena score at the start of a match.</summary>
    public static string protectedArenaStartScore => encryptNum(arenaStartScoreNum, arenaScoreKey);

    /// <summary>The default ball of a fresh install.</summary>
    public static LocalShopItem defaultBall() => new("2014 World Cup", "UI/ball_1_icon", 300, true, "ball_1", "Prefab", "", true);

    private static PrefStore store
    {
        get
        {
            ensureBound();
            return boundRuntime!.Prefs;
        }
    }

    /// <summary>Binds the profile to a runtime and puts every field back to its initial value.</summary>
    public static void init(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        boundRuntime = runtime;
        firstHelp = 1;
        stamina = protectedInitialStamina;
        levelNum = 0;
        GKCoin = protectedInitialGKCoin;
        playLevel = 0;
        goldenGoalRatio = 0f;
        lastPlayMode = null;
        lastFreeGameMode = null;
        isUpgradeLevel = false;
        levelBestScore = 0;
        totalKick = 0;
        totalGoldenGoal = protectedStartingTotal;
        totalBullseye = protectedStartingTotal;
        maxStageClear = protectedStartingTotal;
        maxReviveNum = 2;
        arenaPlayNum = 0;
        rechargeStaminaStart = false;
        bgMusicVolume = 1f;
        soundEffectVolume = 1f;
        // The network time replaces it when the time service answers.
        startShareTime = runtime.Clock.now;
        deviceType = null;
        saveArea = null;
        equipInfo = null;
        resetShopStatics();
        challengeLevel = 1;
        limitTime = 0f;
        challengeObstacle.Clear();
        challengeBull.Clear();
        profileLoaded = false;
        copiedAside = null;
        loggedFailureRun = -1;
    }

    /// <summary>Loads the profile from the store; damaged counters fall back to their protected defaults.</summary>
    public static void getPlayerData()
    {
        var prefs = store;
        lastPlayMode = prefs.GetString(PrefKeys.activeMode, PrefKeys.activeModeDefault);
        lastFreeGameMode = prefs.GetString(PrefKeys.freeGameMode, PrefKeys.freeGameModeDefault);
        stamina = loadProtected(prefs, PrefKeys.stamina, staminaKey, protectedInitialStamina, protectedFallbackStamina);
        GKCoin = loadProtected(prefs, PrefKeys.GKCoin, coinKey, protectedInitialGKCoin, protectedFallbackGKCoin);
        totalKick = Math.Max(0, prefs.GetInt(PrefKeys.totalKick, 0));
        totalGoldenGoal = loadProtected(prefs, PrefKeys.totalGoldenGoal, totalsKey, protectedStartingTotal, protectedStartingTotal);
        totalBullseye = loadProtected(prefs, PrefKeys.totalBullseye, totalsKey, protectedStartingTotal, protectedStartingTotal);
        maxStageClear = loadProtected(prefs, PrefKeys.maxStageClear, totalsKey, protectedStartingTotal, protectedStartingTotal);
        goldenGoalRatio = readRatio(prefs.GetFloat(PrefKeys.goldenGoalRatio, 0f));
        levelNum = Math.Clamp(prefs.GetInt(PrefKeys.levelNum, 0), 0, 10);
        playLevel = Math.Clamp(prefs.GetInt(PrefKeys.playLevel, 0), 0, 10);
        firstHelp = prefs.GetInt(PrefKeys.firstHelp, 1);
        if (equipInfo == null)
        {
            loadEquipInfo(prefs);
        }

        profileLoaded = true;
    }

    /// <summary>Loads the profile unless it was loaded for this runtime already (scenes entered without the menu).</summary>
    public static void ensureProfileLoaded()
    {
        ensureBound();
        if (!profileLoaded)
        {
            getPlayerData();
        }
    }

    /// <summary>Loads volumes and the chosen level and applies the sound settings; false when that failed.</summary>
    public static bool getSystemConfig()
    {
        try
        {
            var prefs = store;
            var music = readVolume(prefs.GetFloat(PrefKeys.bgMusicVolume, 1f));
            var effects = readVolume(prefs.GetFloat(PrefKeys.soundEffectVolume, 1f));
            var level = Math.Clamp(prefs.GetInt(PrefKeys.playLevel, 0), 0, 10);
            bgMusicVolume = music;
            soundEffectVolume = effects;
            playLevel = level;
            applySoundConfig?.Invoke();
            return true;
        }
#pragma warning disable CA1031 // the system settings never stop a scene from starting
        catch (Exception e)
#pragma warning restore CA1031
        {
            ((Runtime?)Runtime.Current)?.Log.Warn($"system settings could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes one value at once: "int" and "float" parse the text, anything else stores it; false when it does not parse or the write failed.</summary>
    public static bool setPlayerData(string dataType, string key, string value)
    {
        var prefs = store;
        switch (dataType)
        {
            case "int":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                {
                    boundRuntime!.Log.Warn($"preference {key}: \"{value}\" is not a whole number; nothing stored");
                    return false;
                }

                prefs.SetInt(key, i);
                break;
            case "float":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                {
                    boundRuntime!.Log.Warn($"preference {key}: \"{value}\" is not a number; nothing stored");
                    return false;
                }

                prefs.SetFloat(key, f);
                break;
            default:
                prefs.SetString(key, value ?? string.Empty);
                break;
        }

        return commit(prefs);
    }

    /// <summary>Recomputes ratio and skill level and saves the game counters in one write; false (and the player told) when the write failed.</summary>
    public static bool savePlayerGameData()
    {
        try
        {
            var prefs = store;
            var g = getTotalGoldenGoal();
            goldenGoalRatio = g != 0 && totalKick > 0 ? (float)g / totalKick : 0f;
            var level = getPlayerLevel();
            var raisePlayLevel = levelNum < level && playLevel < level;
            if (raisePlayLevel)
            {
                playLevel = level;
                isUpgradeLevel = true;
            }

            // Memory follows the store, so the level the player sees is the level that was saved.
            levelNum = level;
            Span<char> digits = stackalloc char[32];
            goldenGoalRatio.TryFormat(digits, out var written, "#0.00", CultureInfo.InvariantCulture);
            var ratio = float.Parse(digits[..written], CultureInfo.InvariantCulture);
            var writeThrough = prefs.WriteThrough;
            prefs.WriteThrough = false;
            try
            {
                prefs.SetString(PrefKeys.stamina, stamina);
                prefs.SetInt(PrefKeys.levelNum, level);
                prefs.SetInt(PrefKeys.totalKick, totalKick);
                prefs.SetString(PrefKeys.totalGoldenGoal, totalGoldenGoal);
                prefs.SetFloat(PrefKeys.goldenGoalRatio, ratio);
                prefs.SetString(PrefKeys.totalBullseye, totalBullseye);
                prefs.SetString(PrefKeys.maxStageClear, maxStageClear);

                // A raised level is kept, or it would be gone at the next start.
                if (raisePlayLevel)
                {
                    prefs.SetInt(PrefKeys.playLevel, playLevel);
                }
            }
            finally
            {
                prefs.WriteThrough = writeThrough;
            }

            if (!prefs.Save())
            {
                showSaveFailure(prefs.LastSaveError ?? string.Empty, false);
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            showSaveFailure(e.Message, false);
            return false;
        }
    }

    /// <summary>The skill level for the current golden-goal total and ratio; may update <see cref="levelNum"/>.</summary>
    public static int getPlayerLevel()
    {
        var g = getTotalGoldenGoal();
        var r = goldenGoalRatio;
        if (g < 100)
        {
            return 0;
        }

        if (g >= 3300 && atLeast(r, 0.45))
        {
            return 10;
        }

        // Thresholds 200, 400, 600, 1000, 1400, 1800, 2600, 3400, 4200; the last stage that qualifies wins.
        var step = 100;
        var sum = 0;
        for (var i = 1; i <= 9; i++)
        {
            if (i == 1 || i == 4 || i == 7)
            {
                step *= 2;
            }

            sum += step;
            if (g < sum && atLeast(r, 0.045 * i))
            {
                levelNum = i - 1;
            }
        }

        return levelNum;
    }

    /// <summary>Adds to the lifetime golden-goal total (in memory).</summary>
    public static void setTotalGoldenGoal(int num) => totalGoldenGoal = encryptNum(getTotalGoldenGoal() + num, totalsKey);

    /// <summary>The lifetime golden-goal total.</summary>
    public static int getTotalGoldenGoal() => readNum(totalGoldenGoal, totalsKey, startingTotalNum);

    /// <summary>Adds to the lifetime bull's-eye total (in memory).</summary>
    public static void setTotalBullseye(int num) => totalBullseye = encryptNum(getTotalBullseye() + num, totalsKey);

    /// <summary>The lifetime bull's-eye total.</summary>
    public static int getTotalBullseye() => readNum(totalBullseye, totalsKey, startingTotalNum);

    /// <summary>Clears the per-game challenge state; runs when a game scene is created.</summary>
    public static void resetData()
    {
        challengeLevel = 1;
        limitTime = 0f;
        challengeObstacle.Clear();
        challengeBull.Clear();

        // A new game scene starts with its title bar where the scene put it.
        ui.UI.isLimitTimeUI = false;
        onResetData?.Invoke();
    }

    /// <summary>Remembers that the rate dialog was answered.</summary>
    public static void saveRateState() => setPlayerData("int", PrefKeys.rateState, "1");

    /// <summary>1 once the rate dialog was answered, else 0.</summary>
    public static int getRateState() => store.GetInt(PrefKeys.rateState, 0);

    /// <summary>Counts one more arena game started.</summary>
    public static void saveArenaPlayNum() => setPlayerData("int", PrefKeys.arenaPlayNum, (getArenaPlayNum() + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>Arena games started so far.</summary>
    public static int getArenaPlayNum() => store.GetInt(PrefKeys.arenaPlayNum, 0);

    /// <summary>Stores the equipment record.</summary>
    public static void saveEqiupInfo()
    {
        if (equipInfo != null)
        {
            setPlayerData("string", PrefKeys.local_equipInfo, Utils.EncryptDES(ShopJson.Write(equipInfo), shopKey));
        }
    }

    /// <summary>The protected form of a number of lives.</summary>
    public static string encryptLifeNum(int lifeNum) => encryptNum(lifeNum, livesKey);

    /// <summary>The number of lives in a protected text; 0 when it holds none.</summary>
    public static int getLifeNum(string lifeNum) => readNum(lifeNum, livesKey, 0);

    /// <summary>The protected form of a whole number under a key.</summary>
    public static string encryptNum(int value, string key) => Utils.EncryptDES(value.ToString(CultureInfo.InvariantCulture), key);

    /// <summary>Reads a protected count: true only for a text this game made under the key that holds digits only.</summary>
    public static bool tryDecryptNum(string text, string key, out int value)
    {
        value = 0;
        return Utils.TryDecryptDES(text, key, out var plain)
            && plain.Length > 0
            && Utils.IsNumeric(plain)
            && int.TryParse(plain, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Shows a failed save to the player in the running language when a dialog can (with the currencies' plea when <paramref name="bought"/>), and logs it once per run of failed saves.</summary>
    public static void showSaveFailure(string error, bool bought)
    {
        var content = saveFailedText + error + (bought ? saveFailedTail : string.Empty);
        var shown = Localize.variant(dialogTextKey, "saveFailed", saveFailedText) + error
            + (bought ? Localize.variant(dialogTextKey, "saveFailedTail", saveFailedTail) : string.Empty);
        var runtime = (Runtime?)Runtime.Current;
        if (runtime != null)
        {
            // A full disk fails every kick's save; the log hears of it once, and again only after a save went through.
            var run = runtime.Prefs.LastSaveError != null ? runtime.Prefs.FailureRuns : -1;
            if (run < 0 || run != loggedFailureRun)
            {
                runtime.Log.Error(content);
            }

            loggedFailureRun = run;
        }

        onSaveFailed?.Invoke(shown, saveFailedDialogWidth, saveFailedDialogHeight);
    }

    private static void ensureBound()
    {
        var runtime = (Runtime?)Runtime.Current ?? throw new InvalidOperationException("the profile needs a runtime");
        if (!ReferenceEquals(runtime, boundRuntime))
        {
            init(runtime);
        }
    }

    private static bool commit(PrefStore prefs) => prefs.WriteThrough ? prefs.LastSaveError == null : prefs.Save();

    private static string loadProtected(PrefStore prefs, string key, string cryptKey, string initial, string fallback)
    {
        var text = prefs.GetString(key, initial);
        if (tryDecryptNum(text, cryptKey, out _))
        {
            return text;
        }

        // A key or IV changed in the settings is a setting change, not tampering: a counter written under the
        // built-in ones moves to the configured ones.
        var builtIn = ProtectionSettings.BuiltIn;
        var builtInKey = builtInKeyOf(key);
        var settingsChanged = cryptKey != builtInKey || !ProtectionSettings.Current.protectionIVBytes.AsSpan().SequenceEqual(builtIn.protectionIVBytes);
        if (settingsChanged && Utils.TryDecryptDES(text, builtInKey, builtIn.protectionIVBytes, out var plain)
            && plain.Length > 0 && Utils.IsNumeric(plain)
            && int.TryParse(plain, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            var moved = encryptNum(value, cryptKey);
            prefs.SetString(key, moved);
            boundRuntime!.Log.Info($"stored {key} was protected with the built-in key; rewritten under the configured one");
            return moved;
        }

        // Before a default is saved over it, the profile as it was is kept beside it: the old key may come back.
        if (copiedAside == null && prefs.HasKey(key))
        {
            copiedAside = prefs.CopyAside() ?? string.Empty;
            boundRuntime!.Log.Warn(copiedAside.Length > 0
                ? $"stored {key} does not read under the configured or the built-in key; the profile was copied to {copiedAside}"
                : $"stored {key} does not read under the configured or the built-in key, and the profile could not be copied aside");
        }

        boundRuntime!.Log.Warn($"stored {key} is damaged or was edited; it is reset");
        return fallback;
    }

    private static string builtInKeyOf(string prefKey) => prefKey switch
    {
        PrefKeys.stamina => ProtectionSettings.builtInStaminaKey,
        PrefKeys.GKCoin => ProtectionSettings.builtInCoinKey,
        _ => ProtectionSettings.builtInTotalsKey,
    };

    private static int readNum(string text, string key, int fallback)
    {
        if (tryDecryptNum(text, key, out var value))
        {
            return value;
        }

        ((Runtime?)Runtime.Current)?.Log.Warn("a protected count did not read back; using its default");
        return fallback;
    }

    private static void loadEquipInfo(PrefStore prefs)
    {
        if (!prefs.HasKey(PrefKeys.local_equipInfo))
        {
            equipInfo = new EquipInfo { ball = defaultBall() };
            saveEqiupInfo();
            return;
        }

        var text = prefs.GetString(PrefKeys.local_equipInfo, string.Empty);
        var json = Utils.DecryptDES(text, shopKey);
        if (ShopJson.TryRead<EquipInfo>(json, out var record, out var reason) && isWhole(record.ball))
        {
            equipInfo = record;
            return;
        }

        // The stored text stays where it is until the player equips a ball, and a copy is kept aside for a repair;
        // play goes on with the default ball.
        if (reason.Length == 0)
        {
            reason = "it names no whole ball";
        }

        keepDamaged(PrefKeys.local_equipInfo, text, $"stored local_equipInfo is not an equipment record ({reason}); using the default ball");
        equipInfo = new EquipInfo { ball = defaultBall() };
    }

    private static float readVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static float readRatio(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    // Stored ratios carry two decimals, so a ratio right on a threshold must count despite float rounding.
    private static bool atLeast(float ratio, double threshold) => ratio >= threshold - 1e-6;
}
