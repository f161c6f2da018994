using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>Lets a section of the crowd bob and sway a little, each section at its own phase.</summary>
public sealed class CrowdSway : Behaviour
{
    /// <summary>Phase offset in radians.</summary>
    public float phase;

    private Vector3 rest;

    /// <inheritdoc />
    protected override void Start() => rest = transform.localPosition;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Time.time * 2.2f + phase;
        transform.localPosition = rest + new Vector3(MathF.Sin(t * 0.5f) * 0.03f, MathF.Max(0f, MathF.Sin(t)) * 0.05f, 0f);
    }
}
