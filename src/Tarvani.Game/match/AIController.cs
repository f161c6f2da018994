using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>The match's controller: finds and orders the players, starts the match once all 22 have registered,
/// runs the defending side's marking on every physics step and counts the frame rate.</summary>
public sealed class AIController : Behaviour
{
    /// <summary>Players on a side.</summary>
    public const int TeamSize = 11;

    /// <summary>Red's positions by index in <see cref="RedPlayer"/>.</summary>
    public static readonly string[] RedFormation = ["CMF", "RCB", "CB", "LCB", "RWB", "CMF", "GK", "LWB", "RWF", "CWF", "LWF"];

    /// <summary>Players that have registered as ready.</summary>
    public static int playerReadyNum;

    /// <summary>The kick-off has been taken.</summary>
    public static bool isGameStart;

    /// <summary>Tag of the side that kicks off.</summary>
    public static string kickOffTeam = Tags.BluePlayer;

    /// <summary>Tag of the attacking side.</summary>
    public static string offensiveSide = Tags.BluePlayer;

    /// <summary>Field side of the blue team: 0 defends the +z end.</summary>
    public static int BlueFieldSide;

    /// <summary>Field side of the red team: 1 defends the −z end.</summary>
    public static int RedFieldSide = 1;

    /// <summary>The blue players, found by tag.</summary>
    public static SceneObject[] BluePlayer = [];

    /// <summary>The red players, found by tag.</summary>
    public static SceneObject[] RedPlayer = [];

    /// <summary>Blue players by ascending x.</summary>
    public static SceneObject[] BluePlayerOrderByPosX = [];

    /// <summary>Blue players by ascending z.</summary>
    public static SceneObject[] BluePlayerOrderByPosZ = [];

    /// <summary>Red players by ascending x.</summary>
    public static SceneObject[] RedPlayerOrderByPosX = [];

    /// <summary>Red players by ascending z.</summary>
    public static SceneObject[] RedPlayerOrderByPosZ = [];

    /// <summary>Distance scale of <see cref="computeDefensiveSuperiorit"/>.</summary>
    public static float defensiveEffectiveDistance = 3f;

    /// <summary>Last measured frame rate.</summary>
    public static long mLastFps;

    /// <summary>All 22 players have registered.</summary>
    public bool isMatchReady;

    /// <summary>The kick-off taker.</summary>
    public SceneObject? kickOffPlayer;

    /// <summary>Working list of the marking step: the markers found for the current red player.</summary>
    public List<int> ableDefendedPlayer = new(TeamSize);

    /// <summary>Working list of the marking step: the blue players near the current red player.</summary>
    public List<int> ableDefended = new(TeamSize);

    /// <summary>Frames since the counter last changed.</summary>
    public long mFrameCount;

    /// <summary>Clock time of the counter's last change, in milliseconds; 0 before the first frame.</summary>
    public long mLastFrameTime;

    /// <summary>The clock the frame-rate counter reads.</summary>
    public DeviceClock clock = DeviceClock.System;

    /// <summary>The canvas text that shows the frame rate.</summary>
    public Text? fpsLabel;

    /// <summary>Distance within which a red player looks at attackers, and a team-mate covers one.</summary>
    public float markingRange = 10f;

    private long shownFps = -1;
    private float labelScale;

    /// <inheritdoc />
    protected override void Awake() => resetStatics();

    /// <summary>Puts the match's statics back to their launch values: they outlive a scene, and each load starts afresh.</summary>
    public static void resetStatics()
    {
        playerReadyNum = 0;
        isGameStart = false;
        kickOffTeam = Tags.BluePlayer;
        offensiveSide = Tags.BluePlayer;
        BlueFieldSide = 0;
        RedFieldSide = 1;
        BluePlayer = [];
        RedPlayer = [];
        BluePlayerOrderByPosX = [];
        BluePlayerOrderByPosZ = [];
        RedPlayerOrderByPosX = [];
        RedPlayerOrderByPosZ = [];
        defensiveEffectiveDistance = 3f;
        mLastFps = 0;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Time.targetFrameRate = 60;

        BluePlayer = [.. scene.FindObjectsWithTag(Tags.BluePlayer)];
        RedPlayer = [.. scene.FindObjectsWithTag(Tags.RedPlayer)];
        kickOffPlayer = scene.Find(kickOffTeam + "10");
        if (BluePlayer.Length < TeamSize || RedPlayer.Length < TeamSize || kickOffPlayer == null)
        {
            Log.Error($"the match needs {TeamSize} players a side and {kickOffTeam}10; found {BluePlayer.Length} blue, {RedPlayer.Length} red");
            enabled = false;
            return;
        }

        BluePlayerOrderByPosX = BluePlayer[..TeamSize];
        BluePlayerOrderByPosZ = BluePlayer[..TeamSize];
        RedPlayerOrderByPosX = RedPlayer[..TeamSize];
        RedPlayerOrderByPosZ = RedPlayer[..TeamSize];
        SortAll();

        createTeamByTacticPattem();
        Log.Info("Init player!");

        var p = kickOffPlayer.transform.localPosition;
        kickOffPlayer.transform.localPosition = new Vector3(0.5f, p.Y, 0f);
        DrawFps();
    }

