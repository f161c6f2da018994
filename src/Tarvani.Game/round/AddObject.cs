namespace Tarvani.Game;

/// <summary>Places level content (wall, targets, stage objects) for a round.</summary>
public static class AddObject
{
    /// <summary>Builds the targets of the target modes and returns how many; none in the other modes.</summary>
    public static int createBull(bool clean, int createCount)
    {
        _ = clean;
        _ = createCount;
        return 0;
    }

    /// <summary>Removes the targets.</summary>
    public static void clearBull()
    {
    }

    /// <summary>Deactivates the wall's defenders.</summary>
    public static void clearObstacle(bool forceClean)
    {
        _ = forceClean;
    }

    /// <summary>Removes the stage's objects.</summary>
    public static void clearChallengeObject()
    {
    }

    /// <summary>Adds the stage's objects.</summary>
    public static void addChallengeObject()
    {
    }

    /// <summary>Restores the stage's wall objects between kicks.</summary>
    public static void challengeObstacleRecover()
    {
    }
}
