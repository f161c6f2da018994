using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.autoplay;

/// <summary>Plays kicks through the pointer, as a player would: touch the ball, swipe up with some speed, length and bend, let go.
/// In the keeper modes it keeps goal instead: once the computer has kicked it taps a screen cell to pick the dive.</summary>
public sealed class Bot
{
    private const int ReadyFrames = 12;
    private const float KickTimeout = 0.3f;
    private const float OutcomeTimeout = 30f;
    private const float GameOverLinger = 2.5f;
    private const float GameOverWait = 5f;
    private const float NoGameWait = 10f;
    private const float NoComputerKickWait = 40f;
    private const int DiveRows = 3;
    private const int DiveColumns = 5;

    private readonly Runtime runtime;
    private readonly int wanted;
    private readonly SeededRandom random;
    private readonly Dictionary<int, int> outcomes = new();
    private readonly List<Vector2> path = new();
    private readonly StageMemory memory = new();
    private Phase phase = Phase.WaitReady;
    private int readyFrames;
    private int pathIndex;
    private float phaseStart;
    private float pausedSince = -1f;
    private int seenTargets;
    private int seenBullseyes;
    private float waitingSince = -1f;
    private int tapDelay;
    private Vector2 tapAt;
    private readonly long wallStart;
    private readonly float gameStart;

    private readonly KeyDriver? keys;

    /// <summary>A bot for that many kicks; its own choices come from a source seeded from the game's seed.</summary>
    public Bot(Runtime runtime, int kicks, int seed, BotInput input = BotInput.Pointer)
    {
        if (input != BotInput.Pointer)
        {
            keys = new KeyDriver(runtime, input, new SeededRandom(seed * 104729 + 31));
        }

        this.runtime = runtime;
        wanted = kicks;
        random = new SeededRandom(seed * 7919 + 17);
        runtime.Metrics.Enabled = true;
        wallStart = Stopwatch.GetTimestamp();
        gameStart = runtime.Time.unscaledTime;
    }

    private bool replayPressed;
    private Vector2 closeAt;

    private enum Phase
    {
        WaitReady,
        Swiping,
        Tapping,
        WaitKick,
        WaitOutcome,
        WaitReset,
        PressReplay,
    }

    /// <summary>True where the bot can play: the game scene "main" in every mode but the arena's, and the scene "arena" in the arena.</summary>
    public static bool CanPlay(string scene, string? mode) =>
        (scene == "main" && mode != GameModes.menu_arena) || (scene == "arena" && (mode == null || mode == GameModes.menu_arena));

    /// <summary>Arena matches played to their end.</summary>
    public int Matches { get; private set; }

    /// <summary>Arena matches the player won.</summary>
    public int ArenaWins { get; private set; }

    /// <summary>Kicks made so far.</summary>
    public int Kicks { get; private set; }

    /// <summary>Swipes made, armed or not.</summary>
    public int Swipes { get; private set; }

    /// <summary>Swipes that did not start a kick.</summary>
    public int Unarmed { get; private set; }

    /// <summary>Kicks that found no outcome in time.</summary>
    public int Stuck { get; private set; }

    /// <summary>Goals scored by the player's kicks.</summary>
    public int Goals { get; private set; }

    /// <summary>Kicks that were lost without the keeper touching them.</summary>
    public int Misses { get; private set; }

    /// <summary>The player's kicks that the keeper touched and kept out.</summary>
    public int Saves { get; private set; }

    /// <summary>The computer's kicks that went in, in the keeper modes.</summary>
    public int GoalsAgainst { get; private set; }

    /// <summary>Games played, the one running included.</summary>
    public int Games { get; private set; } = 1;

    /// <summary>Targets hit over every game played.</summary>
    public int TargetsHit { get; private set; }

    /// <summary>Bull's eyes over every game played.</summary>
    public int Bullseyes { get; private set; }

    /// <summary>The game ended (it stayed paused with nothing left to kick) before every kick was made.</summary>
    public bool GameOver { get; private set; }

    /// <summary>The highest challenge stage reached.</summary>
    public int HighestStage => memory.HighestStage;

    /// <summary>True once every kick has ended (a negative count never ends) or the game is over.</summary>
    public bool Done => GameOver || (wanted >= 0 && Kicks >= wanted && phase == Phase.WaitReady && (!inArena || betweenMatches));

