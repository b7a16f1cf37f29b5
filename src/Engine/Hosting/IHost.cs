using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Hosting;

/// <summary>
/// Runs a world's frames on the calling thread: a window that draws them, or a headless runner.
/// The host owns its <see cref="World"/> and disposes it with itself. <see cref="Run"/> returns after the
/// application quit (window closed, or <c>frameLimit</c> frames ran); quit is raised before anything is torn down.
/// </summary>
public interface IHost : IDisposable
{
    World World { get; }

    /// <summary>Frames stepped so far (frames spent paused do not count).</summary>
    long FramesRun { get; }

    void Run(int? frameLimit = null);

    /// <summary>Thread-safe: the run ends before the next frame, through the normal quit path (Ctrl+C in a terminal).</summary>
    void RequestQuit();
}
