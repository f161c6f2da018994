using Tarvani.Engine.Animation;
using Tarvani.Game.art.clips;

namespace Tarvani.Game.art;

/// <summary>Ready-made state machines for the characters; each call builds a fresh one, so state behaviours stay per character.</summary>
public static class CharacterControllers
{
    /// <summary>Behaviour code (the "stateCode" parameter) → dive state; positive codes dive to the keeper's left (world +x for a keeper facing −z).</summary>
    public static IReadOnlyList<(int Code, string State)> KeeperDives { get; } =
    [
        (2, "leftNearLowCatch"), (-2, "rightNearLowCatch"),
        (7, "leftLowCatch"), (-7, "rightLowCatch"),
        (16, "leftLowCatch"), (-16, "rightLowCatch"),
        (5, "leftLowCatch"), (-5, "rightLowCatch"),
        (9, "leftMidNearCatch"), (-9, "rightMidNearCatch"),
        (10, "leftMidHighCatch"), (-10, "rightMidHighCatch"),
        (8, "leftLowMidCatch"), (-8, "rightLowMidCatch"),
        (4, "leftMidCatch"), (-4, "rightMidCatch"),
        (6, "leftHighCatch"), (-6, "rightHighCatch"),
        (15, "leftFarHighCatch"), (-15, "rightFarHighCatch"),
        (1, Clips.CenterCatch), (-1, Clips.CenterCatch),
    ];

    /// <summary>Dive or catch state → the recovery it ends in.</summary>
    public static string RecoveryOf(string dive) => dive switch
    {
        Clips.CenterCatch => "centerTopCatch",
        _ when dive.Contains("NearLow", StringComparison.Ordinal) || dive.Contains("MidNear", StringComparison.Ordinal) || dive.Contains("MidHigh", StringComparison.Ordinal)
            => dive.StartsWith("left", StringComparison.Ordinal) ? "leftSquat" : "rightSquat",
        _ => dive.StartsWith("left", StringComparison.Ordinal) ? "leftClimbUp" : "rightClimbUp",
    };

    /// <summary>
    /// The keeper: "Ready" (code 0), "JumpMove" (12), "RunBlend" (13), the dives of <see cref="KeeperDives"/> entered from
    /// those three, each dive ending (at its clip's end) in its recovery, and every recovery ending in "Ready".
    /// Parameters: "stateCode" (int), "Blend" and "jumpMove" (float).
    /// </summary>
    public static AnimatorController Keeper()
    {
        var c = new AnimatorController("keeper").AddInt("stateCode").AddFloat("Blend").AddFloat("jumpMove");
        Add(c, Clips.Ready);
        Add(c, Clips.JumpMove);
        Add(c, Clips.RunBlend);
        foreach (var name in Clips.CatchStates)
        {
            Add(c, name);
        }

        foreach (var name in Clips.RecoveryStates)
        {
            Add(c, name);
        }

        c.defaultState = c.GetState(Clips.Ready);
        string[] standing = [Clips.Ready, Clips.JumpMove, Clips.RunBlend];
        foreach (var from in standing)
        {
            foreach (var (code, dive) in KeeperDives)
            {
                c.AddTransition(from, dive, 0.08f).When("stateCode", AnimatorConditionMode.Equals, code);
            }

            if (from != Clips.JumpMove)
            {
                c.AddTransition(from, Clips.JumpMove, 0.15f).When("stateCode", AnimatorConditionMode.Equals, 12);
            }

            if (from != Clips.RunBlend)
            {
                c.AddTransition(from, Clips.RunBlend, 0.15f).When("stateCode", AnimatorConditionMode.Equals, 13);
            }

            if (from != Clips.Ready)
            {
                c.AddTransition(from, Clips.Ready, 0.15f).When("stateCode", AnimatorConditionMode.Equals, 0);
            }
        }

        foreach (var dive in Clips.CatchStates)
        {
            c.AddTransition(dive, RecoveryOf(dive), 0.12f).AtExitTime(1f);
        }

        foreach (var recovery in Clips.RecoveryStates)
        {
            c.AddTransition(recovery, Clips.Ready, 0.15f).AtExitTime(1f);
        }

        return c;
    }

    /// <summary>The kicker: "Idle", and "RunUp" while "stateCode" is 1 (its clip sends "setShooterKick" at foot contact and holds its end until "stateCode" is 0 again).</summary>
    public static AnimatorController Shooter()
    {
        var c = new AnimatorController("shooter").AddInt("stateCode");
        Add(c, Clips.Idle);
        Add(c, Clips.RunUp);
        c.AddTransition(Clips.Idle, Clips.RunUp, 0.1f).When("stateCode", AnimatorConditionMode.Equals, 1);
        c.AddTransition(Clips.RunUp, Clips.Idle, 0.25f).When("stateCode", AnimatorConditionMode.Equals, 0);
        return c;
    }

    /// <summary>A wall defender: "WallIdle" only.</summary>
    public static AnimatorController Wall()
    {
        var c = new AnimatorController("wall");
        Add(c, Clips.WallIdle);
        return c;
    }

    /// <summary>An outfield player of the match: "Idle" and "Run", switched by the float "speed" (run above 0.5).</summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController("player").AddFloat("speed");
        Add(c, Clips.Idle);
        Add(c, Clips.Run);
        c.AddTransition(Clips.Idle, Clips.Run, 0.2f).When("speed", AnimatorConditionMode.Greater, 0.5f);
        c.AddTransition(Clips.Run, Clips.Idle, 0.25f).When("speed", AnimatorConditionMode.Less, 0.5f);
        return c;
    }

    /// <summary>Every clip of the library as a state of its own name, without transitions.</summary>
    public static AnimatorController Gallery()
    {
        var c = new AnimatorController("gallery");
        foreach (var clip in Clips.All)
        {
            c.AddState(clip.name, clip);
        }

        return c;
    }

    private static void Add(AnimatorController c, string clipName) =>
        c.AddState(clipName, Clips.Get(clipName) ?? throw new InvalidOperationException("missing clip " + clipName));
}
