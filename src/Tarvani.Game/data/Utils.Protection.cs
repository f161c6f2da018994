using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Tarvani.Game.data;

namespace KickUtils;

/// <summary>Shared helpers of the game; this part makes and reads protected texts.</summary>
public static partial class Utils
{
    // The profile's counters are read every frame and change a few times a kick, so each key keeps its cipher and
    // the last texts it turned out: reading a counter again costs neither a cipher nor a string.
    private const int cachedKeys = 16;
    private const int rememberedTexts = 8;
    private const int stackBytes = 256;
    private static readonly Lock cipherGate = new();
    private static readonly DesKey?[] desKeys = new DesKey?[cachedKeys];
    private static int nextDesKey;

    /// <summary>The Base64 form of the DES-CBC encryption of the text under the key's first eight characters; the text itself when that cannot be done.</summary>
    public static string EncryptDES(string encryptString, string encryptKey)
    {
        if (encryptString == null || encryptKey == null || encryptKey.Length < 8)
        {
            return encryptString!;
        }

        try
        {
            lock (cipherGate)
            {
                var des = desKey(encryptKey.AsSpan(0, 8), ProtectionSettings.Current.protectionIVBytes);
                if (des.findPlain(encryptString, out var known))
                {
                    return known;
                }

                var length = Encoding.UTF8.GetByteCount(encryptString);
                var cipherLength = (length / 8 + 1) * 8;
                byte[]? rented = null;
                var buffer = length + cipherLength <= stackBytes ? stackalloc byte[stackBytes] : (rented = ArrayPool<byte>.Shared.Rent(length + cipherLength));
                try
                {
                    var plain = buffer[..length];
                    Encoding.UTF8.GetBytes(encryptString, plain);
                    var cipher = buffer.Slice(length, cipherLength);
                    des.cipher.TryEncryptCbc(plain, des.iv, cipher, out var written, PaddingMode.PKCS7);
                    var text = Convert.ToBase64String(cipher[..written]);
                    des.remember(text, encryptString, true);
                    return text;
                }
                finally
                {
                    if (rented != null)
                    {
                        ArrayPool<byte>.Shared.Return(rented);
                    }
                }
            }
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or EncoderFallbackException or PlatformNotSupportedException)
        {
            return encryptString;
        }
    }

    /// <summary>The plain text of a protected text under the whole key; the input itself when it is not one.</summary>
    public static string DecryptDES(string decryptString, string decryptKey) =>
        TryDecryptDES(decryptString, decryptKey, out var plain) ? plain : decryptString;

    /// <summary>Decrypts a protected text; false when the text is not one under this key (then the plain text is the input).</summary>
    public static bool TryDecryptDES(string decryptString, string decryptKey, out string plain) =>
        TryDecryptDES(decryptString, decryptKey, ProtectionSettings.Current.protectionIVBytes, out plain);

