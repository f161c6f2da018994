using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Tests.Round;

namespace Tarvani.Tests.Wall;

/// <summary>Helpers on the real game scene for looking at the wall.</summary>
internal static class WallScene
{
    public static List<SceneObject> Defenders(RoundScene r) => r.Scene.FindObjectsWithTag("ActiveObstacle");

    public static Transform Marker(RoundScene r, string name) => r.Scene.Find(name, includeInactive: true)!.transform;

    /// <summary>Puts the ball at a kick point facing the goal, as the round does, and builds a new wall there.</summary>
    public static void BuildAt(RoundScene r, Vector3 ball)
    {
        var t = r.Kick.transform;
        t.position = ball;
        t.rotation = MathUtil.Euler(0f, -MathF.Atan2(ball.X, 52f - ball.Z) * MathUtil.Rad2Deg, 0f);
        CornerKick.shootFromPosition = ball;
        Rebuild(r);
    }

    /// <summary>Clears the wall, puts the markers back at the posts and runs the builder to its end.</summary>
    public static void Rebuild(RoundScene r)
    {
        AddObject.clearObstacle(true);
        Marker(r, "leftDoorPoint").position = new Vector3(-3.7f, 0f, 52.5f);
        Marker(r, "leftDoorPoint").rotation = Quaternion.Identity;
        Marker(r, "rightDoorPoint").position = new Vector3(3.7f, 0f, 52.5f);
        Marker(r, "rightDoorPoint").rotation = Quaternion.Identity;
        r.Kick.StartTask(r.Kick.CreateObstacle(0));
        r.World.Frames(10);
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public static int Moving(List<SceneObject> defenders)
    {
        var n = 0;
        foreach (var d in defenders)
        {
            if (d.GetComponent<Movement>()!.isMove)
            {
                n++;
            }
        }

        return n;
    }
}
