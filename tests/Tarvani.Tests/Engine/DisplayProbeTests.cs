/*
 * Starts a private Xvfb for each test and points DISPLAY at it, so the window start meets a server
 * with a chosen shortcoming instead of the desktop's own. VirtualServer owns the process and
 * learns its display name from the server's output, and DisplayVariable swaps the environment
 * variable and puts it back. In both tests the inner using ends first, so DISPLAY is restored
 * before the server is killed. DISPLAY and Console.Error are process-wide, so they stay changed
 * only as long as a test needs them.
 */
using System.Diagnostics;
using Tarvani.Desktop;

namespace Tarvani.Tests.Engine;

/// <summary>The window start on X servers that cannot give a window: one line and exit 1, never a crash.</summary>
public sealed class DisplayProbeTests
{
    [XvfbFact]
    public void AServerWithoutGlxEndsTheStartWithOneLineAndExitOne()
    {
        using var server = new VirtualServer("-extension", "GLX");
        using (server.AsDisplay())
        {
            Assert.Null(Display.Open(out var reason));
            Assert.Contains("no GLX extension", reason, StringComparison.Ordinal);

            var error = new StringWriter();
            var previous = Console.Error;
            Console.SetError(error);
            int code;
            var dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
            try
            {
                // Returning a code at all is part of the check, since an exception from Main would
                // fail the test before the asserts below.
                code = Program.Main(["--scene", "main", "--frames", "3", "--data-dir", dir]);
            }
            finally
            {
                Console.SetError(previous);
                Directory.Delete(dir, recursive: true);
            }

            Assert.Equal(1, code);
            Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("Tarvani: no OpenGL on display", StringComparison.Ordinal));
        }
    }

    [XvfbFact]
    public void TheProbeHoldsTheServerUntilTheWindowIsUp()
    {
        // This server ends when its last client leaves, as a resetting one would drop GLFW's connection.
        using var server = new VirtualServer("-terminate");
        using (server.AsDisplay())
        {
            var probe = Display.Open(out var reason);
            Assert.True(probe != null, reason);
            // WaitForExit returns false when the time runs out, so the server must still be
            // running half a second after the probe opened.
            Assert.False(server.Process.WaitForExit(500), "the server ended while the probe held it");
            probe.Dispose();
            Assert.True(server.Process.WaitForExit(10000), "the probe was not the server's only client");
        }
    }

    /// <summary>An Xvfb on a display number it picks itself.</summary>
    private sealed class VirtualServer : IDisposable
    {
        public VirtualServer(params string[] args)
        {
            Process = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. args])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Stderr is redirected, so it has to be drained, or a full pipe could block the
            // server. The text itself is dropped.
            Process.ErrorDataReceived += (_, _) => { };
            Process.BeginErrorReadLine();
            // Blocks until the server has written its number or closed the pipe, and null then
            // fails the assert. An output of "99" gives the name ":99".
            var number = Process.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            Name = ":" + number!.Trim();
        }

        public Process Process { get; }

        public string Name { get; }

        public DisplayVariable AsDisplay() => new DisplayVariable(Name);

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit();
            }

            Process.Dispose();
        }
    }

    private sealed class DisplayVariable : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so this holds the old value. Null
        /// means the variable was unset, and setting null removes it again.
        /// </summary>
        private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

        public DisplayVariable(string name) => Environment.SetEnvironmentVariable("DISPLAY", name);

        public void Dispose() => Environment.SetEnvironmentVariable("DISPLAY", previous);
    }
}
