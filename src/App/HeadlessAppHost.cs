using System.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.App;

/// <summary>
/// The engine's <see cref="HeadlessHost"/> run as the application: one target frame per step. Paced, it keeps up
/// with real time; unpaced (a run of a set number of frames) it steps as fast as it can. It runs until asked to quit.
/// </summary>
internal sealed class HeadlessAppHost : IHost
{
    private readonly HeadlessHost _host = new();
    private readonly bool _paced;
    private volatile bool _quitRequested;

    public HeadlessAppHost(bool paced)
    {
        _paced = paced;
    }

    public World World => _host.World;

    public long FramesRun { get; private set; }

    public void Run(int? frameLimit = null)
    {
        var clock = Stopwatch.StartNew();
        var elapsed = 0d;
        while (!_quitRequested && (frameLimit is not { } limit || FramesRun < limit))
        {
            var rate = World.Time.TargetFrameRate > 0 ? World.Time.TargetFrameRate : 60;
            _host.DeltaTime = 1f / rate;
            _host.Step();
            FramesRun++;
            elapsed += 1d / rate;
            var ahead = elapsed - clock.Elapsed.TotalSeconds;
            if (_paced && ahead > 0d)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        World.Application.RaiseQuit();
    }

    public void RequestQuit() => _quitRequested = true;

    public void Dispose() => _host.Dispose();
}
