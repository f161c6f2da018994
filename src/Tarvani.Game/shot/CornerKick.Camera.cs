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
        if (ballStateCode == 1)
        {
            turnCameraTowards(cam, ball, step * 0.9f);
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

            cam.position = Vector3.Lerp(cam.position, camSportPos, Math.Clamp(CamSportSpeed, 0f, 1f));
            if (!finishAlphaObject && ballFlyTime > 0.5f && (playLevel > 0 || gameMode == GameModes.menu_challenge || gameMode == GameModes.menu_arena))
            {
                finishAlphaObject = true;
                scene.FindObjectsWithTag(Tags.ActiveObstacle, fadeBuffer);
                fadeObstacles(fadeBuffer, 0.1f, 2f);
            }
        }
        else if (ballStateCode == 2 || ballStateCode == -1)
        {
            turnCameraTowards(cam, ball, step * 0.5f);
            var h = cam.position.Y < 25f ? 1.2f * cam.position.Y : 25f;
            var target = new Vector3(ball.X, h, ball.Z - 0.1f);
            cam.position = Vector3.Lerp(cam.position, target, Math.Clamp(step * 0.05f, 0f, 1f));
        }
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
