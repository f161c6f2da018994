using System.Collections;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;

namespace Tarvani.Game;

/// <summary>The defensive wall: built one defender per frame, 9.15 m from the ball on the lines from the posts.</summary>
public sealed partial class CornerKick
{
    private const float wallDistance = 9.15f;
    private const float markerShift = 0.4f;
    private const float closestMarkers = 2.5f;
    private int wallBuild;

    /// <summary>How many defender templates the wall draws from.</summary>
    public int maxObstacleNum = 4;

    /// <summary>The wall builder: one defender per frame; a newer build ends an older one that is still running.</summary>
    public IEnumerator CreateObstacle(int createNum)
    {
        _ = createNum;
        var build = ++wallBuild;
        var left = scene.Find("leftDoorPoint", includeInactive: true)?.transform;
        var right = scene.Find("rightDoorPoint", includeInactive: true)?.transform;
        if (left == null || right == null)
        {
            runtime.Log.Warn("wall: the scene has no leftDoorPoint/rightDoorPoint; no wall");
            yield break;
        }

        var rotation = transform.rotation;
        var arena = gameMode == GameModes.menu_arena;
        if (!arena && playLevel <= 0)
        {
            yield break;
        }

        IEnumerator steps;
        if (arena)
        {
            moveToWallLine(left);
            moveToWallLine(right);
            keepMarkersApart(left, right);

            // The markers' move is a step of its own, like every step of the build.
            yield return Wait.EndOfFrame;
            if (build != wallBuild)
            {
                yield break;
            }

            steps = wallOfFour(left, right, rotation, towardsMiddle: true, arena: true);
        }
        else if (playLevel <= 2)
        {
            steps = twoWithMover(left, right, rotation);
        }
        else if (playLevel <= 6)
        {
            steps = threeWithMover(left, right, rotation);
        }
        else
        {
            steps = runnersAndFour(left, right, rotation);
        }

        while (steps.MoveNext())
        {
            yield return steps.Current;
            if (build != wallBuild)
            {
                yield break;
            }
        }
    }

    private IEnumerator twoWithMover(Transform left, Transform right, Quaternion rotation)
    {
        var s = Random.Range(1, 3);
        moveToWallLine(left);
        moveToWallLine(right);
        var l = placeDefender(drawObstacle(), left.position, rotation);
        yield return Wait.EndOfFrame;
        var r = placeDefender(drawObstacle(), right.position, rotation);
        yield return Wait.EndOfFrame;
        startMover(s == 1 ? l : r, 0.8f * innerGap(l, r));
        yield return Wait.EndOfFrame;
    }

    private IEnumerator threeWithMover(Transform left, Transform right, Quaternion rotation)
    {
        var s = Random.Range(1, 3);
        moveToWallLine(left);
        moveToWallLine(right);
        var l = placeDefender(drawObstacle(), left.position, rotation);
        yield return Wait.EndOfFrame;
        var r = placeDefender(drawObstacle(), right.position, rotation);
        yield return Wait.EndOfFrame;
        var neighbour = s == 1 ? r : l;
        var third = neighbour != null ? placeDefender(drawObstacle(), neighbour.transform.position, rotation) : null;
        placeAdjacent(third, neighbour, s == 1 ? 1f : -1f, size(third) / 1.8f + size(neighbour) / 2f);
        startMover(s == 1 ? l : r, innerGap(l, r));
        yield return Wait.EndOfFrame;
    }

    private IEnumerator runnersAndFour(Transform left, Transform right, Quaternion rotation)
    {
        moveTowardsBall(left, 0.5f);
        moveTowardsBall(right, 0.5f);
        yield return Wait.EndOfFrame;
        startRunner(placeDefender(drawObstacle(), left.position, rotation));
        yield return Wait.EndOfFrame;
        startRunner(placeDefender(drawObstacle(), right.position, rotation));
        moveToWallLine(left);
        moveToWallLine(right);
        keepMarkersApart(left, right);
        yield return Wait.EndOfFrame;
        var four = wallOfFour(left, right, rotation, towardsMiddle: false, arena: false);
        while (four.MoveNext())
        {
            yield return four.Current;
        }
    }

