namespace Tarvani.Game;

/// <summary>The one home of the pitch's measures: the goal we shoot at, the keeper's line and the ball's spots.</summary>
public static class Field
{
    /// <summary>z of the goal line, which is also half the pitch length.</summary>
    public const float GoalLineZ = 52.5f;

    /// <summary>Half the pitch length along z: the pitch is centred on the origin.</summary>
    public const float HalfLength = GoalLineZ;

    /// <summary>Half the pitch width along x.</summary>
    public const float HalfWidth = 34f;

    /// <summary>x of the posts' centres.</summary>
    public const float PostX = 3.7f;

    /// <summary>Height of the bar's centre.</summary>
    public const float BarY = 2.44f;

    /// <summary>z the keeper stands on, a metre off the goal line.</summary>
    public const float KeeperLineZ = GoalLineZ - 1f;

    /// <summary>The ball's spot when a scene is built, before the round draws its own.</summary>
    public const float BallSpotZ = 30f;
}