    /// <summary>Call before every frame: submits this frame's pointer state.</summary>
    public void BeforeFrame()
    {
        var game = CornerKick.share;
        var now = runtime.Time.time;
        if (game == null || game.IsDestroyed)
        {
            WaitForGame(now);
            return;
        }

        CountTargets(game);

        // An advertisement lies over everything, the arena's result too: it is closed first.
        if (WatchAdvertisement())
        {
            return;
        }

        if (inArena && ArenaBetweenKicks(game))
        {
            return;
        }

        if (CornerKick.gameMode == GameModes.menu_challenge)
        {
            memory.Watch(game);
        }

        WatchForGameOver();
        switch (phase)
        {
            case Phase.WaitReady when keeping:
                KeepGoal(game, now);
                break;
            case Phase.Tapping:
                Tap();
                break;
            case Phase.WaitReady:
                WaitReadyToKick(game);
                break;
            case Phase.Swiping:
                Swipe(now);
                break;
            case Phase.WaitKick:
                WaitKick(game, now);
                break;
            case Phase.WaitOutcome:
                WaitOutcome(game, now);
                break;
            case Phase.WaitReset:
                WaitReset(game, now);
                break;
            case Phase.PressReplay:
                PressReplay();
                break;
        }
    }

    // No game in the scene (yet): the finger stays up, and a scene that never gets one ends the run.
    private void WaitForGame(float now)
    {
        runtime.Input.Submit(false, Vector2.Zero);
        if (now > NoGameWait && Kicks == 0)
        {
            GameOver = true;
        }
    }

    // A game that stays paused between kicks is over: nothing more can be kicked.
    private void WatchForGameOver()
    {
        // Lives gone or the clock run out: the game-over dialog offers the replay, and the bot takes it while kicks remain.
        if (CornerKick.pauseGame && (phase is Phase.WaitReady or Phase.WaitReset) && !(wanted >= 0 && Kicks >= wanted) && ReplayButton() != null)
        {
            phase = Phase.PressReplay;
            replayPressed = false;
            pausedSince = -1f;
            return;
        }

        if (CornerKick.pauseGame && phase is Phase.WaitReady or Phase.WaitReset or Phase.PressReplay)
        {
            if (pausedSince < 0f)
            {
                pausedSince = runtime.Time.unscaledTime;
            }
            else if (runtime.Time.unscaledTime - pausedSince > GameOverWait)
            {
                GameOver = true;
            }
        }
        else
        {
            pausedSince = -1f;
        }
    }

    private void KeepGoal(CornerKick game, float now)
    {
        runtime.Input.Submit(false, tapAt);
        if (!Done)
        {
            WaitForComputerKick(game, now);
        }
    }

    // Down on one frame, up on the next: the lifted finger picks the dive.
    private void Tap()
    {
        var input = runtime.Input;
        if (keys != null)
        {
            input.Submit(false, tapAt);
            if (tapDelay > 0)
            {
                tapDelay--;
            }
            else if (keys.DiveStep())
            {
                phase = Phase.WaitOutcome;
            }

            return;
        }

        if (tapDelay > 0)
        {
            tapDelay--;
            input.Submit(false, tapAt);
        }
        else if (!input.rawIsPressed)
        {
            input.Submit(true, tapAt);
        }
        else
        {
            input.Submit(false, tapAt);
            phase = Phase.WaitOutcome;
        }
    }

    // The ball has to lie still for a few frames, with the shooter back at his mark, before the next swipe starts.
    private void WaitReadyToKick(CornerKick game)
    {
        runtime.Input.Submit(false, path.Count > 0 ? path[^1] : Vector2.Zero);
        if (Done)
        {
            return;
        }

        var ready = game.getBallState() == 0 && CornerKick.enablePlayGame && !CornerKick.pauseGame && !game.shooting
            && ShooterAction.stateCode == 0 && !CornerKick.shooterKick;
        readyFrames = ready ? readyFrames + 1 : 0;
        if (readyFrames >= ReadyFrames && (keys != null ? PlanKeys() : PlanSwipe(game)))
        {
            memory.Kicked(game);
            phase = Phase.Swiping;
            pathIndex = 0;
            Swipes++;
        }
    }

    private void Swipe(float now)
    {
        if (keys != null)
        {
            runtime.Input.Submit(false, path[^1]);
            if (keys.KickStep())
            {
                phase = Phase.WaitKick;
                phaseStart = now;
            }

            return;
        }

        if (pathIndex < path.Count)
        {
            runtime.Input.Submit(true, path[pathIndex++]);
        }
        else
        {
            runtime.Input.Submit(false, path[^1]);
            phase = Phase.WaitKick;
            phaseStart = now;
        }
    }

