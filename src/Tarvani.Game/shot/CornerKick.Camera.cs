using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The kicking camera following the ball.</summary>
public sealed partial class CornerKick
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_mainCam == null)
        {
            return;
        }

        var step = Time.deltaTime;
        var cam = _mainCam.transform;
        var ball = transform.position;
        // A ball out among the crowd is not followed there: the camera stops at the boards and looks back at the goal.
        var look = beyondBoards(ball) ? goalMouth : ball;
        if (ballStateCode == 1)
        {
            turnCameraTowards(cam, look, step * 0.9f);
            camSportPos = ball;
            if (cam.position.Z <= camSportPos.Z)
            {
                CamSportSpeed = step * 1.4f;
                camSportPos.Y = 1.9f;
            }
            else if (cam.position.Y <= 4f)
            {
                CamSportSpeed = step * 1.2f;
            }
            else
            {
                CamSportSpeed = step;
                camSportPos.Y = 1.3f;
            }

            cam.position = insideBoards(Vector3.Lerp(cam.position, camSportPos, Math.Clamp(CamSportSpeed, 0f, 1f)));
            if (!finishAlphaObject && ballFlyTime > 0.5f && (playLevel > 0 || gameMode == GameModes.menu_challenge || gameMode == GameModes.menu_arena))
            {
                finishAlphaObject = true;
                scene.FindObjectsWithTag(Tags.ActiveObstacle, fadeBuffer);
                fadeObstacles(fadeBuffer, 0.1f, 2f);
            }
        }
        else if (ballStateCode == 2 || ballStateCode == -1)
        {
            turnCameraTowards(cam, look, step * 0.5f);
            var h = cam.position.Y < 25f ? 1.2f * cam.position.Y : 25f;
            var target = new Vector3(ball.X, h, ball.Z - 0.1f);
            cam.position = insideBoards(Vector3.Lerp(cam.position, target, Math.Clamp(step * 0.05f, 0f, 1f)));
        }
    }

    private static readonly Vector3 goalMouth = new(0f, 1.2f, Field.GoalLineZ);

    // The boards stand 4 m behind the goal line and 3 m outside the touchlines; the stands rise behind them.
    private const float boardsZ = Field.GoalLineZ + 4f;
    private const float boardsX = Field.HalfWidth + 3f;

    private static bool beyondBoards(Vector3 p) => p.Z > boardsZ || MathF.Abs(p.X) > boardsX;

    /// <summary>A following camera's position kept a metre inside the boards, and in front of the goal's mouth so it never enters the net.</summary>
    internal static Vector3 insideBoards(Vector3 p)
    {
        p.X = Math.Clamp(p.X, -(boardsX - 1f), boardsX - 1f);
        var limit = MathF.Abs(p.X) < Field.PostX + 0.6f ? Field.GoalLineZ - 0.5f : boardsZ - 1f;
        p.Z = MathF.Min(p.Z, limit);
        return p;
    }

    private static void turnCameraTowards(Transform cam, Vector3 ball, float factor)
    {
        var look = ball - cam.position;
        if (look.LengthSquared() < 1e-8f)
        {
            return;
        }

        cam.rotation = Quaternion.Slerp(cam.rotation, MathUtil.LookRotation(look), Math.Clamp(factor, 0f, 1f));
    }
}
