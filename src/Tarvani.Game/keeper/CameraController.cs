using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Owns the kicking camera and the keeper camera: places them and switches between them.</summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The scene's camera controller.</summary>
    public static CameraController? Share;

    /// <summary>Side of the keeper camera's offset: 1 towards +x, 2 towards −x.</summary>
    public static int GKCameraOffsetDirection = 1;

    /// <summary>The kicking camera.</summary>
    public Camera? mainCamera;

    /// <summary>The goalkeeper camera.</summary>
    public Camera? Camera_GK;

    /// <summary>Height of the main camera.</summary>
    public float fixedCameraTransformY = 1.7f;

    /// <summary>Downward pitch of the main camera, degrees.</summary>
    public float fixedCameraRotationX = 6.5f;

    /// <summary>Height of the keeper camera.</summary>
    public float fixedCameraGKTransformY = 1.77261f;

    /// <summary>Downward pitch of the keeper camera, degrees.</summary>
    public float fixedCameraGKRotationX = 8.5f;

    /// <summary>Sideways offset of the keeper camera.</summary>
    public float GKCameraOffsetX = 1f;

    /// <inheritdoc />
    protected override void Awake() => Share = this;

    /// <summary>Places the main camera behind the target at that distance.</summary>
    public void resetMainCamera(float distance, Transform target)
    {
        if (mainCamera == null)
        {
            return;
        }

        var cam = mainCamera.transform;
        if (CornerKick.gameMode == GameModes.menu_arena && CornerKick.isOptionCharacterState)
        {
            cam.localPosition = new Vector3(0f, -4.54f, -37.2f);
            cam.localRotation = Quaternion.Identity;
            mainCamera.fieldOfView = 29f;
            return;
        }

        var p = target.position - target.forward * distance;
        cam.position = new Vector3(p.X, fixedCameraTransformY, p.Z);
        cam.rotation = MathUtil.Euler(fixedCameraRotationX, target.eulerAngles.Y, 0f);
        mainCamera.fieldOfView = 25f;
    }

    /// <summary>Places the keeper camera behind the target, shifted towards the goal's centre line.</summary>
    public void resetGKCamera(float distance, Transform target, bool isGKMove)
    {
        if (Camera_GK == null)
        {
            return;
        }

        var p = target.position - target.forward * distance;
        float o;
        if (isGKMove)
        {
            o = GKCameraOffsetDirection == 1 ? GKCameraOffsetX : -GKCameraOffsetX;
        }
        else if (target.position.X < 0f)
        {
            GKCameraOffsetDirection = 1;
            o = GKCameraOffsetX;
        }
        else
        {
            GKCameraOffsetDirection = 2;
            o = -GKCameraOffsetX;
        }

        var cam = Camera_GK.transform;
        cam.position = new Vector3(p.X + o, fixedCameraGKTransformY, p.Z);
        cam.rotation = MathUtil.Euler(fixedCameraGKRotationX, target.eulerAngles.Y, 0f);
    }

    /// <summary>"Camera_GK" selects the keeper camera, any other name the main camera.</summary>
    public void switchCameraByName(string cameraName)
    {
        var g = cameraName == "Camera_GK";
        Select(mainCamera, !g);
        Select(Camera_GK, g);
    }

    private static void Select(Camera? cam, bool on)
    {
        if (cam == null)
        {
            return;
        }

        cam.enabled = on;
        var listener = cam.GetComponent<AudioListener>();
        if (listener != null)
        {
            listener.enabled = on;
        }

        cam.sceneObject.tag = on ? Tags.MainCamera : Tags.Untagged;
    }

    /// <summary>Puts the camera's statics back to their launch values.</summary>
    internal static void resetStatics()
    {
        Share = null;
        GKCameraOffsetDirection = 1;
    }
}
