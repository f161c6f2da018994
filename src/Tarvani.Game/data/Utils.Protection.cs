using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Tarvani.Game.data;

namespace KickUtils;

/// <summary>Shared helpers of the game; this part makes and reads protected texts.</summary>
public static partial class Utils
{
    /// <summary>The Base64 form of the DES-CBC encryption of the text under the key's first eight characters; the text itself when that cannot be done.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "DES is the stored format of existing profiles; it deters casual edits, it is not a secret.")]
    public static string EncryptDES(string encryptString, string encryptKey)
    {
        if (encryptString == null || encryptKey == null || encryptKey.Length < 8)
        {
            return encryptString!;
        }

        try
        {
            var key = Encoding.UTF8.GetBytes(encryptKey.Substring(0, 8));
            var plain = Encoding.UTF8.GetBytes(encryptString);
            using var des = DES.Create();
            des.Key = key;
            return Convert.ToBase64String(des.EncryptCbc(plain, ProtectionSettings.Current.protectionIVBytes, PaddingMode.PKCS7));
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
    [SuppressMessage("Security", "CA5351", Justification = "DES is the stored format of existing profiles; it deters casual edits, it is not a secret.")]
    public static bool TryDecryptDES(string decryptString, string decryptKey, out string plain)
    {
        plain = decryptString;
        if (decryptString == null || decryptKey == null)
        {
            return false;
        }

        try
        {
            var key = Encoding.UTF8.GetBytes(decryptKey);
            var cipher = Convert.FromBase64String(decryptString);
            using var des = DES.Create();
            des.Key = key;
            plain = Encoding.UTF8.GetString(des.DecryptCbc(cipher, ProtectionSettings.Current.protectionIVBytes, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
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
