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
        using var scratch = new ScratchFolders();
        return Measure(scratch.Folders);
    }

    private string Measure(AppFolders folders)
    {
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
        var allocatingFrames = 0;
        var largestAllocation = 0L;
        var allocatedSoFar = allocatedBefore;
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // Which frames allocate tells a steady trickle from an occasional burst.
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            if (allocatedNow != allocatedSoFar)
            {
                allocatingFrames++;
                largestAllocation = Math.Max(largestAllocation, allocatedNow - allocatedSoFar);
                allocatedSoFar = allocatedNow;
            }
        }

        wall.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(costs);
        var simulatedSeconds = _frames * (double)host.DeltaTime;

        var storage = game.Container.Resolve<IPersistenceStorageService>();
        var save = MeasureSave(storage, game.Container.Resolve<PersistenceData>(), folders);

        var startMs = sinceProcessStart.TotalMilliseconds;
        var median = Quantile.Of(costs, 0.5);
        var p99 = Quantile.Of(costs, 0.99);
        var perFrame = (double)allocated / _frames;
        var speed = simulatedSeconds / wall.Elapsed.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"""
            first playable frame after process start (headless): {startMs:F0} ms ({Target.Under(startMs, Target.StartMilliseconds, " ms")})
            level frame cost: median {median:F3} ms ({Target.AtMost(median, Target.LogicMilliseconds, " ms")})
            level frame cost: 99th percentile {p99:F3} ms ({Target.AtMost(p99, Target.LogicMilliseconds, " ms")}; over {_frames} frames)
            managed bytes allocated per frame: {perFrame:F1} ({Target.Zero(allocated)}; {allocated} bytes in {_frames} frames, {allocatingFrames} frames allocated, at most {largestAllocation} bytes; gen-0 collections: {collections})
            simulated play speed: {speed:F0} game seconds per wall second ({Target.AtLeast(speed, Target.PlaySpeed, "x")})
            save write: {save.Write:F2} ms ({Target.Under(save.Write, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats}, {save.Bytes} bytes compressed, {save.Objects} objects)
            save read at start-up (new reader, contracts built ahead on a worker): {save.FreshRead:F2} ms ({Target.Under(save.FreshRead, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats})
            save read (serializer that has read before): {save.Read:F2} ms ({Target.Under(save.Read, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats})
            """);
    }

    private static SaveFigures MeasureSave(IPersistenceStorageService storage, PersistenceData data, AppFolders folders)
    {
        var writes = new double[SaveRepeats];
        var freshReads = new double[SaveRepeats];
        var reads = new double[SaveRepeats];
        var log = new EngineLog((_, _) => { });
        var path = data.GetFilePath(folders);
        var json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(data.GetNamespace()));
        var objects = 0;
        for (var i = 0; i < SaveRepeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            storage.Save();
            writes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // As the game reads at start-up: a new reader over contracts that a worker thread built from the start of
            // the run (the start-up begins that warm-up long before it reads the save).
            var contracts = new SaveFileContracts();
            contracts.StartWarmUp();
            contracts.WarmUp.Wait();
            var reader = new LocalPersistenceStorageService(data, folders, new SystemWallClock(), log, contracts);
            start = Stopwatch.GetTimestamp();
            reader.Init();
            freshReads[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // The same file and decoding through one serializer that has read before: the read itself.
            start = Stopwatch.GetTimestamp();
            objects = json.Read(SaveFileCodec.Decompress(File.ReadAllBytes(path))).Objects.Count;
            reads[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return new SaveFigures(Median(writes), Median(freshReads), Median(reads), new FileInfo(path).Length, objects);
    }

    private static double Median(double[] samples)
    {
        Array.Sort(samples);
        return Quantile.Of(samples, 0.5);
    }
}
