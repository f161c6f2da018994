/*
 * Checks that Shandow's materials receive its current position, a projection direction and the
 * ground plane on every frame once a renderer is attached. NullRenderer draws nothing and only
 * counts the calls, which is enough to make the runtime treat frames as rendered.
 */
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Xunit;

namespace Tarvani.Tests.Rendering;

public sealed class ShandowTests
{
    private sealed class NullRenderer : IFrameRenderer
    {
        public int frames;

        public void Render(Scene scene) => frames++;
    }

    [Fact]
    public void ShadowFollowsTheKickerOnceARendererDrawsTheFrames()
    {
        var (world, _, _) = GameSceneFixture.Load("menu_skillshot", 1, 1);
        using var _w = world;
        var shadow = Shandow.Instance!;
        Assert.NotEmpty(shadow.mMatList);
        var renderer = new NullRenderer();

        // A renderer attached mid-game gets this frame's figures, and keeps getting them as the kicker moves.
        world.Runtime.Renderer = renderer;
        for (var step = 0; step < 2; step++)
        {
            // Moving before each frame makes values left over from the previous step fail the
            // comparison.
            shadow.transform.position += new Vector3(0.5f, 0f, 0.25f);
            world.Frames(1);
            var at = shadow.transform.position;
            foreach (var m in shadow.mMatList)
            {
                Assert.Equal(new Vector4(at, 0f), m.GetVector("_WorldPos"));
                // The direction must be about unit length or longer, so an unset zero vector
                // fails.
                Assert.True(m.GetVector("_ShadowProjDir").LengthSquared() > 0.99f);
                Assert.Equal(new Vector4(0f, 1f, 0f, 0.1f), m.GetVector("_ShadowPlane"));
            }
        }

        Assert.True(renderer.frames >= 2);
    }
}
