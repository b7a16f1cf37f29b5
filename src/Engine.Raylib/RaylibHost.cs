using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Reactive;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Runs a world in a window. Each frame: the window's events (focus, minimise) and input are polled, the loop is
/// stepped with the real frame time (see <see cref="HostFrameDriver"/> for pause), then the render list and the UI
/// are drawn (texts in the content's UI font, see <see cref="RaylibHostOptions.FontPath"/>). Sound plays through raylib's audio device from construction to disposal (a silent device when the
/// machine has none; see <see cref="RaylibAudioDevice"/>). Closing the window raises the application's quit while
/// the window is still open, then it closes.
/// The window opens in <see cref="Run"/>. Made on the thread that will run it, which becomes the loop's thread, set up
/// as <see cref="HeadlessHost"/> sets up its thread: the world is its <see cref="World.Current"/>, a
/// <see cref="LoopSynchronizationContext"/> its context (the previous one comes back on <see cref="Dispose"/>) and R3
/// runs on the loop (<see cref="ReactiveSetup"/>). Disposing disposes the world.
/// </summary>
public sealed class RaylibHost : IHost
{
    private static readonly TimeSpan CoveredPresentInterval = TimeSpan.FromSeconds(1.0 / 60.0);

    private readonly RaylibHostOptions _options;
    private readonly HostFrameDriver _driver;
    private readonly SynchronizationContext? _previousContext;
    private volatile bool _quitRequested;
    private int _appliedFrameRate = -1;
    private bool _disposed;

    public RaylibHost(RaylibHostOptions? options = null, EngineLog? log = null)
    {
        _options = options ?? new RaylibHostOptions();
        _previousContext = SynchronizationContext.Current;
        World = new World(log);
        World.Loop.BindToCurrentThread();
        World.SetFacility<IUrlLauncher>(new SystemUrlLauncher(World.Log));
        ReactiveSetup.Install();
        SynchronizationContext.SetSynchronizationContext(new LoopSynchronizationContext(World.Loop));
        _driver = new HostFrameDriver(World, new RaylibInputDevice());
        World.SetFacility<IClipboard>(new RaylibClipboard(World.Log));

        // Opened before the game starts, so what it plays while loading is heard; closed with the world.
        if (_options.Audio)
        {
            Ray.SetTraceLogLevel(TraceLogLevel.Warning);
            AudioSystem.Of(World).UseDevice(RaylibAudioDevice.Open(World.Log));
        }
    }

    public World World { get; }

    public long FramesRun => _driver.FramesRun;

    /// <summary>Whether the requested screenshot was written (false if none was asked for).</summary>
    public bool ScreenshotWritten { get; private set; }

    public void RequestQuit() => _quitRequested = true;

    public void Run(int? frameLimit = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        OpenWindow();
        try
        {
            using var fonts = new RaylibFontSet(_options.FontPath ?? RaylibHostOptions.DefaultFontPath, World.Log);
            var screen = UIScreen.Of(World);
            var headlessMeasure = screen.TextMeasure;
            screen.TextMeasure = fonts;
            try
            {
                RunWithFonts(fonts, frameLimit);
            }
            finally
            {
                // The fonts go with the window; later layout (while the world is disposed) must not read them.
                screen.TextMeasure = headlessMeasure;
            }
        }
        finally
        {
            Ray.CloseWindow();
        }
    }

