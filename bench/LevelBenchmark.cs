using System.Diagnostics;
using System.Globalization;
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Bench;

/// <summary>
/// The real first level started headless over the shipped content in a throw-away data folder: the time from
/// process start to the first playable frame, the frame cost and managed allocation of the running level, the
/// simulated play speed, and the time to write and to read its save file.
/// </summary>
internal sealed class LevelBenchmark
{
    private const int StartupFrameLimit = 100_000;
    private const int SaveRepeats = 30;

    private readonly int _warmUpFrames;
    private readonly int _frames;

    public LevelBenchmark(int warmUpFrames, int frames)
    {
        _warmUpFrames = warmUpFrames;
        _frames = frames;
    }

    public string Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "vantrell-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(root);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private string Measure(string root)
    {
        var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "settings"), Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(folders.PersistentDataPath);
        Directory.CreateDirectory(folders.SettingsPath);

        var log = new EngineLog((_, _) => { });
        using var host = new HeadlessHost(log: log);
        using var game = new GameBootstrap(host.World, folders, new SystemWallClock(), new SettingsStore(folders, log));
        game.Start();
        host.RunUntil(() =>
        {
            if (game.Startup.IsCompleted)
            {
                return true;
            }

            Thread.Sleep(0);
            return false;
        }, StartupFrameLimit);
        if (!game.Startup.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("the level did not start: " + game.Startup.Exception?.GetBaseException().Message);
        }

        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;

        host.Step(_warmUpFrames);
        var costs = new double[_frames];
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        wall.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(costs);
        var simulatedSeconds = _frames * (double)host.DeltaTime;

        var storage = game.Container.Resolve<IPersistenceStorageService>();
        var (write, read, bytes) = MeasureSave(storage, game.Container.Resolve<PersistenceData>(), folders);

        return string.Create(CultureInfo.InvariantCulture, $"""
            first playable frame after process start: {sinceProcessStart.TotalMilliseconds:F0} ms
            level frame cost: median {costs[costs.Length / 2]:F3} ms, 99th percentile {costs[(int)(costs.Length * 0.99)]:F3} ms over {_frames} frames
            managed bytes allocated per frame: {(double)allocated / _frames:F1} (gen-0 collections: {collections})
            simulated play speed: {simulatedSeconds / wall.Elapsed.TotalSeconds:F0} game seconds per wall second
            save write: {write:F2} ms, save read: {read:F2} ms (median of {SaveRepeats}; {bytes} bytes compressed)
            """);
    }

    private static (double Write, double Read, long Bytes) MeasureSave(IPersistenceStorageService storage, PersistenceData data, AppFolders folders)
    {
        var writes = new double[SaveRepeats];
        var reads = new double[SaveRepeats];
        var log = new EngineLog((_, _) => { });
        for (var i = 0; i < SaveRepeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            storage.Save();
            writes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // The component table is built once per run, apart from reading.
            var reader = new LocalPersistenceStorageService(data, folders, new SystemWallClock(), log);
            start = Stopwatch.GetTimestamp();
            reader.Init();
            reads[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(writes);
        Array.Sort(reads);
        return (writes[SaveRepeats / 2], reads[SaveRepeats / 2], new FileInfo(data.GetFilePath(folders)).Length);
    }
}
