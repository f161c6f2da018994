using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.scenes;

/// <summary>A thousand idle behaviours: measures what the loop itself costs per frame.</summary>
public static class BenchScene
{
    /// <summary>Number of idle behaviours.</summary>
    public const int Count = 1000;

    /// <summary>Builds the bench scene.</summary>
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Bench");
        root.AddComponent(new SceneLabel { Text = "bench", R = 0.1f, G = 0.1f, B = 0.1f });
        for (var i = 0; i < Count; i++)
        {
            var o = scene.CreateObject("idle" + i, root.transform);
            o.transform.localPosition = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<IdleBehaviour>();
        }
    }
}

/// <summary>Does a token amount of work in every callback, so the loop's dispatch is what gets measured.</summary>
public sealed class IdleBehaviour : Behaviour
{
    /// <summary>Frames seen.</summary>
    public int Frames;

    /// <summary>Fixed steps seen.</summary>
    public int Steps;

    /// <inheritdoc />
    protected override void Update() => Frames++;

    /// <inheritdoc />
    protected override void FixedUpdate() => Steps++;
}
