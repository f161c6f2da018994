using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>The goal: white posts and bar on the goal line, the net's support frame and its fine white mesh.</summary>
public static class GoalArt
{
    /// <summary>z of the goal line.</summary>
    public const float GoalLineZ = Field.GoalLineZ;

    /// <summary>x of the posts' centres.</summary>
    public const float PostX = Field.PostX;

    /// <summary>Height of the bar's centre.</summary>
    public const float BarY = Field.BarY;

    /// <summary>Radius of posts and bar.</summary>
    public const float FrameRadius = 0.06f;

    /// <summary>z of the back of the net.</summary>
    public const float BackZ = 53.8f;

    private const float Cell = 0.14f;
    private const float Strand = 0.009f;

    /// <summary>A post, standing on the ground from y = 0 to the top of the bar, centred on its own origin.</summary>
    public static Mesh Post() => MeshBuilder.Cylinder(FrameRadius, BarY + FrameRadius, 16);

    /// <summary>The bar along x, centred on its own origin.</summary>
    public static Mesh Bar()
    {
        var parts = new MeshParts();
        parts.Tube(new Vector3(-PostX - FrameRadius, 0f, 0f), new Vector3(PostX + FrameRadius, 0f, 0f), FrameRadius, Vector4.One, 16);
        return parts.Build("crossbar");
    }

    /// <summary>The thin bars that hold the net up behind the goal, in world coordinates.</summary>
    public static Mesh Supports()
    {
        var parts = new MeshParts();
        var c = new Vector4(0.92f, 0.92f, 0.92f, 1f);
        const float r = 0.022f;
        parts.Tube(new(-PostX, BarY, BackZ), new(PostX, BarY, BackZ), r, c);
        foreach (var x in new[] { -PostX, PostX })
        {
            parts.Tube(new(x, 0f, BackZ), new(x, BarY, BackZ), r, c);
            parts.Tube(new(x, BarY, GoalLineZ), new(x, BarY, BackZ), r, c);
            parts.Tube(new(x, 0.02f, GoalLineZ), new(x, 0.02f, BackZ), r, c);
        }

        parts.Tube(new(-PostX, 0.02f, BackZ), new(PostX, 0.02f, BackZ), r, c);
        return parts.Build("goal_supports");
    }

    /// <summary>A net panel in its own frame: a grid of strands over width × height in x–y, centred.</summary>
    public static Mesh NetPanel(float width, float height)
    {
        var parts = new MeshParts();
        var white = new Vector4(1f, 1f, 1f, 0.85f);
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        for (var x = -hw; x <= hw + 1e-4f; x += Cell)
        {
            parts.Quad(new(x - Strand, -hh, 0f), new(x + Strand, -hh, 0f), new(x + Strand, hh, 0f), new(x - Strand, hh, 0f), white);
        }

        for (var y = -hh; y <= hh + 1e-4f; y += Cell)
        {
            parts.Quad(new(-hw, y - Strand, 0f), new(hw, y - Strand, 0f), new(hw, y + Strand, 0f), new(-hw, y + Strand, 0f), white);
        }

        return parts.Build("net");
    }
}
