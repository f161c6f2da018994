namespace Tarvani.Tests;

/// <summary>A test of Unix file behaviour (FIFOs, devices, permission bits); skipped, and said so, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs Unix files: FIFOs, devices and permission bits";
        }
    }
}

/// <summary>A test that mounts a small tmpfs to fill a real disk; runs as root on Linux, skipped with the reason otherwise.</summary>
public sealed class RootLinuxFactAttribute : FactAttribute
{
    public RootLinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            Skip = "needs root on Linux to mount a small tmpfs; the full disk is also played by a writer that throws";
        }
    }
}

/// <summary>A test against a real X server without a screen (Xvfb); skipped, with the reason, where there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        if (!OperatingSystem.IsLinux() || !path.Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))))
        {
            Skip = "needs Xvfb on Linux (.ci/run installs it)";
        }
    }
}
