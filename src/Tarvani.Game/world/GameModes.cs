namespace Tarvani.Game;

/// <summary>Every game mode's name, as the menus, the saved profile and the command line know it.</summary>
public static class GameModes
{
    /// <summary>Skill shot: beat the wall and the keeper.</summary>
    public const string menu_skillshot = "menu_skillshot";

    /// <summary>Goalkeeper: the player dives, the computer shoots.</summary>
    public const string menu_gk = "menu_gk";

    /// <summary>Bull style: hit the targets in the goal.</summary>
    public const string menu_bull_style = "menu_bull_style";

    /// <summary>Time attack: hit targets against the clock.</summary>
    public const string menu_time_attack = "menu_time_attack";

    /// <summary>Training, with its own sub-modes.</summary>
    public const string menu_training = "menu_training";

    /// <summary>The challenge stages.</summary>
    public const string menu_challenge = "menu_challenge";

    /// <summary>Free mode, the menu entry that holds the free sub-modes.</summary>
    public const string menu_freemode = "menu_freemode";

    /// <summary>The arena duel against the computer.</summary>
    public const string menu_arena = "menu_arena";
}
