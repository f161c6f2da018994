namespace Tarvani.Game;

/// <summary>Every object tag the game sets or asks about; contacts are told apart by them.</summary>
public static class Tags
{
    /// <summary>The ball.</summary>
    public const string Ball = "Ball";

    /// <summary>The grass the ball bounces on.</summary>
    public const string Grass = "Grass";

    /// <summary>Posts and bar.</summary>
    public const string DoorFrame = "DoorFrame";

    /// <summary>The net's pieces.</summary>
    public const string Net = "Net";

    /// <summary>The keeper's body colliders.</summary>
    public const string Player = "Player";

    /// <summary>The defenders of the wall.</summary>
    public const string Wall = "Wall";

    /// <summary>Level content the ball knocks against: stage obstacles that move or fade.</summary>
    public const string ActiveObstacle = "ActiveObstacle";

    /// <summary>Still obstacles.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>The targets of the target modes.</summary>
    public const string Bull = "Bull";

    /// <summary>The blue side of the match.</summary>
    public const string BluePlayer = "BluePlayer";

    /// <summary>The red side of the match.</summary>
    public const string RedPlayer = "RedPlayer";

    /// <summary>The camera that draws the game.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>No tag.</summary>
    public const string Untagged = "Untagged";

    /// <summary>A message box built by the dialog framework.</summary>
    public const string CommonDialog = "CommonDialog";

    /// <summary>The pause and game-over dialog.</summary>
    public const string pauseDialog = "pauseDialog";

    /// <summary>A result message under the message panel.</summary>
    public const string GameInformation = "GameInformation";
}
