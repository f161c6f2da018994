/*
 * Paints a line of text into a texture from bitmap letters, for boards and banners. Paint only
 * creates the texture and hands it Draw as the painting callback, which captures the text and
 * colours. Draw first fills the paper and the stripes, then finds the largest whole-number scale
 * that fits and stamps each '#' of a glyph as a square of that size.
 */
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>A blocky 5 × 7 letter set for painting board and banner texts into textures.</summary>
public static class BoardFont
{
    /// <summary>
    /// Keys are upper case, and a glyph must have seven rows of five characters, because Draw
    /// indexes them with those fixed sizes. A character without an entry leaves a blank cell.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", " # # ", " # # ", "  #  "],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['G'] = [" ####", "#    ", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>A texture of the text in one colour on a background, centred, letters as tall as the texture allows.</summary>
    public static Texture Paint(string text, int width, int height, (byte R, byte G, byte B) ink, (byte R, byte G, byte B) paper, (byte R, byte G, byte B) stripe)
    {
        // Drawn when first shown: a headless run never paints a board.
        return new Texture(width, height, "board_" + text, tex => Draw(tex, text, width, height, ink, paper, stripe)) { Repeat = false };
    }

    private static void Draw(Texture tex, string text, int width, int height, (byte R, byte G, byte B) ink, (byte R, byte G, byte B) paper, (byte R, byte G, byte B) stripe)
    {
        for (var y = 0; y < height; y++)
        {
            // Stripes cover the top and bottom tenth, rounded down: 6 rows each at height 64, none
            // below height 10.
            var edge = y < height / 10 || y >= height - height / 10;
            var c = edge ? stripe : paper;
            for (var x = 0; x < width; x++)
            {
                tex.SetPixel(x, y, c.R, c.G, c.B);
            }
        }

        // A letter takes five columns plus one of spacing, and the last needs no spacing: four
        // letters make 23. Empty text gives -1, which the Math.Max in the next line raises to 1 as
        // a divisor.
        var columns = text.Length * 6 - 1;
        // The smaller of two fits, 70% of the height and 90% of the width, but at least 1. Four
        // letters on 256 × 64 allow 6 by height and 10 by width, so the scale is 6, with left 59
        // and top 11.
        var scale = Math.Max(1, Math.Min((height * 7 / 10) / 7, (width * 9 / 10) / Math.Max(1, columns)));
        var left = (width - columns * scale) / 2;
        var top = (height - 7 * scale) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows))
            {
                // Skipping still leaves the cell's width empty, because positions come from i and
                // not from a running cursor.
                continue;
            }

            for (var gy = 0; gy < 7; gy++)
            {
                for (var gx = 0; gx < 5; gx++)
                {
                    if (rows[gy][gx] != '#')
                    {
                        continue;
                    }

                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            // Ink goes over the finished background, so the fill loop has to run
                            // first.
                            tex.SetPixel(left + (i * 6 + gx) * scale + sx, top + gy * scale + sy, ink.R, ink.G, ink.B);
                        }
                    }
                }
            }
        }
    }
}
