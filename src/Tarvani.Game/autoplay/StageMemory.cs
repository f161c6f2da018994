using System.Numerics;
using Tarvani.Game.data;

namespace Tarvani.Game.autoplay;

/// <summary>
/// What the bot learns in the challenge, as a player would: each stage puts the ball on the same spot, so a swipe that
/// made progress there is worth trying again. Per stage it keeps, in order, the swipes that moved the stage on.
/// </summary>
public sealed class StageMemory
{
    private readonly Dictionary<int, List<Vector2[]>> good = new();
    private int stage;
    private int used;
    private int replayed = -1;
    private int progressBefore;

    /// <summary>The highest stage seen.</summary>
    public int HighestStage { get; private set; } = 1;

    /// <summary>The player's progress on the stage's conditions so far: golden goals, zone goals, targets, bull's eyes, hits over the wall.</summary>
    public static int Progress(CornerKick game) =>
        game.godenGoalNum + game.goalInZoneNum + game.BullScore.targetingNum + game.BullScore.bullsEyeNum + game.shotOverWallNum;

    /// <summary>Follows the stage; a new stage, or the same stage begun afresh, starts its list from the top.</summary>
    public void Watch(CornerKick game)
    {
        var now = dataController.challengeLevel;
        HighestStage = Math.Max(HighestStage, now);
        if (now != stage || Progress(game) < progressBefore)
        {
            stage = now;
            used = 0;
            progressBefore = Progress(game);
        }
    }

    /// <summary>Copies the next remembered swipe of the stage into <paramref name="path"/>; false when there is none to try.</summary>
    public bool TryRecall(List<Vector2> path)
    {
        replayed = -1;
        if (!good.TryGetValue(stage, out var list) || used >= list.Count)
        {
            return false;
        }

        path.Clear();
        path.AddRange(list[used]);
        replayed = used;
        return true;
    }

    /// <summary>Call when the kick has started: the progress it is measured against.</summary>
    public void Kicked(CornerKick game) => progressBefore = Progress(game);

    /// <summary>Call with the outcome: a swipe that moved the stage on is kept in its place; a remembered one that did not is dropped.</summary>
    public void Judge(CornerKick game, List<Vector2> path)
    {
        if (!good.TryGetValue(stage, out var list))
        {
            list = new List<Vector2[]>();
            good[stage] = list;
        }

        var progressed = Progress(game) > progressBefore;
        progressBefore = Progress(game);
        if (progressed)
        {
            if (replayed < 0)
            {
                list.Insert(Math.Min(used, list.Count), path.ToArray());
            }

            used++;
        }
        else if (replayed >= 0 && replayed < list.Count)
        {
            list.RemoveAt(replayed);
        }

        replayed = -1;
    }
}
