using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>Signs the player in to the leaderboards, shows them, and reports the player's totals to the three boards.</summary>
public sealed class GameCenter : Behaviour
{
    /// <summary>The hint of a declined sign-in.</summary>
    public const string notLoggedInHint = "You are not logged in to the game center.";

    /// <summary>The leaderboard button's notice while signed out.</summary>
    public const string notLoggedInText = "You are not logged in to Game Center! Your Game data would not be uploaded  to Game Center until you sign in.";

    /// <summary>The running instance.</summary>
    public static GameCenter? share;

    /// <summary>The player as the service knows them.</summary>
    public static LocalUser? user;

    /// <summary>The service's client set-up.</summary>
    public static LeaderboardConfiguration? config;

    /// <summary>The service's client, built once a run.</summary>
    public static LocalLeaderboards? client;

    private static bool askedThisRun;

    /// <summary>The last sign-in succeeded.</summary>
    public bool GameCenterState;

    /// <summary>Back to the launch state (a new runtime).</summary>
    public static void resetStatics()
    {
        share = null;
        user = null;
        config = null;
        client?.store.Dispose();
        client = null;
        askedThisRun = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        share = this;
        config ??= LeaderboardConfiguration.DefaultInstance();
        client ??= new LocalLeaderboards(config) { DebugLogEnabled = false };
        user = client.localUser;
        GameCenterState = user.authenticated;
        // The platform asks once at launch; later scenes keep its answer.
        if (!askedThisRun)
        {
            askedThisRun = true;
            startCameCenterAuth();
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

    /// <summary>Asks the player to sign in; a decline shows the hint.</summary>
    public void startCameCenterAuth()
    {
        user?.Authenticate(ok =>
        {
            GameCenterState = ok;
            if (!ok)
            {
                hint(scene, Localize.variant(hintKey, "notLoggedIn", notLoggedInHint));
            }
        });
    }

    /// <summary>The leaderboard button: signs in again, then the boards, or the notice that the player is not signed in.</summary>
    public void showLeaderboardUI()
    {
        startCameCenterAuth();
        if (GameCenterState && user?.authenticated == true && client != null)
        {
            LeaderboardPanel.open(scene, client, lastMode());
        }
        else
        {
            Dialog.share?.displayDialog("InfoDialog", null, 1000, 360, Localize.variant("/DialogBG/information", "notLoggedIn", notLoggedInText), Localize.variant("/DialogBG/Title", "information", "Information"), "OK", "Cancel");
        }
    }

    /// <summary>Reports the player's totals: golden goals in skill shot; nothing in training; golden goals and bull's-eyes elsewhere, and the stages cleared in the challenge.</summary>
    public void reportScore()
    {
        if (!GameCenterState || user?.authenticated != true || client == null || config == null)
        {
            return;
        }

        var goldenGoals = total(dataController.totalGoldenGoal);
        var bullseyes = total(dataController.totalBullseye);
        var stages = total(dataController.maxStageClear);
        var mode = CornerKick.gameMode;
        var scores = reported;
        scores.Clear();
        if (mode == GameModes.menu_skillshot)
        {
            scores.Add((config.goldenGoalBoard, goldenGoals));
        }
        else if (mode != GameModes.menu_training)
        {
            scores.Add((config.goldenGoalBoard, goldenGoals));
            scores.Add((config.bullseyeBoard, bullseyes));
            if (mode == GameModes.menu_challenge && dataController.challengeLevel >= stages)
            {
                scores.Add((config.stageClearBoard, stages));
            }
        }

        client.ReportScores(scores, mode);
    }

    // One report's scores, the same list every time.
    private readonly List<(string board, long value)> reported = new(3);

    private static int total(string protectedText) => dataController.tryDecryptNum(protectedText, dataController.totalsKey, out var n) ? n : 0;

    // The panel opens on the mode played last, or the first that reports.
    private static string lastMode()
    {
        var mode = dataController.lastPlayMode == GameModes.menu_freemode ? dataController.lastFreeGameMode : dataController.lastPlayMode;
        return mode != null && Array.IndexOf(LeaderboardPanel.modes, mode) >= 0 ? mode : LeaderboardPanel.modes[0];
    }

    /// <summary>The language key of the hints, each a variant of it.</summary>
    public const string hintKey = "/infoHint/Text";

    /// <summary>The hint the platform shows for a share or sign-in, in the scene's "infoHint".</summary>
    internal static void hint(Scene scene, string text)
    {
        var hintObject = scene.Find("Canvas/infoHint", includeInactive: true);
        HudText.Set(hintObject?.FindChild("Text", includeInactive: true), text);
        hintObject?.SetActive(true);
    }
}
