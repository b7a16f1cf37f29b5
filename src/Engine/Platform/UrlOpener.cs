using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>
/// Opens web pages for the game. Only an absolute http or https address with a host and no user name or password
/// reaches the platform; anything else (a relative path, a local file, a script or custom scheme, blank text) is
/// logged and ignored, so data can never make the desktop run a program or read a local file.
/// </summary>
public sealed class UrlOpener
{
    private readonly IUrlLauncher _launcher;
    private readonly EngineLog _log;

    public UrlOpener(IUrlLauncher launcher, EngineLog log)
    {
        _launcher = launcher;
        _log = log;
    }

    /// <returns>Whether the address was handed to the platform.</returns>
    public bool Open(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            _log.Warning($"Not opening '{address}': only http and https addresses with a host are opened");
            return false;
        }

        _launcher.Launch(uri);
        return true;
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Trim().Length != address.Length)
        {
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0 || parsed.IsUnc || parsed.IsFile)
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