    // A swipe that has not set the ball moving soon after the shooter is back at rest did not arm a kick.
    private void WaitKick(CornerKick game, float now)
    {
        runtime.Input.Submit(false, path[^1]);
        if (runtime.Input.synthetic.active)
        {
            // A kick let go on keys or a pad is still being swiped: the wait starts when the finger lifts.
            phaseStart = now;
        }

        if (game.getBallState() != 0)
        {
            Kicks++;
            phase = Phase.WaitOutcome;
            phaseStart = now;
        }
        else if (now - phaseStart > KickTimeout && ShooterAction.stateCode == 0)
        {
            Unarmed++;
            phase = Phase.WaitReady;
            readyFrames = 0;
        }
    }

    private void WaitOutcome(CornerKick game, float now)
    {
        runtime.Input.Submit(false, LastPointer());
        var state = game.getBallState();
        if (state == 2 || state == -1)
        {
            CountOutcome(game, state);
            if (CornerKick.gameMode == GameModes.menu_challenge && !CornerKick.isKeeperMode)
            {
                memory.Judge(game, path);
            }

            phase = Phase.WaitReset;
            phaseStart = now;
        }
        else if (now - phaseStart > OutcomeTimeout)
        {
            Stuck++;
            runtime.Log.Warn($"bot: kick {Kicks} found no outcome in {OutcomeTimeout} s; the round is reset");
            game.Reset(false, false, false);
            phase = Phase.WaitReady;
        }
    }

    // In the keeper modes a lost ball is the computer's goal; otherwise a won ball is ours.
    private void CountOutcome(CornerKick game, int state)
    {
        outcomes[state] = outcomes.GetValueOrDefault(state) + 1;
        if (inArena && !CornerKick.isPlayerShootingInArena)
        {
            // The computer's kick in the arena: a won ball is its goal.
            if (state == 2)
            {
                GoalsAgainst++;
            }
            else if (game.isTouchedByGK)
            {
                Saves++;
            }
            else
            {
                Misses++;
            }

            return;
        }

        if (CornerKick.isKeeperMode && state == -1)
        {
            GoalsAgainst++;
        }
        else if (!CornerKick.isKeeperMode && state == 2)
        {
            Goals++;
        }
        else if (game.isTouchedByGK)
        {
            Saves++;
        }
        else
        {
            Misses++;
        }
    }

    private void WaitReset(CornerKick game, float now)
    {
        runtime.Input.Submit(false, LastPointer());
        if (game.getBallState() == 0)
        {
            phase = Phase.WaitReady;
            readyFrames = 0;
        }
        else if (CornerKick.pauseGame && game.getLifeNum() < 1 && now - phaseStart > GameOverLinger)
        {
            if (Kicks >= wanted && wanted >= 0)
            {
                // The last game stays over, so the summary tells how it ended.
                phase = Phase.WaitReady;
            }
        }
    }

    private Vector2 LastPointer() => keeping ? tapAt : path.Count > 0 ? path[^1] : Vector2.Zero;

    private static bool inArena => CornerKick.gameMode == GameModes.menu_arena;

    // In goal: the keeper modes, and the computer's turns in the arena.
    private static bool keeping => CornerKick.isKeeperMode || (inArena && !CornerKick.isPlayerShootingInArena);

    // Between the arena's kicks the bot works the screens a player sees: the choice screen's start button, the victory
    // dialog's finish button, and the wait while a decided match shows its result. True while it does so.
    private bool ArenaBetweenKicks(CornerKick game)
    {
        var scene = runtime.Scene!;
        var victory = scene.Find("Canvas/ArenaVictoryDialog/FinishBtn");
        if (victory != null)
        {
            CountMatch(game);
            if (Press(victory))
            {
                phase = Phase.WaitReady;
            }

            return true;
        }

        if (CornerKick.isOptionCharacterState)
        {
            CountMatch(game);
            betweenMatches = true;
            if ((wanted >= 0 && Kicks >= wanted) || GameTimer.rechargeStaminaStartTime > 0f)
            {
                // Done, or out of points: the recharge panel counts down and the start waits for it.
                runtime.Input.Submit(false, LastPointer());
                phase = Phase.WaitReady;
                return true;
            }

            if (Press(scene.Find("Canvas/ArenaOptionUI/StartArena")))
            {
                betweenMatches = false;
                phase = Phase.WaitReady;
                readyFrames = 0;
                pausedSince = -1f;
            }

            return true;
        }

        betweenMatches = false;
        if (ui.ResetUIPos.isGameOver)
        {
            // The kick that decided the match still counts.
            var state = game.getBallState();
            if (phase is Phase.WaitOutcome or Phase.Tapping && state is 2 or -1)
            {
                CountOutcome(game, state);
            }

            CountMatch(game);
            runtime.Input.Submit(false, LastPointer());
            phase = Phase.WaitReady;
            return true;
        }

        matchCounted = false;
        return false;
    }

