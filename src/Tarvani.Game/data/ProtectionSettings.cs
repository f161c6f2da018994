using System.Security.Cryptography;
using System.Text;
using Tarvani.Engine;
using Tarvani.Engine.Core;

namespace Tarvani.Game.data;

/// <summary>The keys by role and the one IV that protect stored counters; built-in defaults, overridden by settings.</summary>
public sealed class ProtectionSettings
{
    // A different key per role, so a text copied from one counter into another does not read back.

    /// <summary>Built-in key of the lives (setting "livesKey").</summary>
    public const string builtInLivesKey = "Lv7#qX2m";

    /// <summary>Built-in key of the stamina (setting "staminaKey").</summary>
    public const string builtInStaminaKey = "St4!pR9w";

    /// <summary>Built-in key of the coins (setting "coinKey").</summary>
    public const string builtInCoinKey = "Gk3$nT8c";

    /// <summary>Built-in key of the totals (setting "totalsKey").</summary>
    public const string builtInTotalsKey = "Tt6%hB1z";

    /// <summary>Built-in key of the share times (setting "shareTimeKey").</summary>
    public const string builtInShareTimeKey = "Sh5&dM0y";

    /// <summary>Built-in key of the arena scores (setting "arenaScoreKey").</summary>
    public const string builtInArenaScoreKey = "Ar2*fK7j";

    /// <summary>Built-in shop key (setting "shopKey"): seven characters on purpose, the cipher refuses it, so the shop texts stay plain JSON.</summary>
    public const string builtInShopKey = "Sp9^gW4";

    /// <summary>Built-in initialisation vector (setting "protectionIV").</summary>
    public const string builtInProtectionIV = "Iv8@cL3e";

    private static Runtime? boundRuntime;
    private static ProtectionSettings? bound;

    private ProtectionSettings(string livesKey, string staminaKey, string coinKey, string totalsKey, string shareTimeKey, string arenaScoreKey, string shopKey, string protectionIV)
    {
        this.livesKey = livesKey;
        this.staminaKey = staminaKey;
        this.coinKey = coinKey;
        this.totalsKey = totalsKey;
        this.shareTimeKey = shareTimeKey;
        this.arenaScoreKey = arenaScoreKey;
        this.shopKey = shopKey;
        this.protectionIV = protectionIV;
        protectionIVBytes = Encoding.UTF8.GetBytes(protectionIV);
    }

    /// <summary>The built-in keys, used when no runtime exists.</summary>
    public static ProtectionSettings BuiltIn { get; } = new(builtInLivesKey, builtInStaminaKey, builtInCoinKey, builtInTotalsKey, builtInShareTimeKey, builtInArenaScoreKey, builtInShopKey, builtInProtectionIV);

    /// <summary>The keys of the current runtime's settings, read once per runtime.</summary>
    public static ProtectionSettings Current
    {
        get
        {
            var runtime = (Runtime?)Runtime.Current;
            if (runtime == null)
            {
                return BuiltIn;
            }

            if (!ReferenceEquals(runtime, boundRuntime) || bound == null)
            {
                bound = Load(runtime.Settings, runtime.Log);
                boundRuntime = runtime;
            }

            return bound;
        }
    }

    /// <summary>Protects the lives of a game (memory only).</summary>
    public string livesKey { get; }

    /// <summary>Protects the stamina points.</summary>
    public string staminaKey { get; }

    /// <summary>Protects the goalkeeper coins.</summary>
    public string coinKey { get; }

    /// <summary>Protects the lifetime totals and the highest stage.</summary>
    public string totalsKey { get; }

    /// <summary>Protects the times of the last shares.</summary>
    public string shareTimeKey { get; }

    /// <summary>Protects the arena scores (memory only).</summary>
    public string arenaScoreKey { get; }

    /// <summary>The shop texts' key; too short for the cipher, so they stay plain.</summary>
    public string shopKey { get; }

    /// <summary>The initialisation vector shared by every key, as its text.</summary>
    public string protectionIV { get; }

    /// <summary>The initialisation vector's eight bytes.</summary>
    public byte[] protectionIVBytes { get; }

    /// <summary>Reads the keys from settings; a key of the wrong length or a weak one is refused with a log line and its built-in value kept.</summary>
    public static ProtectionSettings Load(Tarvani.Engine.Storage.Settings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        return new ProtectionSettings(
            ReadKey(settings, log, "livesKey", builtInLivesKey, 8),
            ReadKey(settings, log, "staminaKey", builtInStaminaKey, 8),
            ReadKey(settings, log, "coinKey", builtInCoinKey, 8),
            ReadKey(settings, log, "totalsKey", builtInTotalsKey, 8),
            ReadKey(settings, log, "shareTimeKey", builtInShareTimeKey, 8),
            ReadKey(settings, log, "arenaScoreKey", builtInArenaScoreKey, 8),
            ReadKey(settings, log, "shopKey", builtInShopKey, 7),
            ReadKey(settings, log, "protectionIV", builtInProtectionIV, 8));
    }

    private static string ReadKey(Tarvani.Engine.Storage.Settings settings, Log log, string name, string builtIn, int length)
    {
        if (!settings.Has(name))
        {
            return builtIn;
        }

        // A number would be read as its digits and make a working key nobody meant to set.
        if (!settings.TryGetText(name, out var value))
        {
            log.Warn($"setting {name} must be a text of {length} single-byte characters; using the built-in one");
            return builtIn;
        }

        if (value == builtIn)
        {
            return builtIn;
        }

        // One byte per character, so the first eight characters and the whole text give the same key.
        if (value.Length != length || Encoding.UTF8.GetByteCount(value) != length)
        {
            log.Warn($"setting {name} must be {length} single-byte characters; using the built-in one");
            return builtIn;
        }

        if (length == 8 && name != "protectionIV")
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            if (DES.IsWeakKey(bytes) || DES.IsSemiWeakKey(bytes))
            {
                log.Warn($"setting {name} is a weak DES key; using the built-in one");
                return builtIn;
            }
        }

        return value;
    }
}
