using System.Globalization;
using KickUtils;
using Tarvani.Engine;
using Tarvani.Game.services;

namespace Tarvani.Game.data;

/// <summary>The two currencies: stamina points that pay for games, goalkeeper coins that pay for footballs, and the share reward.</summary>
public static partial class dataController
{
    /// <summary>The end of the message of a failed stamina or coin save.</summary>
    public const string saveFailedTail = ". If these are what you buy, please contact us!";

    /// <summary>A share on the same platform pays again only after this long.</summary>
    public static readonly TimeSpan shareRewardInterval = TimeSpan.FromDays(2);

    /// <summary>Adds <paramref name="num"/> (may be negative) to the stamina unless that would go below 0; the protected stamina.</summary>
    public static string stasticStamina(int num)
    {
        stamina = addProtected(stamina, staminaKey, num);
        return stamina;
    }

    /// <summary>Stores the stamina; false (and the player told) when the write failed.</summary>
    public static bool saveStamina() => saveCurrency(PrefKeys.stamina, stamina);

    /// <summary>The stamina points as a decimal text; "0" when the held text does not read.</summary>
    public static string getStamina() => plainCount(stamina, staminaKey);

    /// <summary>Enough stamina is left to pay <paramref name="needPoints"/>.</summary>
    public static bool hasEnoughStamina(int needPoints) => countOf(getStamina()) - needPoints >= 0;

    /// <summary>Adds <paramref name="num"/> (may be negative) to the coins unless that would go below 0; the protected coins.</summary>
    public static string stasticGKCoin(int num)
    {
        GKCoin = addProtected(GKCoin, coinKey, num);
        return GKCoin;
    }

    /// <summary>Stores the coins; false (and the player told) when the write failed.</summary>
    public static bool saveGKCoin() => saveCurrency(PrefKeys.GKCoin, GKCoin);

    /// <summary>The goalkeeper coins as a decimal text; "0" when the held text does not read.</summary>
    public static string getGKCoin() => plainCount(GKCoin, coinKey);

    /// <summary>The coins pay for something that costs <paramref name="price"/>.</summary>
    public static bool hasEnoughGKCoin(int price) => countOf(getGKCoin()) >= price;

    /// <summary>Pays <paramref name="staminaGainNum"/> points for a share on "facebook" or "twitter", at most once every two days per platform.</summary>
    public static void shareReward(int staminaGainNum, string platform)
    {
        var key = platform switch
        {
            "facebook" => PrefKeys.facebookShareTime,
            "twitter" => PrefKeys.twitterShareTime,
            _ => null,
        };
        var last = key == null ? string.Empty : store.GetString(key, string.Empty);
        if (last.Length > 0 && tryReadShareTime(last, out var lastShare) && (startShareTime - lastShare).Duration() < shareRewardInterval)
        {
            return;
        }

        setPlayerData("string", PrefKeys.shareTime(platform), Utils.EncryptDES(startShareTime.ToString(CultureInfo.InvariantCulture), shareTimeKey));
        stasticStamina(staminaGainNum);
        saveRewardData();
    }

    /// <summary>Stores both currencies and refreshes the counts the scene shows.</summary>
    public static void saveRewardData()
    {
        saveStamina();
        saveGKCoin();
        var scene = ((Runtime?)Runtime.Current)?.Scene;
        if (scene == null)
        {
            return;
        }

        if (googleAdManager.curScene == 0)
        {
            HudText.Set(scene.Find("Canvas/staminaInfo/Text", includeInactive: true), "x " + getStamina());
        }
        else if (scene.name == "arena")
        {
            HudText.Set(scene.Find("Canvas/ArenaOptionUI/titleBar/staminaInfo/Text", includeInactive: true), "x " + getStamina());
            HudText.Set(scene.Find("Canvas/ArenaOptionUI/titleBar/GKCoinInfo/Text", includeInactive: true), "x " + getGKCoin());
        }
    }

    private static string addProtected(string held, string key, int num)
    {
        var next = (long)countOf(plainCount(held, key)) + num;
        return next < 0 || next > int.MaxValue ? held : encryptNum((int)next, key);
    }

    private static string plainCount(string held, string key) =>
        tryDecryptNum(held, key, out var value) ? value.ToString(CultureInfo.InvariantCulture) : "0";

    private static int countOf(string digits) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static bool saveCurrency(string key, string value)
    {
        if (setPlayerData("string", key, value))
        {
            return true;
        }

        showSaveFailure(store.LastSaveError ?? "the value was not stored", true);
        return false;
    }

    // The time is stored as the invariant culture's default date-time text; one that does not read counts as no share.
    private static bool tryReadShareTime(string stored, out DateTime time)
    {
        time = default;
        return Utils.TryDecryptDES(stored, shareTimeKey, out var plain)
            && DateTime.TryParse(plain, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }
}