    private bool betweenMatches;
    // True until a match is seen running, and again once it was counted.
    private bool matchCounted = true;

    private void CountMatch(CornerKick game)
    {
        if (matchCounted)
        {
            return;
        }

        matchCounted = true;
        Matches++;
        if (game.isPlayerWinArena)
        {
            ArenaWins++;
        }
    }

    // A button pressed as a finger would: down on one frame, up on the next; true on the frame it is let go.
    private bool Press(SceneObject? button)
    {
        var rect = button?.GetComponent<RectTransform>();
        if (rect?.canvas == null)
        {
            runtime.Input.Submit(false, LastPointer());
            return false;
        }

        var r = rect.canvasRect;
        var at = rect.canvas.CanvasToScreen(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        var input = runtime.Input;
        if (!input.rawIsPressed)
        {
            input.Submit(true, at);
            return false;
        }

        input.Submit(false, at);
        return true;
    }

    // The keeper waits for the computer's kick, then plans its tap; a computer that never kicks ends the run.
    private void WaitForComputerKick(CornerKick game, float now)
    {
        if (game.getBallState() != 1)
        {
            if (waitingSince < 0f)
            {
                waitingSince = now;
            }
            else if (GameTimer.rechargeStaminaStartTime > 0f)
            {
                // Out of points the game waits for the recharge, and so does the keeper.
                waitingSince = now;
            }
            else if (now - waitingSince > NoComputerKickWait && !CornerKick.pauseGame)
            {
                runtime.Log.Warn($"bot: the computer made no kick in {NoComputerKickWait} s");
                GameOver = true;
            }

            return;
        }

        waitingSince = -1f;
        Kicks++;
        tapDelay = random.Range(0, 6);
        tapAt = RandomCell();
        keys?.PlanDive(random.Range(0, DiveColumns), random.Range(0, DiveRows));
        phase = Phase.Tapping;
        phaseStart = now;
    }

    // A point inside a random cell of the keeper's screen grid, away from the buttons where it can be.
    private Vector2 RandomCell()
    {
        var input = runtime.Input;
        var w = input.screenWidth / (float)DiveColumns;
        var h = input.screenHeight / (float)DiveRows;
        var at = Vector2.Zero;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var column = random.Range(0, DiveColumns);
            var row = random.Range(0, DiveRows);
            at = new Vector2((column + random.Range(0.2f, 0.8f)) * w, (row + random.Range(0.2f, 0.8f)) * h);
            if (input.uiHitTest?.Invoke(at) != true)
            {
                break;
            }
        }

        return at;
    }

    // A new game clears the target statistics, so count what each frame adds.
    private void CountTargets(CornerKick game)
    {
        var hit = game.BullScore.targetingNum;
        var eyes = game.BullScore.bullsEyeNum;
        TargetsHit += Math.Max(0, hit - seenTargets);
        Bullseyes += Math.Max(0, eyes - seenBullseyes);
        seenTargets = hit;
        seenBullseyes = eyes;
    }

