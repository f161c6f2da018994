namespace Tarvani.Game;

/// <summary>Reads the packaged language files.</summary>
public static class I18NUtils
{
    /// <summary>The text of the packaged asset at the path, or "" when there is none or it cannot be read.</summary>
    public static string loadJsonFromFile(string filePath) => KickUtils.Utils.loadJsonFromFile(filePath);
}
