/*
 * Tests how the player's profile is loaded, protected, saved and recovered through the static
 * dataController. Each test works in a temporary folder of its own, holding prefs.json and
 * sometimes settings.json. Start builds a Runtime over that folder and registers the game with it;
 * calling it again plays the next launch, so only what reached the disk comes back. Files a launch
 * should find must therefore be written before Start, and getPlayerData or getSystemConfig called
 * after it. Counters are held as encrypted text, which Count decrypts with the key belonging to
 * that counter.
 */
using System.Text.Json.Nodes;
using KickUtils;
using Tarvani.Engine;
using Tarvani.Game;
using Tarvani.Game.data;

namespace Tarvani.Tests.Data;

public sealed class PlayerProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh GUID keeps one case from
    /// reading another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
    private Runtime? runtime;

    public PlayerProfileTests() => Directory.CreateDirectory(dir);

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The hooks are static and would outlive the test, so they are cleared first. The runtime goes
    /// before the folder it works in. An IOException while deleting is swallowed, because a
    /// leftover temporary folder should not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        dataController.onSaveFailed = null;
        dataController.onResetData = null;
        runtime?.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void FreshInstallStartsPlayableWithTheDefaultBall()
    {
        Start();
        dataController.getPlayerData();
        Assert.True(dataController.getSystemConfig());

        Assert.Equal(0, dataController.playLevel);
        Assert.Equal(0, dataController.levelNum);
        Assert.Equal(1f, dataController.bgMusicVolume);
        Assert.Equal(1f, dataController.soundEffectVolume);
        Assert.Equal(1, dataController.firstHelp);
        Assert.Equal("menu_training", dataController.lastPlayMode);
        Assert.Equal("menu_skillshot", dataController.lastFreeGameMode);
        Assert.Equal(0, dataController.totalKick);
        // The counters are encrypted texts, so they are compared after decryption and not as
        // strings.
        Assert.Equal(dataController.initialStaminaNum, Count(dataController.stamina, dataController.staminaKey));
        Assert.Equal(dataController.initialGKCoinNum, Count(dataController.GKCoin, dataController.coinKey));
        Assert.Equal(0, dataController.getTotalGoldenGoal());
        Assert.Equal(0, dataController.getTotalBullseye());
        Assert.Equal(0, Count(dataController.maxStageClear, dataController.totalsKey));
        Assert.Equal(0, dataController.getRateState());
        Assert.Equal(0, dataController.getArenaPlayNum());

        var ball = dataController.equipInfo?.ball;
        Assert.NotNull(ball);
        Assert.Equal(("2014 World Cup", "UI/ball_1_icon", 300, true, "Prefab", "ball_1", "", true), (ball.itemName, ball.itemIcon, ball.price, ball.hasOwned, ball.prefabPath, ball.prefabName, ball.materialPath, ball.equipped));

        // Stored at once, as plain JSON with the members in the record's order.
        var stored = StoredFile()["strings"]!["local_equipInfo"]!.GetValue<string>();
        Assert.Equal(
            "{\"ball\":{\"itemName\":\"2014 World Cup\",\"itemIcon\":\"UI/ball_1_icon\",\"price\":300,\"hasOwned\":true,\"prefabPath\":\"Prefab\",\"prefabName\":\"ball_1\",\"materialPath\":\"\",\"equipped\":true}}",
            stored);
    }

    /// <summary>
    /// Total and ratio must both reach a stage: 3300 goals give 10 at 0.45 but 8 at 0.44. The
    /// previous level matters where no stage fits, so 1500 goals at 0.20 leave 6 as it was, while
    /// 99 goals bring 5 down to 0.
    /// </summary>
    [Theory]
    [InlineData(99, 0.9f, 5, 0)]
    [InlineData(3300, 0.45f, 0, 10)]
    [InlineData(150, 0.20f, 0, 3)]
    [InlineData(1500, 0.20f, 6, 6)]
    [InlineData(3300, 0.44f, 2, 8)]
    [InlineData(1000, 0.27f, 0, 5)]
    [InlineData(5000, 0.30f, 4, 4)]
    public void SkillLevelFollowsTotalAndRatio(int goldenGoals, float ratio, int levelBefore, int expected)
    {
        Start();
        dataController.totalGoldenGoal = dataController.encryptNum(goldenGoals, dataController.totalsKey);
        // The ratio is set directly, so the case does not depend on a kick count; saving would
        // work it out from the totals.
        dataController.goldenGoalRatio = ratio;
        dataController.levelNum = levelBefore;
        Assert.Equal(expected, dataController.getPlayerLevel());
    }

    [Fact]
    public void SavedProfileComesBackInTheNextRunWithTheRatioRounded()
    {
        Start();
        dataController.getPlayerData();
        dataController.totalKick = 1000;
        dataController.setTotalGoldenGoal(456);
        dataController.setTotalBullseye(12);
        dataController.stamina = dataController.encryptNum(17, dataController.staminaKey);
        Assert.True(dataController.savePlayerGameData());
        // Saving derives the ratio from the totals: 456 / 1000 = 0.456. In memory it keeps three
        // decimals, and only the value read back in the next run is 0.46.
        Assert.Equal(0.456f, dataController.goldenGoalRatio, 5);

        Start();
        // Zero here proves that Start cleared the static fields, so the values checked below can
        // only come from the file.
        Assert.Equal(0, dataController.totalKick);
        dataController.getPlayerData();
        Assert.Equal(0.46f, dataController.goldenGoalRatio);
        Assert.Equal(1000, dataController.totalKick);
        Assert.Equal(456, dataController.getTotalGoldenGoal());
        Assert.Equal(12, dataController.getTotalBullseye());
        Assert.Equal(17, Count(dataController.stamina, dataController.staminaKey));

        // 456 golden goals at 0.46: thresholds from 600 on, ratio covers all nine stages.
        Assert.Equal(8, dataController.levelNum);
    }

    [Fact]
    public void ReachingTheTopLevelRaisesAndKeepsTheChosenLevel()
    {
        Start();
        dataController.getPlayerData();
        dataController.totalGoldenGoal = dataController.encryptNum(3300, dataController.totalsKey);
        // 3300 / 7000 is about 0.471, above the 0.45 that the top level needs with this total.
        dataController.totalKick = 7000;
        dataController.levelNum = 8;
        dataController.playLevel = 3;

        Assert.True(dataController.savePlayerGameData());
        Assert.True(dataController.isUpgradeLevel);
        // The player had chosen level 3; moving up from 8 to 10 overrides that choice, and both
        // numbers are stored.
        Assert.Equal(10, dataController.playLevel);
        Assert.Equal(10, runtime!.Prefs.GetInt("levelNum"));
        Assert.Equal(10, runtime.Prefs.GetInt("playLevel"));
    }

    [Fact]
    public void GoldenGoalsWithoutKicksSaveARatioOfZero()
    {
        Start();
        dataController.getPlayerData();
        // No kicks were counted, so a plain division would be 2 / 0, which is infinite for floats
        // and has no JSON number.
        dataController.setTotalGoldenGoal(2);
        Assert.True(dataController.savePlayerGameData());
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, runtime!.Prefs.GetFloat("goldenGoalRatio", -1f));
    }

    /// <summary>
    /// The rows cover plain numbers, unreadable text, text made with another counter's key, and
    /// correctly encrypted content that is still no count, such as -5 or 1.5. The "protected:" and
    /// "coins:" prefixes are instructions to the test, which turns them into encrypted text before
    /// storing.
    /// </summary>
    public static TheoryData<string, string> TamperedCounters => new()
    {
        { "stamina", "999" },
        { "stamina", "abc" },
        { "stamina", "" },
        { "stamina", "coins:" },
        { "stamina", "protected:-5" },
        { "GKCoin", "99999" },
        { "GKCoin", "protected:1.5" },
        { "totalGoldenGoal", "5000" },
        { "totalBullseye", "x" },
        { "maxStageClear", "protected:" },
    };

    [Theory]
    [MemberData(nameof(TamperedCounters))]
    public void TamperedCounterFallsBackAndTheRestLoads(string key, string text)
    {
        Start();
        var prefs = runtime!.Prefs;
        // The three totals share one key, so the default arm serves all of them.
        var cryptKey = key switch
        {
            "stamina" => dataController.staminaKey,
            "GKCoin" => dataController.coinKey,
            _ => dataController.totalsKey,
        };
        // All five counters first get valid values and then one is overwritten. That way the test
        // also shows that one damaged entry leaves the other four and the plain totalKick alone.
        prefs.SetString("stamina", dataController.encryptNum(44, dataController.staminaKey));
        prefs.SetString("GKCoin", dataController.encryptNum(250, dataController.coinKey));
        prefs.SetString("totalGoldenGoal", dataController.encryptNum(120, dataController.totalsKey));
        prefs.SetString("totalBullseye", dataController.encryptNum(9, dataController.totalsKey));
        prefs.SetString("maxStageClear", dataController.encryptNum(4, dataController.totalsKey));
        prefs.SetInt("totalKick", 300);

        // "protected:" protects the rest with the right key; "coins:" is a genuine coin text in the wrong place.
        var stored = text.StartsWith("protected:", StringComparison.Ordinal) ? Utils.EncryptDES(text["protected:".Length..], cryptKey)
            : text == "coins:" ? dataController.encryptNum(250, dataController.coinKey)
            : text;
        prefs.SetString(key, stored);

        dataController.getPlayerData();

        var expected = new Dictionary<string, int>
        {
            ["stamina"] = 44, ["GKCoin"] = 250, ["totalGoldenGoal"] = 120, ["totalBullseye"] = 9, ["maxStageClear"] = 4,
        };
        // Only the damaged counter changes. Stamina and coins take fallback constants of their
        // own, separate from the initial ones a fresh install gets.
        expected[key] = key switch
        {
            "stamina" => dataController.fallbackStaminaNum,
            "GKCoin" => dataController.fallbackGKCoinNum,
            _ => dataController.startingTotalNum,
        };
        Assert.Equal(expected["stamina"], Count(dataController.stamina, dataController.staminaKey));
        Assert.Equal(expected["GKCoin"], Count(dataController.GKCoin, dataController.coinKey));
        Assert.Equal(expected["totalGoldenGoal"], dataController.getTotalGoldenGoal());
        Assert.Equal(expected["totalBullseye"], dataController.getTotalBullseye());
        Assert.Equal(expected["maxStageClear"], Count(dataController.maxStageClear, dataController.totalsKey));
        Assert.Equal(300, dataController.totalKick);
        Assert.True(runtime.Log.Contains($"stored {key} is damaged"));
    }

    [Fact]
    public void HandEditedFileWithTextsForNumbersLoadsWithDefaults()
    {
        // Written before Start, so the runtime opens the damaged file as it would at launch.
        // Numbers stored under "strings" have the wrong type and read as defaults, while entries
        // of the right type, such as playLevel 4, are kept.
        File.WriteAllText(PrefsFile, """
            {
              "strings": { "totalKick": "lots", "goldenGoalRatio": "high", "levelNum": "ten", "stamina": "1000000",
                           "local_equipInfo": "{ not json" },
              "ints": { "playLevel": 4, "firstHelp": 0 },
              "floats": { "bgMusicVolume": 0.5, "soundEffectVolume": 7 }
            }
            """);
        Start();
        dataController.getPlayerData();
        Assert.True(dataController.getSystemConfig());

        Assert.Equal(0, dataController.totalKick);
        Assert.Equal(0f, dataController.goldenGoalRatio);
        Assert.Equal(0, dataController.levelNum);
        Assert.Equal(4, dataController.playLevel);
        Assert.Equal(0, dataController.firstHelp);
        Assert.Equal(0.5f, dataController.bgMusicVolume);
        // The stored 7 lies outside the volume range and comes back as 1, whereas 0.5 is taken as
        // it stands.
        Assert.Equal(1f, dataController.soundEffectVolume);
        Assert.Equal(dataController.fallbackStaminaNum, Count(dataController.stamina, dataController.staminaKey));

        // The damaged equipment text is kept for repair; play goes on with the default ball.
        Assert.Equal("2014 World Cup", dataController.equipInfo?.ball?.itemName);
        Assert.Equal("{ not json", runtime!.Prefs.GetString("local_equipInfo"));
    }

    [Fact]
    public void SettingsFileWithOtherKeysIsHonoured()
    {
        // Both texts are made before Start reads settings.json. From then on encryptNum uses the
        // IV from that file, so they serve as the comparison for the checks below.
        var builtInStamina = dataController.encryptNum(30, ProtectionSettings.builtInStaminaKey);
        var builtInTotal = dataController.encryptNum(30, ProtectionSettings.builtInTotalsKey);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            { "staminaKey": "Qz8-wE2r", "coinKey": "Mn5+bV1x", "protectionIV": "Zz0~yY9a", "livesKey": "short", "totalsKey": "\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000" }
            """);
        Start();
        Assert.Equal("Qz8-wE2r", dataController.staminaKey);
        Assert.Equal("Mn5+bV1x", dataController.coinKey);
        Assert.Equal("Zz0~yY9a", ProtectionSettings.Current.protectionIV);
        // A refused key falls back alone: "short" has five characters where eight are needed, yet
        // the stamina key, coin key and IV from the same file still apply.
        Assert.Equal(ProtectionSettings.builtInLivesKey, dataController.livesKey);
        Assert.Equal(ProtectionSettings.builtInTotalsKey, dataController.totalsKey);
        Assert.True(runtime!.Log.Contains("setting livesKey must be 8"));
        Assert.True(runtime.Log.Contains("setting totalsKey is a weak DES key"));

        // Another IV makes other texts, even under a key that stayed the same.
        Assert.NotEqual(builtInTotal, dataController.encryptNum(30, dataController.totalsKey));
        Assert.False(dataController.tryDecryptNum(builtInTotal, dataController.totalsKey, out _));

        dataController.getPlayerData();
        // The fresh profile must be encrypted with the key from the settings, which the next check
        // confirms by decrypting it with that literal key.
        Assert.NotEqual(builtInStamina, dataController.stamina);
        Assert.Equal(dataController.initialStaminaNum, Count(dataController.stamina, "Qz8-wE2r"));
        Assert.Equal(dataController.initialLifeNum, dataController.getLifeNum(dataController.protectedInitialLives));
    }

    [Fact]
    public void FailedSaveTellsThePlayerAndKeepsTheValues()
    {
        Start();
        dataController.getPlayerData();
        (string Text, int W, int H)? shown = null;
        dataController.onSaveFailed = (text, w, h) => shown = (text, w, h);

        // A folder where the file belongs makes every write fail.
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);
        dataController.totalKick = 5;
        dataController.setTotalGoldenGoal(3);

        Assert.False(dataController.savePlayerGameData());
        Assert.NotNull(shown);
        Assert.StartsWith("Failed to save stamina points!! Error : ", shown.Value.Text, StringComparison.Ordinal);
        // Longer than the fixed prefix means that the cause of the failure was appended for the
        // player.
        Assert.True(shown.Value.Text.Length > "Failed to save stamina points!! Error : ".Length);
        Assert.Equal((1000, 360), (shown.Value.W, shown.Value.H));
        Assert.True(runtime!.Log.Contains("Failed to save stamina points!! Error : "));
        Assert.Equal(5, dataController.totalKick);
        Assert.Equal(3, dataController.getTotalGoldenGoal());
        // The preferences in memory hold the new total although the write failed, so a later save
        // can still store it.
        Assert.Equal(5, runtime.Prefs.GetInt("totalKick"));
        Assert.False(dataController.setPlayerData("string", "activeMode", "menu_gk"));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void ANonFiniteVolumeIsRefusedAndTheProfileStillSaves(string text)
    {
        Start();
        Assert.True(dataController.setPlayerData("float", "bgMusicVolume", "0.5"));
        // "1e39" looks like an ordinary number but exceeds the float maximum of about 3.4e38 and
        // parses to infinity. A refused text must leave the earlier 0.5 in place.
        Assert.False(dataController.setPlayerData("float", "bgMusicVolume", text));
        Assert.Equal(0.5f, runtime!.Prefs.GetFloat("bgMusicVolume"));

        dataController.totalKick = 4;
        // The full save and the restart show that the refused value did not get into the store,
        // where a non-finite number would have no JSON form.
        Assert.True(dataController.savePlayerGameData());
        Start();
        Assert.Equal(0.5f, runtime.Prefs.GetFloat("bgMusicVolume"));
        Assert.Equal(4, runtime.Prefs.GetInt("totalKick"));
    }

    [Fact]
    public void SingleValuesRateStateAndArenaCount()
    {
        Start();
        Assert.True(dataController.setPlayerData("float", "bgMusicVolume", "0.25"));
        Assert.True(dataController.setPlayerData("int", "playLevel", "7"));
        Assert.True(dataController.setPlayerData("string", "activeMode", "menu_gk"));
        // The whole text must be a number. "12abc" is refused rather than cut to 12, and the
        // refusal creates no key.
        Assert.False(dataController.setPlayerData("int", "totalKick", "12abc"));
        Assert.False(runtime!.Prefs.HasKey("totalKick"));

        dataController.saveRateState();
        dataController.saveArenaPlayNum();
        dataController.saveArenaPlayNum();

        Start();
        // Volumes and the chosen level are available after getSystemConfig alone; the last mode is
        // checked only once getPlayerData has run.
        Assert.True(dataController.getSystemConfig());
        Assert.Equal(0.25f, dataController.bgMusicVolume);
        Assert.Equal(7, dataController.playLevel);
        dataController.getPlayerData();
        Assert.Equal("menu_gk", dataController.lastPlayMode);
        Assert.Equal(1, dataController.getRateState());
        Assert.Equal(2, dataController.getArenaPlayNum());
    }

    [Fact]
    public void LivesRoundTripAndBrokenTextsCountAsNone()
    {
        Start();
        Assert.Equal(dataController.initialLifeNum, dataController.getLifeNum(dataController.protectedInitialLives));
        Assert.Equal(2, dataController.getLifeNum(dataController.encryptLifeNum(2)));
        // Text that cannot be decrypted counts as no lives, so damaging it gains the player
        // nothing.
        Assert.Equal(0, dataController.getLifeNum("garbage"));
        Assert.Equal(0, Count(dataController.protectedArenaStartScore, dataController.arenaScoreKey));
    }

    [Fact]
    public void NewRuntimeStartsFromInitialValuesAndResetDataClearsTheStage()
    {
        Start();
        dataController.totalKick = 99;
        dataController.equipInfo = new EquipInfo();
        dataController.challengeLevel = 5;
        dataController.limitTime = 30f;
        var hookRan = false;
        dataController.onResetData = () => hookRan = true;
        dataController.resetData();
        // resetData puts the stage back to level 1 with no time limit and also runs the hook,
        // through which other code can join the reset.
        Assert.Equal((1, 0f, true), (dataController.challengeLevel, dataController.limitTime, hookRan));

        Start();
        Assert.Equal(0, dataController.totalKick);
        Assert.Null(dataController.equipInfo);
        // Start leaves the profile unloaded; ensureProfileLoaded is the call that loads it when it
        // is needed.
        Assert.False(dataController.profileLoaded);
        dataController.ensureProfileLoaded();
        Assert.True(dataController.profileLoaded);
    }

    [Fact]
    public void ComposedKeysKeepTheirStoredNames()
    {
        Assert.Equal("levelBestScore_menu_gk_3", PrefKeys.levelBestScore("menu_gk", 3));
        // The challenge mode has one best score, so its key leaves out the level passed in.
        // Changing any composed name would make scores already stored under it unreachable.
        Assert.Equal("levelBestScore_menu_challenge", PrefKeys.levelBestScore("menu_challenge", 3));
        Assert.Equal("help-4", PrefKeys.help(4));
        Assert.Equal(PrefKeys.facebookShareTime, PrefKeys.shareTime("facebook"));
        Assert.Equal(PrefKeys.twitterShareTime, PrefKeys.shareTime("twitter"));
    }

    [Theory]
    [InlineData("""{ "coinKey": "Mn5+bV1x" }""")]
    [InlineData("""{ "protectionIV": "Zz0~yY9a" }""")]
    [InlineData("""{ "staminaKey": "Qz8-wE2r", "coinKey": "Mn5+bV1x", "totalsKey": "Pw4=kD7s", "protectionIV": "Zz0~yY9a" }""")]
    public void ANewKeyOrIvInTheSettingsKeepsEveryCounter(string settings)
    {
        // This first start has no settings.json, so the counters are encrypted with the built-in
        // keys and IV. The file with new ones is written afterwards and takes effect at the next
        // Start.
        Start();
        var prefs = runtime!.Prefs;
        prefs.SetString("stamina", dataController.encryptNum(17, ProtectionSettings.builtInStaminaKey));
        prefs.SetString("GKCoin", dataController.encryptNum(250, ProtectionSettings.builtInCoinKey));
        prefs.SetString("totalGoldenGoal", dataController.encryptNum(40, ProtectionSettings.builtInTotalsKey));
        prefs.SetString("maxStageClear", dataController.encryptNum(6, ProtectionSettings.builtInTotalsKey));
        File.WriteAllText(Path.Combine(dir, "settings.json"), settings);

        // Twice: the first start moves the counters to the new keys, the second finds them there.
        for (var run = 0; run < 2; run++)
        {
            Start();
            dataController.getPlayerData();
            Assert.Equal(17, Count(dataController.stamina, dataController.staminaKey));
            Assert.Equal(250, Count(dataController.GKCoin, dataController.coinKey));
            Assert.Equal(40, dataController.getTotalGoldenGoal());
            Assert.Equal(6, Count(dataController.maxStageClear, dataController.totalsKey));
            // Decrypting the stored text, and not just the loaded field, shows that the counter
            // was rewritten under the new key.
            Assert.Equal(17, Count(runtime.Prefs.GetString("stamina"), dataController.staminaKey));
            Assert.Equal(250, Count(runtime.Prefs.GetString("GKCoin"), dataController.coinKey));
            Assert.False(runtime.Log.Contains("is damaged"));
            // The rewrite is logged in the first run only. A changed IV alone also requires it,
            // because the old text no longer decrypts even though its key stayed the same.
            Assert.Equal(run == 0, runtime.Log.Contains("stored GKCoin was protected with the built-in key; rewritten"));
        }

        // Moving to new keys is not damage, so no copy of the profile is set aside.
        Assert.Empty(Copies());
    }

    [Fact]
    public void ACounterThatReadsUnderNoKeyIsCopiedAsideBeforeItIsReset()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "coinKey": "Mn5+bV1x" }""");
        Start();
        runtime!.Prefs.SetString("GKCoin", dataController.encryptNum(250, dataController.coinKey));
        runtime.Prefs.SetInt("totalKick", 90);
        // Taken while the coins are still encrypted under the first custom key. The copy made
        // later must equal this text, which proves that it was made before the counter was reset.
        var before = File.ReadAllText(PrefsFile);

        // Neither this key nor the built-in one can read coins written under the first custom key,
        // so the move to new keys cannot rescue them.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "coinKey": "Hj2#uE6p" }""");
        Start();
        dataController.getPlayerData();
        Assert.Equal(dataController.fallbackGKCoinNum, Count(dataController.GKCoin, dataController.coinKey));
        Assert.Equal(90, dataController.totalKick);
        var copy = Assert.Single(Copies());
        Assert.Matches(@"prefs\.json\.\d{8}-\d{6}$", copy);
        Assert.Equal(before, File.ReadAllText(copy));
        Assert.True(runtime.Log.Contains($"the profile was copied to {copy}"));

        // The copy is made once, not once per counter or per save.
        Assert.True(dataController.savePlayerGameData());
        Assert.Single(Copies());
    }

    /// <summary>
    /// The number has eight digits, the length a key needs, but it is still refused: a key must be
    /// a JSON string and is not converted from another type.
    /// </summary>
    [Theory]
    [InlineData("""{ "coinKey": 12345678 }""")]
    [InlineData("""{ "coinKey": null }""")]
    [InlineData("""{ "coinKey": ["Mn5+bV1x"] }""")]
    public void AKeyThatIsNoTextIsRefused(string settings)
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        Start();
        Assert.Equal(ProtectionSettings.builtInCoinKey, dataController.coinKey);
        Assert.True(runtime!.Log.Contains("setting coinKey must be a text"));
    }

    [Fact]
    public void ARunOfFailedSavesIsLoggedOnceAndSoIsTheFirstSaveThatWorksAgain()
    {
        Start();
        dataController.getPlayerData();
        var shown = 0;
        dataController.onSaveFailed = (_, _, _) => shown++;
        // Two rounds show that a save that works ends the run of failures, so the next failure is
        // logged again. The expected line counts equal run because the log keeps the lines of the
        // first round.
        for (var run = 1; run <= 2; run++)
        {
            File.Delete(PrefsFile);
            Directory.CreateDirectory(PrefsFile);
            for (var kick = 0; kick < 50; kick++)
            {
                dataController.totalKick++;
                Assert.False(dataController.savePlayerGameData());
            }

            // The blocking folder is empty, so it can be removed, and the next save writes a real
            // file again. The second save in a row must add no further "saved again" line.
            Directory.Delete(PrefsFile);
            Assert.True(dataController.savePlayerGameData());
            Assert.True(dataController.savePlayerGameData());
            Assert.Equal(run, Lines("Failed to save stamina points!! Error : "));
            Assert.Equal(run, Lines("preferences could not be saved"));
            Assert.Equal(run, Lines("preferences saved again"));
        }

        // The player's hook runs on every failed save, 2 * 50 = 100 times, although the log gets
        // just one line a round.
        Assert.Equal(100, shown);
        // A separate Runtime reads the folder from disk, so the 100 kicks counted during the
        // failures did reach the file in the end.
        Assert.Equal(100, new Runtime(new RuntimeOptions { DataDir = dir, LogToStderr = false }).Prefs.GetInt("totalKick"));
    }

    // The search pattern also matches prefs.json itself.
    private string[] Copies() => Directory.GetFiles(dir, "prefs.json.*").Where(f => Path.GetFileName(f) != "prefs.json").ToArray();

    /// <summary>
    /// Looks only at the current runtime's log, so a call to Start begins the count afresh.
    /// </summary>
    private int Lines(string text) => runtime!.Log.Tail().Count(l => l.Contains(text, StringComparison.Ordinal));

    private static int Count(string text, string key)
    {
        // Text that does not decrypt fails the test here. Returning 0 instead would let a damaged
        // counter pass wherever zero is expected.
        Assert.True(dataController.tryDecryptNum(text, key, out var value), $"\"{text}\" is not a protected count");
        return value;
    }

    private JsonNode StoredFile() => JsonNode.Parse(File.ReadAllText(PrefsFile))!;

    // A new runtime over the same folder is the next start of the game.
    private void Start()
    {
        // The old runtime is closed before the new one opens the same prefs.json. Register comes
        // last, since it needs the new runtime to set the game up on; the static values of the
        // previous run are gone once Start returns.
        runtime?.Dispose();
        runtime = new Runtime(new RuntimeOptions { DataDir = dir, LogToStderr = false, ContentDir = Path.Combine(AppContext.BaseDirectory, "content") });
        GameSetup.Register(runtime);
    }
}
