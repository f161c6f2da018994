using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>Thins the back net when the camera stands right behind it (the keeper's camera), so its strands do not bar the view.</summary>
public sealed class NetFade : Behaviour
{
    /// <summary>The back net's own material.</summary>
    public Material? material;

    /// <summary>z of the net's plane.</summary>
    public float planeZ;

    /// <summary>Alpha seen from afar.</summary>
    public float fullAlpha = 0.9f;

    /// <summary>Alpha with the camera against the net.</summary>
    public float nearAlpha = 0.18f;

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

        // Full strength from 3 m away, fading to a veil within half a metre.
        var d = MathF.Abs(cam.transform.position.Z - planeZ);
        var t = Math.Clamp((d - 0.5f) / 2.5f, 0f, 1f);
        var c = material.color;
        material.color = new Vector4(c.X, c.Y, c.Z, nearAlpha + (fullAlpha - nearAlpha) * t);
    }
}
