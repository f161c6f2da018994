using System.Globalization;
using System.Numerics;

namespace Tarvani.Game.art;

/// <summary>The colours of one side's kit and of the player wearing it (rgba 0..1).</summary>
public sealed record KitColors(Vector4 shirt, Vector4 shorts, Vector4 socks, Vector4 skin, Vector4 hair, Vector4 gloves)
{
    /// <summary>Collar, cuffs and sock tops.</summary>
    public Vector4 trim { get; init; } = Hex("#F2F2F2");

    /// <summary>Boots.</summary>
    public Vector4 boots { get; init; } = Hex("#1B1B1E");

    /// <summary>Sleeves down to the wrist (keepers) instead of short ones.</summary>
    public bool longSleeves { get; init; }

    /// <summary>Keeper gloves on the hands instead of bare skin.</summary>
    public bool wearsGloves { get; init; }

    /// <summary>The kicker: blue shirt, white shorts.</summary>
    public static KitColors Kicker { get; } = new(Hex("#1F5BB5"), Hex("#F2F2F2"), Hex("#1F5BB5"), Hex("#D9A27E"), Hex("#3A2A1D"), Hex("#D9A27E"));

    /// <summary>The wall: red shirt, black shorts.</summary>
    public static KitColors Wall { get; } = new(Hex("#C62B2B"), Hex("#1A1A1A"), Hex("#C62B2B"), Hex("#C98F6B"), Hex("#1E1610"), Hex("#C98F6B")) { trim = Hex("#1A1A1A") };

    /// <summary>The keeper: lime with dark gloves and long sleeves.</summary>
    public static KitColors Keeper { get; } = new(Hex("#B8E03A"), Hex("#22262A"), Hex("#B8E03A"), Hex("#E2B08E"), Hex("#5A3A22"), Hex("#23272B"))
    {
        trim = Hex("#22262A"),
        longSleeves = true,
        wearsGloves = true,
    };

    /// <summary>The arena computer's kicker: the white and red away kit, which stands out from the red wall in front of it.</summary>
    public static KitColors ArenaAway { get; } = new(Hex("#F2F2F2"), Hex("#D8283A"), Hex("#D8283A"), Hex("#B9825F"), Hex("#141010"), Hex("#B9825F")) { trim = Hex("#D8283A") };

    /// <summary>The arena computer's keeper: amber, apart from the player's lime keeper.</summary>
    public static KitColors ArenaKeeper { get; } = new(Hex("#F29A1D"), Hex("#1D2433"), Hex("#F29A1D"), Hex("#C98F6B"), Hex("#1E1610"), Hex("#23272B"))
    {
        trim = Hex("#1D2433"),
        longSleeves = true,
        wearsGloves = true,
    };

    /// <summary>The match scene's blue side.</summary>
    public static KitColors MatchBlue { get; } = Kicker;

    /// <summary>The match scene's red side.</summary>
    public static KitColors MatchRed { get; } = new(Hex("#C62B2B"), Hex("#F2F2F2"), Hex("#C62B2B"), Hex("#B9825F"), Hex("#141010"), Hex("#B9825F"));

    /// <summary>Skin tones a side's players may vary through.</summary>
    public static IReadOnlyList<Vector4> SkinTones { get; } = [Hex("#F0C8A8"), Hex("#D9A27E"), Hex("#B9825F"), Hex("#8D5A3C"), Hex("#5E3B27")];

    /// <summary>Hair colours players may vary through.</summary>
    public static IReadOnlyList<Vector4> HairColors { get; } = [Hex("#141010"), Hex("#3A2A1D"), Hex("#6B4A2B"), Hex("#B58B4C"), Hex("#2A1A12")];

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as rgba 0..1.</summary>
    public static Vector4 Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float C(int at) => int.Parse(h.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Vector4(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }
}
