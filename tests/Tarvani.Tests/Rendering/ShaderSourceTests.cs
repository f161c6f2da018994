using Tarvani.Desktop;

namespace Tarvani.Tests.Rendering;

public sealed class ShaderSourceTests
{
    [Fact]
    public void ThePlainShaderShadesPerVertexWithTheSameLightAndHaze()
    {
        // It is derived from the textured one by replacing its outputs: a changed source must not leave it half done.
        Assert.NotEqual(Shaders.StandardVertex, Shaders.PlainVertex);
        Assert.DoesNotContain("fragUv", Shaders.PlainVertex, StringComparison.Ordinal);
        Assert.Contains("uniform vec3 fogColor;", Shaders.PlainVertex, StringComparison.Ordinal);
        Assert.Contains("mix(color, fogColor, fragFog)", Shaders.PlainVertex, StringComparison.Ordinal);
        Assert.Contains("pow(max(dot(n, h), 0.0), 24.0)", Shaders.PlainVertex, StringComparison.Ordinal);
        Assert.DoesNotContain("texture(", Shaders.PlainFragment, StringComparison.Ordinal);
    }
}