    /// <summary>Decrypts a protected text under a key and an IV of the caller's (texts written under other settings).</summary>
    public static bool TryDecryptDES(string decryptString, string decryptKey, byte[] iv, out string plain)
    {
        plain = decryptString;
        if (decryptString == null || decryptKey == null)
        {
            return false;
        }

        try
        {
            lock (cipherGate)
            {
                var des = desKey(decryptKey, iv);
                if (des.findCipher(decryptString, out var known))
                {
                    plain = known;
                    return true;
                }

                var length = decryptString.Length / 4 * 3 + 3;
                byte[]? rented = null;
                var buffer = 2 * length <= stackBytes ? stackalloc byte[stackBytes] : (rented = ArrayPool<byte>.Shared.Rent(2 * length));
                try
                {
                    if (!Convert.TryFromBase64String(decryptString, buffer[..length], out var cipherLength))
                    {
                        return false;
                    }

                    var output = buffer.Slice(length, length);
                    if (!des.cipher.TryDecryptCbc(buffer[..cipherLength], des.iv, output, out var written, PaddingMode.PKCS7))
                    {
                        return false;
                    }

                    plain = Encoding.UTF8.GetString(output[..written]);
                    des.remember(decryptString, plain, false);
                    return true;
                }
                finally
                {
                    if (rented != null)
                    {
                        ArrayPool<byte>.Shared.Return(rented);
                    }
                }
            }
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Runs the platform's DES once on a throwaway key, so the first profile read does not pay for loading the crypto library; touches no state of the game.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "DES is the stored format of existing profiles; this only loads it.")]
    internal static void warmUpCipher()
    {
        using var des = DES.Create();
        des.Key = [0x13, 0x57, 0x9B, 0xDF, 0x24, 0x68, 0xAC, 0xE0];
        _ = des.EncryptCbc(new byte[] { 1, 2, 3 }, new byte[8]);
    }

    // The cipher for a key's UTF-8 bytes and an IV, made once; a key the cipher refuses throws as it always did.
    private static DesKey desKey(ReadOnlySpan<char> key, byte[] iv)
    {
        Span<byte> keyBytes = stackalloc byte[32];
        var count = Encoding.UTF8.GetByteCount(key);
        if (count > keyBytes.Length)
        {
            throw new ArgumentException("a DES key is eight bytes", nameof(key));
        }

        keyBytes = keyBytes[..Encoding.UTF8.GetBytes(key, keyBytes)];
        foreach (var k in desKeys)
        {
            if (k != null && k.key.AsSpan().SequenceEqual(keyBytes) && k.iv.AsSpan().SequenceEqual(iv))
            {
                return k;
            }
        }

        var made = new DesKey(keyBytes.ToArray(), (byte[])iv.Clone());
        desKeys[nextDesKey]?.cipher.Dispose();
        desKeys[nextDesKey] = made;
        nextDesKey = (nextDesKey + 1) % cachedKeys;
        return made;
    }

    [SuppressMessage("Security", "CA5351", Justification = "DES is the stored format of existing profiles; it deters casual edits, it is not a secret.")]
    private sealed class DesKey
    {
        private readonly string?[] cipherTexts = new string?[rememberedTexts];
        private readonly string?[] plainTexts = new string?[rememberedTexts];

        // Only a pair this cipher made answers an encryption: a text read in may be Base64 written another way.
        private readonly bool[] made = new bool[rememberedTexts];
        private int next;

        public DesKey(byte[] key, byte[] iv)
        {
            this.key = key;
            this.iv = iv;
            cipher = DES.Create();
            try
            {
                cipher.Key = key;
            }
            catch
            {
                cipher.Dispose();
                throw;
            }
        }

        public byte[] key { get; }

        public byte[] iv { get; }

        public DES cipher { get; }

        public bool findCipher(string text, out string plain)
        {
            for (var i = 0; i < rememberedTexts; i++)
            {
                if (string.Equals(cipherTexts[i], text, StringComparison.Ordinal))
                {
                    plain = plainTexts[i]!;
                    return true;
                }
            }

            plain = text;
            return false;
        }

        public bool findPlain(string text, out string cipher)
        {
            for (var i = 0; i < rememberedTexts; i++)
            {
                if (made[i] && string.Equals(plainTexts[i], text, StringComparison.Ordinal))
                {
                    cipher = cipherTexts[i]!;
                    return true;
                }
            }

            cipher = text;
            return false;
        }

        public void remember(string cipherText, string plainText, bool encrypted)
        {
            cipherTexts[next] = cipherText;
            plainTexts[next] = plainText;
            made[next] = encrypted;
            next = (next + 1) % rememberedTexts;
        }
    }

    /// <summary>True when the text holds only the digits 0–9; the empty text counts.</summary>
    public static bool IsNumeric(string value)
    {
        if (value == null)
        {
            return false;
        }

        // A loop, not a regex: "$" would also accept a trailing line break.
        foreach (var c in value)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }

        return true;
    }
}