    // A full-screen advertisement waits for its close button, which the bot presses as a player would; true while one shows.
    private bool WatchAdvertisement()
    {
        var ads = runtime.Scene?.Find(services.HouseAdArt.canvasName);
        var panel = ads == null ? null : ads.FindChild("rewardedVideo") ?? ads.FindChild("interstitialAd");
        if (panel == null)
        {
            return false;
        }

        pausedSince = -1f;
        var input = runtime.Input;
        var rect = panel.FindChild("closeBtn")?.GetComponent<RectTransform>();
        if (rect?.canvas == null || input.rawIsPressed)
        {
            input.Submit(false, input.rawIsPressed ? closeAt : LastPointer());
            return true;
        }

        var r = rect.canvasRect;
        closeAt = rect.canvas.CanvasToScreen(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        input.Submit(true, closeAt);
        return true;
    }

    // The game-over dialog's first button, once it reads as the replay.
    private SceneObject? ReplayButton() => runtime.Scene?.Find("pauseDialog/restartBtn");

    // The game is over: the bot presses the game-over dialog's replay as a player would, down on one frame, up on the next.
    private void PressReplay()
    {
        var button = ReplayButton();
        var rect = button?.GetComponent<RectTransform>();
        if (rect?.canvas == null)
        {
            runtime.Input.Submit(false, LastPointer());
            if (replayPressed)
            {
                Games++;
                phase = Phase.WaitReady;
                readyFrames = 0;
            }
            else
            {
                phase = Phase.WaitReset;
            }

            return;
        }

        var r = rect.canvasRect;
        var at = rect.canvas.CanvasToScreen(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        var input = runtime.Input;
        if (!input.rawIsPressed)
        {
            input.Submit(true, at);
        }
        else
        {
            input.Submit(false, at);
            replayPressed = true;
        }
    }

    // On keys or a pad the kick is chosen there; the pointer rests in a corner meanwhile.
    private bool PlanKeys()
    {
        path.Clear();
        path.Add(Vector2.One);
        return keys!.PlanKick();
    }

    // A swipe from the ball up the screen: a straight line of some slope, bent sideways by a bump, optionally peaked.
    private bool PlanSwipe(CornerKick game)
    {
        var cam = Camera.main(runtime.Scene!);
        if (cam == null)
        {
            return false;
        }

        if (CornerKick.gameMode == GameModes.menu_challenge && memory.TryRecall(path))
        {
            return true;
        }

        var ball = cam.WorldToScreenPoint(game.transform.position);
        var start = new Vector2(ball.X, ball.Y);
        // Lengths and bends are the reference screen's, so the same seed plays the same kicks in any window.
        var input = runtime.Input;
        var s = SwipeUnits.scale(input.screenWidth, input.screenHeight);
        var frames = random.Range(5, 17);
        var length = random.Range(160f, 440f);
        var slope = random.Range(-0.55f, 0.55f);
        var bend = random.value < 0.4f ? 0f : random.Range(-70f, 70f);
        var peaked = random.value < 0.1f;
        path.Clear();
        path.Add(start);
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            var y = length * t;
            if (peaked && t > 0.75f)
            {
                y = length * 0.75f - (t - 0.75f) * length * 0.6f;
            }

            var x = slope * length * t + bend * MathF.Sin(MathF.PI * t);
            path.Add(start + new Vector2(x, y) * s);
        }

        return true;
    }

    /// <summary>The one JSON line of results.</summary>
    public string Summary(string mode, int seed)
    {
        var m = runtime.Metrics;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"mode\":\"").Append(mode.Replace("\"", "\\\"", StringComparison.Ordinal)).Append("\",");
        Add(sb, "seed", seed);
        Add(sb, "kicks", Kicks);
        Add(sb, "goals", Goals);
        Add(sb, "misses", Misses);
        Add(sb, "saves", Saves);
        Add(sb, "goals_against", GoalsAgainst);
        Add(sb, "score", CornerKick.kickScore);
        Add(sb, "lives", CornerKick.share?.getLifeNum() ?? 0);
        Add(sb, "games", Games);
        Add(sb, "targets_hit", TargetsHit);
        Add(sb, "bullseyes", Bullseyes);
        if (mode == GameModes.menu_challenge)
        {
            Add(sb, "stage", HighestStage);
        }

        if (mode == GameModes.menu_arena)
        {
            Add(sb, "matches", Matches);
            Add(sb, "arena_wins", ArenaWins);
        }

        sb.Append("\"outcomes\":{");
        var first = true;
        foreach (var key in outcomes.Keys.OrderBy(k => k))
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            sb.Append('"').Append(key.ToString(CultureInfo.InvariantCulture)).Append("\":").Append(outcomes[key].ToString(CultureInfo.InvariantCulture));
        }

        sb.Append("},");
        Add(sb, "swipes", Swipes);
        Add(sb, "unarmed", Unarmed);
        Add(sb, "stuck", Stuck);
        sb.Append("\"game_over\":").Append(GameOver ? "true" : "false").Append(',');
        Add(sb, "exceptions", runtime.ExceptionCount);
        Add(sb, "step_ms_median", m.Quantile("fixed_step_ms", 0.5));
        Add(sb, "step_ms_p99", m.Quantile("fixed_step_ms", 0.99));
        Add(sb, "shot_ms_median", m.Quantile("shot_ms", 0.5));
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        Add(sb, "realtime_ratio", wall > 0 ? (runtime.Time.unscaledTime - gameStart) / wall : 0);
        sb.Length--;
        sb.Append('}');
        return sb.ToString();
    }

    private static void Add(StringBuilder sb, string key, double value) =>
        sb.Append('"').Append(key).Append("\":").Append(Math.Round(value, 4).ToString(CultureInfo.InvariantCulture)).Append(',');
}
