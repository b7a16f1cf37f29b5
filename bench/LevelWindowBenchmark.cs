/*
 * Runs the game under a probe that sits in its loop, then turns what the probe recorded into a
 * text report. Control passes to the window host, which keeps running until the probe asks it to
 * quit, so the measuring itself happens in the probe's update and late-update callbacks. The
 * probe's figures are read only after the host is gone and after the checks that it neither failed
 * nor stopped early. A bare loop then runs with the same size and frame counts to give a baseline
 * for the same machine.
 */
using Autofac;
using System.Diagnostics;
using System.Globalization;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Raylib;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Bench;

/// <summary>
/// The real first level in the Raylib window (as the game opens it, over the shipped content; run it under Xvfb on a
/// machine without a display), fully unlocked and with its most customers in the office: the time to the first
/// playable frame, the uncapped frame time after a warm-up and the draw calls a frame, then a bare raylib loop in a
/// window of the same size measured in the same run. Started from a copy of a fully unlocked data folder, the start
/// figure counts from process start (run it as a fresh process); without one, the full save is prepared headless in
/// this process first and the start figure counts from the window host's creation.
/// </summary>
internal sealed class LevelWindowBenchmark
{
    /// <summary>
    /// Gives 120 batch counts but 119 OpenGL draw counts, because the first counted frame only sets
    /// the baseline that the next one is subtracted from.
    /// </summary>
    private const int CountedFrames = 120;

    private readonly int _warmUpFrames;
    private readonly int _frames;
    private readonly string? _screenshotPath;
    /// <summary>
    /// Null selects the branch that prepares a save in this process and moves the start figure's
    /// origin.
    /// </summary>
    private readonly string? _fullSaveFolder;

    /// <summary>
    /// Read only when a save is prepared here; with a save folder given it has no effect.
    /// </summary>
    private readonly int _level;

    public LevelWindowBenchmark(int warmUpFrames, int frames, string? screenshotPath, string? fullSaveFolder, int level = 0)
    {
        _level = level;
        _warmUpFrames = warmUpFrames;
        _frames = frames;
        _screenshotPath = screenshotPath;
        _fullSaveFolder = fullSaveFolder;
    }

