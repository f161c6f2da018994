namespace Tarvani.Game;

/// <summary>The round's hooks into level content: the arena's own reset.</summary>
public sealed partial class CornerKick
{
    /// <summary>The arena's own reset between its kicks.</summary>
    public void resetArena(bool isRestart)
    {
        _ = isRestart;
    }

}
