namespace Tarvani.Game;

/// <summary>The two kinds of swipe.</summary>
public enum TouchMode
{
    /// <summary>A swipe that bends sideways.</summary>
    CURVE_TOUCH = 1,

    /// <summary>A swipe that rises and comes down again.</summary>
    ARC_TOUCH = 2,
}
