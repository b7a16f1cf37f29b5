using System.ComponentModel;
using System.Diagnostics;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>
/// Hands an address to the desktop's default opener as a single argument, never through a shell command line:
/// <c>xdg-open</c> on Linux, <c>open</c> on macOS, the system's URL handler on Windows. A missing opener is logged.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    private readonly EngineLog _log;

    public SystemUrlLauncher(EngineLog log)
    {
        _log = log;
    }

    public void Launch(Uri address)
    {
        var start = CreateStartInfo(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open the web page {address.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>What would be started for <paramref name="address"/> on this machine.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association; the address is the file name, not part of a command line.
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
