using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>Keeps every address it is asked to open, in order, and opens nothing.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _requests = new();
    private readonly EngineLog? _log;

    public RecordingUrlLauncher(EngineLog? log = null)
    {
        _log = log;
    }

    public IReadOnlyList<Uri> Requests => _requests;

    public void Launch(Uri address)
    {
        _requests.Add(address);
        _log?.Info($"Web page (not opened here): {address.AbsoluteUri}");
    }
}
