namespace Tarvani.Game;

/// <summary>The round's hooks into level content: the wall builder and the challenge stage.</summary>
public sealed partial class CornerKick
{
    /// <summary>The arena's own reset between its kicks.</summary>
    public void resetArena(bool isRestart)
    {
        _ = isRestart;
    }

    /// <summary>Where the current stage puts the ball.</summary>
    private System.Numerics.Vector3 challengeBallPosition() => shootFromPosition;

    /// <summary>The stage's pass check at the end of a round; true when the stage is passed.</summary>
    private bool checkChallengePassed() => false;
}
