namespace Tarvani.Game;

/// <summary>Training's sub-modes.</summary>
public static class TrainingModes
{
    /// <summary>Shooting past the wall and the keeper.</summary>
    public const string skillshot = "skillshot";

    /// <summary>Keeping goal against the computer's kicks.</summary>
    public const string gkmode = "gkmode";

    /// <summary>Shooting at targets.</summary>
    public const string bullet = "bullet";
}