    /// <summary>Writes the red formation into the red players.</summary>
    public static void createTeamByTacticPattem()
    {
        for (var i = 0; i < RedPlayer.Length && i < RedFormation.Length; i++)
        {
            var ai = RedPlayer[i].GetComponent<HumanAI>();
            if (ai != null)
            {
                ai.playerPosition = RedFormation[i];
            }
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (playerReadyNum <= 21)
        {
            return;
        }

        isMatchReady = true;
        kickOff();
        SortAll();
        BehaviourCompute();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        UpdateTick();
        DrawFps();
    }

    /// <summary>Sends the kick-off to its taker until the kick-off has been taken.</summary>
    public void kickOff()
    {
        if (isMatchReady && !isGameStart)
        {
            kickOffPlayer?.SendMessage("kickOff");
        }
    }

    /// <summary>Counts a frame; once a second of clock time has passed, turns the count into the frame rate.</summary>
    public void UpdateTick()
    {
        mFrameCount++;
        var now = clock.Milliseconds;
        if (mLastFrameTime == 0)
        {
            mLastFrameTime = now;
        }

        var elapsed = now - mLastFrameTime;
        if (elapsed < 1000)
        {
            return;
        }

        mLastFps = (long)(mFrameCount / (elapsed / 1000.0));
        mFrameCount = 0;
        mLastFrameTime = now;
    }

    /// <summary>Shows "fps: N" in the counter's colour in its 64 × 24 pixel box at (50, 32) from the top-left;
    /// the text changes only when the rate does.</summary>
    public void DrawFps()
    {
        if (fpsLabel == null)
        {
            return;
        }

        FitLabelToPixels(fpsLabel);
        if (shownFps == mLastFps)
        {
            return;
        }

        shownFps = mLastFps;
        fpsLabel.text = "fps: " + mLastFps;
        fpsLabel.color = FpsColor(mLastFps);
    }

    private void FitLabelToPixels(Text label)
    {
        // The canvas scales with the window; the counter keeps its size in screen pixels.
        var scale = label.rectTransform.canvas?.scaleFactor ?? 1f;
        if (scale <= 0f || scale == labelScale)
        {
            return;
        }

        labelScale = scale;
        label.rectTransform.anchoredPosition = new Vector2(50f, -32f) / scale;
        label.rectTransform.sizeDelta = new Vector2(64f, 24f) / scale;
        label.fontSize = Math.Max(1, (int)MathF.Round(16f / scale));
    }

    /// <summary>Green above 50, yellow from 41 to 50, red at 40 or below.</summary>
    public static Vector4 FpsColor(long fps) => fps > 50 ? new Vector4(0f, 1f, 0f, 1f) : fps > 40 ? new Vector4(1f, 0.92f, 0.016f, 1f) : new Vector4(1f, 0f, 0f, 1f);

    /// <summary>Orders players in [low, high] by the x or z of their positions, ascending; equal keys may come in either order.</summary>
    public static void sort(SceneObject[] array, int low, int high, string orderBy)
    {
        while (low < high)
        {
            var p = sortUnit(array, low, high, orderBy);
            sort(array, low, p - 1, orderBy);
            low = p + 1;
        }
    }

    /// <summary>One partition round around the element at low; returns where that element ends up.</summary>
    public static int sortUnit(SceneObject[] array, int low, int high, string orderBy)
    {
        var pivot = array[low];
        var key = Key(pivot, orderBy);
        while (low < high)
        {
            while (low < high && Key(array[high], orderBy) >= key)
            {
                high--;
            }

            array[low] = array[high];
            while (low < high && Key(array[low], orderBy) <= key)
            {
                low++;
            }

            array[high] = array[low];
        }

        array[low] = pivot;
        return low;
    }

    /// <summary>How well a defender stands against an attacker: 1 when the defender is goal-side of it, otherwise
    /// falling with distance from 0.9 (touching) through 0 (at the effective distance).</summary>
    public static float computeDefensiveSuperiorit(SceneObject attackObj, SceneObject defensiveObj)
    {
        int side;
        if (offensiveSide == Tags.BluePlayer)
        {
            side = RedFieldSide;
        }
        else if (offensiveSide == Tags.RedPlayer)
        {
            side = BlueFieldSide;
        }
        else
        {
            return 1f;
        }

        var a = attackObj.transform.position;
        var d = defensiveObj.transform.position;
        if (side == 1 && !(a.Z < d.Z))
        {
            return 1f;
        }

        if (side == 0 && !(a.Z > d.Z))
        {
            return 1f;
        }

        return 0.9f - 0.9f * Vector3.Distance(a, d) / defensiveEffectiveDistance;
    }

    /// <summary>The marking step, for each red player in ascending x: the blue players within <see cref="markingRange"/>
    /// of it must each be covered, by a team-mate standing goal-side within that range or, when the red player itself
    /// holds the attacker well, by any team-mate; team-mates are scanned left of it then right, each covering one
    /// attacker. A red midfielder (LWB, CMF, RWB) with every nearby attacker covered is free, and presses the blue
    /// player nearest the ball.</summary>
    public void BehaviourCompute()
    {
        if (offensiveSide != Tags.BluePlayer || RedFieldSide != 1)
        {
            return;
        }

        var reds = RedPlayerOrderByPosX;
        var blues = BluePlayerOrderByPosX;
        for (var i = 0; i < reds.Length; i++)
        {
            var red = reds[i];
            var redPos = red.transform.position;
            for (var j = 0; j < blues.Length; j++)
            {
                if (Vector3.Distance(blues[j].transform.position, redPos) <= markingRange)
                {
                    ableDefended.Add(j);
                }
            }

            // One scan of the team-mates, nearest in x first on the left, then on the right, shared by all candidates:
            // no team-mate covers two attackers.
            var scan = 0;
            var allCovered = true;
            for (var c = 0; c < ableDefended.Count && allCovered; c++)
            {
                var attacker = blues[ableDefended[c]];
                var marker = NextMarker(reds, i, ref scan, attacker, computeDefensiveSuperiorit(attacker, red) >= 0.7f);
                if (marker < 0)
                {
                    allCovered = false;
                }
                else
                {
                    ableDefendedPlayer.Add(marker);
                }
            }

            if (allCovered)
            {
                SendToChase(red);
            }

            ableDefendedPlayer.Clear();
            ableDefended.Clear();
        }
    }

    private int NextMarker(SceneObject[] reds, int self, ref int scan, SceneObject attacker, bool selfHolds)
    {
        var a = attacker.transform.position;
        // Scan position k walks self−1 … 0, then self+1 … last.
        while (scan < reds.Length - 1)
        {
            var m = scan < self ? self - 1 - scan : scan + 1;
            scan++;
            var mate = reds[m].transform.position;
            if (selfHolds || (Vector3.Distance(a, mate) <= markingRange && a.Z >= mate.Z))
            {
                return m;
            }
        }

        return -1;
    }

    private static void SendToChase(SceneObject red)
    {
        var ai = red.GetComponent<HumanAI>();
        if (ai == null || ai.playerPosition is not ("LWB" or "CMF" or "RWB"))
        {
            return;
        }

        var target = NearestToBall(BluePlayerOrderByPosX);
        if (target == null)
        {
            return;
        }

        ai.stateCode = 1;
        ai.isTrackTarget = true;
        ai.trackPoint = target.transform.position;
    }

    private static SceneObject? NearestToBall(SceneObject[] team)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < team.Length; i++)
        {
            var d = Vector3.DistanceSquared(team[i].transform.position, MatchBallController.curBallPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = team[i];
            }
        }

        return best;
    }

    private void SortAll()
    {
        sort(BluePlayerOrderByPosX, 0, BluePlayerOrderByPosX.Length - 1, "x");
        sort(BluePlayerOrderByPosZ, 0, BluePlayerOrderByPosZ.Length - 1, "z");
        sort(RedPlayerOrderByPosX, 0, RedPlayerOrderByPosX.Length - 1, "x");
        sort(RedPlayerOrderByPosZ, 0, RedPlayerOrderByPosZ.Length - 1, "z");
    }

    private static float Key(SceneObject o, string orderBy) => orderBy == "z" ? o.transform.position.Z : o.transform.position.X;
}