    /// <summary>
    /// Blocks until the window closes. A run that did not reach its measured state throws
    /// InvalidOperationException, which Main prints as an error with exit code 1.
    /// </summary>
    public string Run()
    {
        using var scratch = new ScratchFolders(_fullSaveFolder);
        var folders = scratch.Folders;
        var origin = Process.GetCurrentProcess().StartTime;
        var startFrom = "process start (window, fully unlocked save)";
        if (_fullSaveFolder is null)
        {
            new FullSavePreparer(folders.PersistentDataPath, _level).Run();
            // Reset after the preparer returns, so its time stays out of the start figure; the
            // label below must change along with it.
            origin = DateTime.Now;
            startFrom = "the window host's creation (window, fully unlocked save prepared in this process first)";
        }
        else
        {
            StartupJitProfile.Start(folders.PersistentDataPath);
        }

        var warnings = new List<string>();
        var log = new EngineLog((level, message) =>
        {
            if (level != LogLevel.Info)
            {
                warnings.Add(message);
            }
        });
        var options = new RaylibHostOptions
        {
            ScreenshotPath = _screenshotPath,
            FontPath = Path.Combine(folders.StreamingAssetsPath, "fonts", "DejaVuSans-Bold.ttf"),
        };

        // Declared outside the block because their results are read after the host is disposed.
        LevelWindowProbe probe;
        PackingShot? shot;
        using (var host = new RaylibHost(options, log))
        {
            // Disposed before the host, since using declarations unwind in reverse order.
            using var game = new GameBootstrap(host.World, folders, new SystemWallClock(), new SettingsStore(folders, host.World.Log));
            // A screenshot is taken of the packing station at work, once the measuring is done.
            shot = _screenshotPath is null ? null : new PackingShot(host.World);
            // The start-up task and the save's byte count are passed as delegates because the game
            // has not started yet: each is read afresh on every call, and the container is not
            // touched until the game reports it has started.
            probe = new LevelWindowProbe(host, () => game.Startup, new FullOfficeWatch(host.World), origin, _warmUpFrames, _frames, CountedFrames,
                () => game.IsStarted ? game.Container.Resolve<Gameplay.Persistence.PeriodicAutoSaveService>().AllocatedBytes : 0L, shot);
            // Registered before the game starts so that start-up frames are seen too. Both hooks
            // are needed: update stamps bound each frame, and late-update stamps mark where its
            // drawing begins.
            host.World.Loop.AddUpdateHandler(probe);
            host.World.Loop.AddLateUpdateHandler(probe);
            game.Start();
            host.Run();
            host.World.Loop.RemoveUpdateHandler(probe);
            host.World.Loop.RemoveLateUpdateHandler(probe);
        }

        // Checked before Finished, because a failed probe is also unfinished and its own message
        // says more.
        if (probe.Failure is not null)
        {
            throw new InvalidOperationException(probe.Failure);
        }

        if (!probe.Finished)
        {
            throw new InvalidOperationException("the window closed before the level was measured");
        }

        var times = probe.FrameTimes();
        var batches = probe.Batches();
        var drawTimes = probe.DrawTimes();
        var bareLoop = new BareRaylibLoop(options.Width, options.Height, _warmUpFrames, _frames);
        var bare = bareLoop.Run();
        // Non-null here: the probe sets both first-frame times in updates that come before any
        // counted frame.
        var start = probe.FirstPlayableFrame!.Value.TotalMilliseconds;
        var median = Quantile.Of(times, 0.5);
        // Samples are sorted, so 3000 frames give index 2970 here and 1500 for the median.
        var p99 = Quantile.Of(times, 0.99);
        var drawCalls = batches[^1];
        // The cast keeps fractions: 1500 bytes over 3000 frames is 0.5, not 0.
        var perFrame = (double)probe.AllocatedBytes / times.Length;
        var report = string.Create(CultureInfo.InvariantCulture, $"""
            window: {options.Width}x{options.Height}, uncapped, {times.Length} frames timed after {_warmUpFrames} warm-up frames
            level: every area of the unlock tree open, stands kept stocked, the register served, the packing station packed by robot with its racks filled and timed orders loaded at once; customers in the office: {probe.Maximum} of {probe.Maximum} after {probe.FillFrames} frames ({probe.FillSeconds:F1} game seconds), {probe.LiveAtEnd} at the end of the counted frames
            packing and timed orders over the timed frames: {probe.StationsWork.Packed} packed orders off the station's tray, {probe.StationsWork.Served} packing customers served, {probe.StationsWork.Paid} timed orders paid{(probe.StationsWork.Packed == 0 || probe.StationsWork.Paid == 0 ? " (IDLE: packing or timed orders did no work)" : string.Empty)}
            first playable frame after {startFrom}: {start:F0} ms ({Target.Under(start, Target.StartMilliseconds, " ms")}; window ready at {probe.FirstFrame!.Value.TotalMilliseconds:F0} ms, then {probe.StartupFrames} frames of start-up)
            window frame time: median {median:F2} ms ({Target.AtMost(median, Target.DrawnMilliseconds, " ms")})
            window frame time: 99th percentile {p99:F2} ms ({Target.AtMost(p99, Target.DrawnMilliseconds, " ms")})
            window frame time spent drawing and presenting: median {Quantile.Of(drawTimes, 0.5):F2} ms, 99th percentile {Quantile.Of(drawTimes, 0.99):F2} ms (the rest is input and the loop's step)
            {DrawCallLine(probe)}
            mesh batches per frame: {drawCalls} at most, {batches[batches.Length / 2]} median (one instanced draw each, {probe.Instances} shapes; text, panels, labels and particles go through raylib's own batch)
            managed bytes allocated per frame (window): {perFrame:F1} ({Target.Zero(probe.AllocatedBytes)}; {probe.AllocatedBytes} bytes in {times.Length} frames; the periodic save's {probe.SaveAllocatedBytes} bytes apart)
            bare raylib loop frame time: median {Quantile.Of(bare, 0.5):F2} ms (clear, a few cubes, present; same window, no target)
            bare raylib loop frame time: 99th percentile {Quantile.Of(bare, 0.99):F2} ms
            bare raylib loop draw calls per frame: {(bareLoop.GlDraws >= 0 ? bareLoop.GlDraws.ToString(CultureInfo.InvariantCulture) : "not available")}
            """);
        if (shot is not null)
        {
            report += $"\nscreenshot {_screenshotPath}: {shot.Outcome}";
        }

        // Repeated messages are merged, so a warning logged every frame appears once.
        return warnings.Count == 0 ? report : report + "\nlog warnings during the run: " + string.Join(" | ", warnings.Distinct());
    }

    private static string DrawCallLine(LevelWindowProbe probe)
    {
        if (!probe.GlCountAvailable)
        {
            return "draw calls per frame: not available (raylib's library exports no GL function pointers here)";
        }

        // Sorted ascending, so the last entry is the maximum and, of 119 entries, index 59 is the
        // median.
        var draws = probe.GlDraws();
        var most = draws[^1];
        return string.Create(CultureInfo.InvariantCulture, $"draw calls per frame: {most} at most, {draws[draws.Length / 2]} median, OpenGL draws counted ({Target.AtMost(most, Target.DrawCalls, "")}; over {draws.Length} frames)");
    }
}
