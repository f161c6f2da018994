using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarvani.Game.data;

/// <summary>The JSON form of the shop records: members in declaration order, plain texts, numbers and flags.</summary>
internal static class ShopJson
{
    // Generated readers for the records we store: the reflection-based ones cost a start tens of milliseconds.
    private static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ShopJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Writes and reads a record once, so the first profile save does not pay for the serializer's start; touches no state of the game.</summary>
    public static void WarmUp()
    {
        var text = Write(new EquipInfo { ball = new LocalShopItem("ball", "UI/ball_1_icon", 0, true, "ball_1", "Prefab", "", true) });
        _ = TryRead<EquipInfo>(text, out _, out _);
        _ = TryRead<LocalShopItemList>("{}", out _, out _);
    }

    /// <summary>The record as JSON text.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);

    /// <summary>Reads a record; false (and a reason) when the text is not one.</summary>
    public static bool TryRead<T>(string text, [NotNullWhen(true)] out T? record, out string reason)
        where T : class
    {
        record = null;
        reason = string.Empty;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, options);
            if (record == null)
            {
                reason = "the text is null";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            reason = e.Message;
            return false;
        }
    }
}

/// <summary>The shop records with generated JSON code.</summary>
[JsonSerializable(typeof(EquipInfo))]
[JsonSerializable(typeof(LocalShopItemList))]
internal sealed partial class ShopJsonContext : JsonSerializerContext;
