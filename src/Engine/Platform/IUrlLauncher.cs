namespace Vantrell.Engine.Platform;

/// <summary>
/// The platform's way of showing a web page. It is handed only addresses <see cref="UrlOpener"/> has vetted.
/// A host that can open a browser sets its launcher as a world facility; without one the engine keeps a
/// <see cref="RecordingUrlLauncher"/>, so headless runs and tests open nothing.
/// </summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
