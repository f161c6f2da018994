using Tarvani.Engine;

namespace Tarvani.Game.services;

/// <summary>The player as the leaderboard service knows them: signed in or not.</summary>
public sealed class LocalUser
{
    /// <summary>The last sign-in succeeded.</summary>
    public bool authenticated { get; private set; }

    /// <summary>The player's name on the boards.</summary>
    public string userName { get; private set; } = string.Empty;

    /// <summary>Asks the player to sign in; the answer comes through the callback. The setting "leaderboardSignIn" false declines it.</summary>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var settings = Runtime.Current.Settings;
        authenticated = settings.GetBool("leaderboardSignIn", true);
        userName = authenticated ? settings.GetString("leaderboardPlayerName", "You") : string.Empty;
        callback(authenticated);
    }
}

/// <summary>The leaderboard service's client set-up: the three boards' identifiers (settings).</summary>
public sealed record LeaderboardConfiguration(string goldenGoalBoard, string bullseyeBoard, string stageClearBoard)
{
    /// <summary>The identifiers the settings give ("leaderboardGoldenGoal", "leaderboardBullseye", "leaderboardStageClear").</summary>
    public static LeaderboardConfiguration DefaultInstance()
    {
        var settings = Runtime.Current.Settings;
        return new LeaderboardConfiguration(
            settings.GetString("leaderboardGoldenGoal", "tarvani.golden_goals"),
            settings.GetString("leaderboardBullseye", "tarvani.bullseyes"),
            settings.GetString("leaderboardStageClear", "tarvani.stages_cleared"));
    }

    /// <summary>What a board is called on the panel.</summary>
    public string title(string board) =>
        board == goldenGoalBoard ? "GOLDEN GOALS" : board == bullseyeBoard ? "BULL'S-EYES" : board == stageClearBoard ? "STAGES CLEARED" : board;
}

/// <summary>The leaderboard service standing in for the platform's: the boards live in the data folder's database.</summary>
public sealed class LocalLeaderboards
{
    /// <summary>A client with a configuration.</summary>
    public LocalLeaderboards(LeaderboardConfiguration configuration)
    {
        this.configuration = configuration;
        var runtime = Runtime.Current;
        var folder = runtime.Options.DataDir;
        store = new LeaderboardStore(folder == null ? null : Path.Combine(folder, LeaderboardStore.fileName), runtime.Log);
    }

    /// <summary>The boards' identifiers.</summary>
    public LeaderboardConfiguration configuration { get; }

    /// <summary>The database the boards are kept in.</summary>
    public LeaderboardStore store { get; }

    /// <summary>The service writes diagnostics.</summary>
    public bool DebugLogEnabled { get; set; } = true;

    /// <summary>The player on this device.</summary>
    public LocalUser localUser { get; } = new();

    /// <summary>Reports the scores of one moment in one go; answers whether they were kept.</summary>
    public bool ReportScores(IReadOnlyList<(string board, long value)> scores, string mode) =>
        store.report(scores, mode, Runtime.Current.Clock.now);
}
