using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>
/// Thins the back net as the camera comes up behind it and hides it once the camera is close (the keeper's camera):
/// a strand a metre from the lens is a thick bar across the view, not a mesh. Only the drawing goes; the collider stays.
/// </summary>
public sealed class NetFade : Behaviour
{
    /// <summary>The back net's own material.</summary>
    public Material? material;

    /// <summary>z of the net's plane.</summary>
    public float planeZ;

    /// <summary>Alpha seen from afar.</summary>
    public float fullAlpha = 0.9f;

    /// <summary>The back net's renderer, switched off while the camera is close behind the net.</summary>
    public MeshRenderer? renderer;

    /// <summary>Camera distance from the net's plane under which the net is not drawn.</summary>
    public float hideDistance = 2f;

    /// <summary>Camera distance from which the net is drawn at full strength.</summary>
    public float fullDistance = 4f;

    private Camera? mainCamera;
    private Camera? keeperCamera;

    /// <inheritdoc />
    protected override void Start()
    {
        mainCamera = scene.Find("Camera_Main", includeInactive: true)?.GetComponent<Camera>();
        keeperCamera = scene.Find("Camera_GK", includeInactive: true)?.GetComponent<Camera>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (material == null)
        {
            return;
        }

        var cam = keeperCamera != null && keeperCamera.isActiveAndEnabled ? keeperCamera : mainCamera;
        if (cam == null)
        {
            return;
        }

        var d = MathF.Abs(cam.transform.position.Z - planeZ);
        var t = Math.Clamp((d - hideDistance) / MathF.Max(fullDistance - hideDistance, 0.01f), 0f, 1f);
        var c = material.color;
        material.color = new Vector4(c.X, c.Y, c.Z, fullAlpha * t);
        if (renderer != null)
        {
            renderer.enabled = t > 0f;
        }
    }
}
