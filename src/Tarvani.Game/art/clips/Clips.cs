using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game.art.clips;

/// <summary>The clip library: every character clip by name (state names of the keeper's controller are clip names).</summary>
public static class Clips
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string RunUp = "RunUp";
    public const string WallIdle = "WallIdle";
    public const string Ready = "Ready";
    public const string JumpMove = "JumpMove";
    public const string RunBlend = "RunBlend";

    /// <summary>The catch of a ball straight at the keeper (codes 1 and −1); it ends in the recovery "centerTopCatch".</summary>
    public const string CenterCatch = "centerCatch";

    /// <summary>Message the run-up sends when the foot meets the ball.</summary>
    public const string ShooterKickEvent = "setShooterKick";

    /// <summary>Clip time of the kick in the run-up.</summary>
    public const float RunUpKickTime = 1.45f;

    private static readonly Lazy<Dictionary<string, AnimationClip>> Library = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts making the library on a worker thread while the rest of the start goes on; whoever asks first for a clip waits only for what is left.</summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Prepare(), null);

    private static void Prepare()
    {
        try
        {
            _ = Library.Value.Count;
        }
#pragma warning disable CA1031 // a worker thread must not end the process: the scene that asks for a clip meets the fault and reports it
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>The dive and catch states.</summary>
    public static IReadOnlyList<string> DiveStates { get; } =
    [
        "leftMidCatch", "rightMidCatch", "leftHighCatch", "rightHighCatch", "leftLowCatch", "rightLowCatch",
        "leftNearLowCatch", "rightNearLowCatch", "leftMidNearCatch", "rightMidNearCatch", "rightMidHighCatch",
        "leftMidHighCatch", "leftLowMidCatch", "rightLowMidCatch", "leftFarHighCatch", "rightFarHighCatch",
    ];

    /// <summary>Every state a behaviour code dives or catches in: the dives and the central catch.</summary>
    public static IReadOnlyList<string> CatchStates { get; } = [.. DiveStates, CenterCatch];

    /// <summary>The states that bring the keeper back to standing.</summary>
    public static IReadOnlyList<string> RecoveryStates { get; } = ["leftClimbUp", "rightClimbUp", "rightSquat", "leftSquat", "centerTopCatch"];

    /// <summary>The keeper's moving states.</summary>
    public static IReadOnlyList<string> MovingStates { get; } = [RunBlend, JumpMove];

    /// <summary>Every clip, keeper's first.</summary>
    public static IReadOnlyList<AnimationClip> All => [.. Library.Value.Values];

    /// <summary>Clip names in library order.</summary>
    public static IReadOnlyList<string> Names => [.. Library.Value.Keys];

    /// <summary>The clip of that name, or null.</summary>
    public static AnimationClip? Get(string name) => Library.Value.TryGetValue(name, out var c) ? c : null;

    /// <summary>Where the ball lies, relative to the kicker's start and in its start frame, for the run-up's foot to meet it at the kick.</summary>
    public static Vector3 RunUpBallOffset { get; } = new Vector3(1.357f, 0.11f, 3.27f) - PlayerClips.Start;

    private static Dictionary<string, AnimationClip> Make()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        KeeperClips.AddTo(d);
        PlayerClips.AddTo(d);
        return d;
    }
}
