using Tarvani.Engine.UI;

namespace Tarvani.Game.services;

/// <summary>Shrinks a one-line label until it fits its box: names run longer in some languages than in others.</summary>
internal static class TextFit
{
    /// <summary>Lowers the label's size, down to <paramref name="smallest"/>, until its line is no wider than <paramref name="width"/>.</summary>
    public static void toWidth(Text? label, float width, int smallest = 18)
    {
        if (label == null)
        {
            return;
        }

        // Bold glyphs come out a little wider than the regular face measures them.
        var room = label.bold ? width * 0.9f : width;
        while (label.fontSize > smallest && label.preferredWidth > room)
        {
            label.fontSize--;
        }
    }

    /// <summary>The label of a button made by the builder, fitted to the button less a margin.</summary>
    public static void button(Button button, float width) =>
        toWidth(button.sceneObject.FindChild("Text", includeInactive: true)?.GetComponent<Text>(), width);
}
