using System.Globalization;
using Vantrell.Engine.Raylib;
using Vantrell.Engine.Tweens;

namespace Vantrell.Bench;

/// <summary>
/// The stacks scenario in the real Raylib window (run it under Xvfb on a machine without a display): the frame
/// rate with no cap over the measured frames, and whether the 60 fps target holds; the last frame may be saved.
/// </summary>
internal sealed class StackWindowBenchmark
{
    private readonly int _warmUpFrames;
    private readonly int _frames;
    private readonly string? _screenshotPath;

    public StackWindowBenchmark(int warmUpFrames, int frames, string? screenshotPath)
    {
        _warmUpFrames = warmUpFrames;
        _frames = frames;
        _screenshotPath = screenshotPath;
    }

    public string Run()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 960, Height = 720, Audio = false, Title = "Vantrell bench", ScreenshotPath = _screenshotPath });
        host.World.Log.Enabled = false;
        host.World.Time.TargetFrameRate = 0;
        TweenEngine.Of(host.World).SetCapacity(1400, 1400);
        using var scene = new StackScene(host.World);
        var shuffler = scene.Driver.AddComponent<StackShuffler>();
        shuffler.Views = scene.Views;
        var clock = scene.Driver.AddComponent<FrameClock>();
        clock.StartFrame = _warmUpFrames;

        host.Run(_warmUpFrames + _frames);
        var seconds = clock.Elapsed.TotalSeconds;
        var fps = clock.FramesTimed / seconds;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"""
            window: 960x720, frames timed: {clock.FramesTimed} in {seconds:F2} s (uncapped)
            frame rate: {fps:F1} fps (60 fps target {(fps >= 60 ? "met" : "missed")})
            """);
    }
}