    // Two pairs, one from each marker; the arena's pairs step towards the middle, the high levels' away from it.
    private IEnumerator wallOfFour(Transform left, Transform right, Quaternion rotation, bool towardsMiddle, bool arena)
    {
        var shift = towardsMiddle ? markerShift : -markerShift;
        var posAction = 1;
        SceneObject? first = null;
        while (posAction <= 4)
        {
            var n = arena ? drawArenaObstacle() : drawObstacle();
            switch (posAction)
            {
                case 1:
                    left.position -= left.right * shift;
                    first = placeDefender(n, left.position, rotation);
                    break;
                case 2:
                    left.position -= left.right * shift;
                    var second = placeDefender(n, left.position, rotation);
                    placeAdjacent(second, first, -1f, size(first) / 1.8f + size(second) / 2f);
                    break;
                case 3:
                    right.position += right.right * shift;
                    first = placeDefender(n, right.position, rotation);
                    break;
                default:
                    right.position += right.right * shift;
                    var fourth = placeDefender(n, right.position, rotation);
                    placeAdjacent(fourth, first, 1f, size(first) / 1.8f + size(fourth) / 2f);
                    break;
            }

            posAction++;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Turns a marker to the ball and moves it along that line until it stands 9.15 m from the ball.</summary>
    private void moveToWallLine(Transform marker) => moveTowardsBall(marker, 1f);

    private void moveTowardsBall(Transform marker, float part)
    {
        var ball = transform.position;
        marker.LookAt(ball);
        var d = Vector3.Distance(marker.position, ball);
        marker.position += marker.forward * ((d - wallDistance) * part);
    }

    // Markers that end close together (a far kick) are moved by k along their right-hand directions.
    private static void keepMarkersApart(Transform left, Transform right)
    {
        var d = Vector3.Distance(left.position, right.position);
        if (d > closestMarkers)
        {
            return;
        }

        var k = (closestMarkers - d) / 2f;
        if (k > 1f)
        {
            k -= 1f;
        }

        left.position += left.right * -k;
        right.position += right.right * k;
    }

    private SceneObject? placeDefender(int n, Vector3 position, Quaternion rotation) =>
        AddObject.addObstacle(n >= 1 && n < defenderTemplates.Length ? defenderTemplates[n] : "Prefab/Obstacle-" + n, position, rotation, Vector3.Zero, Vector3.Zero, 1f, string.Empty, "PoolManager");

    // The defender builds' templates by number, so a wall names none anew.
    private static readonly string[] defenderTemplates =
        [string.Empty, "Prefab/Obstacle-1", "Prefab/Obstacle-2", "Prefab/Obstacle-3", "Prefab/Obstacle-4", "Prefab/Obstacle-5"];

    // A build's first step runs as soon as its task starts; a level without a wall ends there, so it needs no task.
    private void startWall()
    {
        if (gameMode != GameModes.menu_arena && playLevel <= 0
            && scene.Find("leftDoorPoint", includeInactive: true) != null && scene.Find("rightDoorPoint", includeInactive: true) != null)
        {
            ++wallBuild;
            return;
        }

        StartTask(CreateObstacle(0));
    }

    // Puts a defender beside its neighbour, along (+1) or against (−1) the neighbour's right-hand direction, at its own height.
    private static void placeAdjacent(SceneObject? moved, SceneObject? neighbour, float side, float distance)
    {
        if (moved == null || neighbour == null)
        {
            return;
        }

        var n = neighbour.transform;
        var p = n.position + n.right * (side * distance);
        p.Y = moved.transform.position.Y;
        moved.transform.position = p;
    }

    private static float size(SceneObject? defender) => Utils.GetObjectSize(defender).X;

    // The room between the inner edges of the two defenders.
    private static float innerGap(SceneObject? l, SceneObject? r)
    {
        if (l == null || r == null)
        {
            return 0f;
        }

        var lt = l.transform;
        var rt = r.transform;
        var leftEdge = lt.position + lt.right * (size(l) / 2f);
        var rightEdge = rt.position - rt.right * (size(r) / 2f);
        return Vector3.Distance(leftEdge, rightEdge);
    }

    private void startMover(SceneObject? defender, float range)
    {
        var movement = defender?.GetComponent<Movement>();
        if (movement == null)
        {
            return;
        }

        movement.moveSpeed = wallMoveSpeed();
        movement.maxDistance = range;
        movement.reset();
        movement.isMove = true;
    }

    private void startRunner(SceneObject? defender)
    {
        var movement = defender?.GetComponent<Movement>();
        if (movement == null)
        {
            return;
        }

        movement.reset();
        movement.moveSpeed = wallMoveSpeed();
        movement.moveStyle = 1;
        movement.isMove = true;
    }

    private static float wallMoveSpeed() => 2f / 9f * playLevel;

    private int drawObstacle() => Random.Range(1, maxObstacleNum + 1);

    // The arena's wall never uses the third and later builds: a draw of 3 becomes 2.
    private int drawArenaObstacle()
    {
        var n = Random.Range(1, maxObstacleNum);
        return n == 3 ? 2 : n;
    }
}
