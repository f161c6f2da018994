using Tarvani.Engine;

namespace Tarvani.Game;

/// <summary>Reads the packaged language files.</summary>
public static class I18NUtils
{
    /// <summary>The text of the packaged asset at the path, or "" when there is none or it cannot be read.</summary>
    public static string loadJsonFromFile(string filePath)
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            return string.Empty;
        }

        try
        {
            var text = runtime.Resources.LoadText(filePath);
            if (text == null)
            {
                runtime.Log.Info("File in " + filePath + " is not exists.");
                return string.Empty;
            }

            return text;
        }
#pragma warning disable CA1031 // a language file that cannot be read leaves the scene in English
        catch (Exception e)
#pragma warning restore CA1031
        {
            runtime.Log.Warn("language file " + filePath + " cannot be read: " + e.Message);
            return string.Empty;
        }
    }
}
