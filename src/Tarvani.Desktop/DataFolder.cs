namespace Tarvani.Desktop;

/// <summary>Where the profile lives when the command line does not say.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/tarvani, else ~/.local/share/tarvani; %APPDATA%\Tarvani on Windows.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tarvani");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tarvani");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "tarvani");
    }
}
