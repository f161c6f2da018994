using System.Numerics;
using Tarvani.Engine;

namespace KickUtils;

/// <summary>Static helpers of the game; this half holds the keeper's screen grid.</summary>
public static partial class Utils
{
    /// <summary>The screen cell of a position cut into <paramref name="VNum"/> rows and <paramref name="HNum"/> columns: [column from the left, row code 2 low, 0 middle, 1 high].</summary>
    public static int[] getTouchScreenSquaredLRId(int VNum, int HNum, Vector2 endTouchPos)
    {
        var input = Runtime.Current.Input;
        return getTouchScreenSquaredLRId(VNum, HNum, endTouchPos, input.screenWidth, input.screenHeight);
    }

    /// <summary>The same on a screen of the given size in pixels.</summary>
    public static int[] getTouchScreenSquaredLRId(int VNum, int HNum, Vector2 endTouchPos, int screenWidth, int screenHeight)
    {
        var h = Math.Max(1, screenHeight / Math.Max(1, VNum));
        var w = Math.Max(1, screenWidth / Math.Max(1, HNum));
        var row = endTouchPos.Y < h ? 1 : Math.Min((int)MathF.Floor(endTouchPos.Y / h) + 1, VNum);
        var column = endTouchPos.X < w ? 1 : Math.Min((int)MathF.Floor(endTouchPos.X / w) + 1, HNum);
        var middle = VNum / 2 + 1;
        var r = row < middle ? 2 : row == middle ? 0 : 1;
        return [column, r];
    }
}