    private void RunWithFonts(RaylibFontSet fonts, int? frameLimit)
    {
        using var renderer = new SceneRenderer(fonts);
        if (!renderer.IsLit)
        {
            World.Log.Warning("The lit shader did not compile; shapes are drawn flat");
        }

        RunFrames(renderer, frameLimit);
        try
        {
            World.Application.RaiseQuit();
        }
        catch (Exception e)
        {
            World.Log.Exception(e);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            World.Dispose();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }

    private void RunFrames(SceneRenderer renderer, int? frameLimit)
    {
        var drewAny = false;
        var clock = Stopwatch.StartNew();
        var previousFrame = TimeSpan.Zero;
        var previousPresent = TimeSpan.Zero;
        while (true)
        {
            if (Ray.WindowShouldClose() || _quitRequested)
            {
                if (_options.ScreenshotPath is not null && drewAny)
                {
                    // The last picture is gone once presented: draw it once more to keep it.
                    Ray.BeginDrawing();
                    renderer.Draw(World, ScreenSize());
                    SaveScreenshot(_options.ScreenshotPath);
                    Ray.EndDrawing();
                }

                return;
            }

            ApplyFrameRate();
            SetCameraScreenSizes();

            // Our own clock: frames that are not presented do not reach raylib's frame timer.
            var frameStart = clock.Elapsed;
            var delta = (float)(frameStart - previousFrame).TotalSeconds;
            previousFrame = frameStart;
            var ran = _driver.Frame(delta, Ray.IsWindowMinimized(), Ray.IsWindowFocused());
            var last = frameLimit is { } limit && FramesRun >= limit;
            if (ran && !last && drewAny && IsPresentSkippable(clock.Elapsed - previousPresent))
            {
                continue;
            }

            Ray.BeginDrawing();
            if (ran || !drewAny)
            {
                renderer.Draw(World, ScreenSize());
                drewAny = true;
            }

            if (last && _options.ScreenshotPath is not null)
            {
                SaveScreenshot(_options.ScreenshotPath);
            }

            Ray.EndDrawing();
            previousPresent = clock.Elapsed;
            if (last)
            {
                return;
            }
        }
    }

    /// <summary>
    /// While an opaque panel covers the screen in an uncapped run (loading), frames run back to back and about one
    /// a display refresh is presented: presenting is most of such a frame's cost, and the cover looks the same.
    /// A capped run presents every frame, or it would spin instead of waiting out the cap.
    /// </summary>
    private bool IsPresentSkippable(TimeSpan sincePresent) =>
        World.Time.TargetFrameRate <= 0 && sincePresent < CoveredPresentInterval && ScreenPanelList.Of(World).CoversScreen();

    private void OpenWindow()
    {
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        Ray.SetConfigFlags(_options.Antialiasing ? flags | ConfigFlags.Msaa4xHint : flags);
        Ray.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Ray.IsWindowReady() && _options.Antialiasing)
        {
            World.Log.Warning("No multisampled window available; opening one without antialiasing");
            Ray.SetConfigFlags(flags);
            Ray.InitWindow(_options.Width, _options.Height, _options.Title);
        }

        if (!Ray.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open the game window (is a display available?)");
        }

        // Escape would close the window; quitting is the window's close button only, as on a phone.
        Ray.SetExitKey(KeyboardKey.Null);
        Ray.SetWindowMinSize(_options.Width / 4, _options.Height / 4);
        FitToMonitor();
    }

    private void FitToMonitor()
    {
        var monitorHeight = Ray.GetMonitorHeight(Ray.GetCurrentMonitor());
        if (monitorHeight <= 0 || _options.Height <= monitorHeight)
        {
            return;
        }

        var scale = monitorHeight * 0.9f / _options.Height;
        Ray.SetWindowSize((int)(_options.Width * scale), (int)(_options.Height * scale));
    }

    private void ApplyFrameRate()
    {
        var target = World.Time.TargetFrameRate;
        if (target != _appliedFrameRate)
        {
            Ray.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }

    private static Vector2 ScreenSize() => new(Ray.GetScreenWidth(), Ray.GetScreenHeight());

    private void SetCameraScreenSizes()
    {
        var size = ScreenSize();
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        UIScreen.Of(World).Size = size;
        var cameras = RenderList.Of(World).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].ScreenSize = size;
        }
    }

    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing.</summary>
    private unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Ray.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* fileType = ".png\0"u8)
            {
                png = Ray.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (png is null || size <= 0)
            {
                World.Log.Error($"Could not encode the screenshot for '{path}'");
                return;
            }

            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                ScreenshotWritten = true;
            }
            catch (IOException e)
            {
                World.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                World.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            }
            finally
            {
                Ray.MemFree(png);
            }
        }
        finally
        {
            Ray.UnloadImage(image);
        }
    }
}
