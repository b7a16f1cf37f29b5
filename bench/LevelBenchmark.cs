using System.Diagnostics;
using System.Globalization;
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Bench;

/// <summary>
/// The real first level started headless over the shipped content in a throw-away data folder, measured fully
/// unlocked with its most customers in the office: the time from process start to the first playable frame, the
/// frame cost and managed allocation of the running level, the simulated play speed, and the time to write and to
/// read its save file. Started from a copy of a fully unlocked data folder, the start is that save's; without one,
/// the start is a fresh save's and the tree is opened in the run before measuring. Customers are not saved, so they
/// are let in before measuring either way.
/// </summary>
internal sealed class LevelBenchmark
{
    private const int SaveRepeats = 30;
    private const int FillFrameLimit = 60 * 120;

    private readonly int _warmUpFrames;
    private readonly int _frames;
    private readonly string? _fullSaveFolder;
    private readonly int _level;

    public LevelBenchmark(int warmUpFrames, int frames, string? fullSaveFolder, int level = 0)
    {
        _level = level;
        _warmUpFrames = warmUpFrames;
        _frames = frames;
        _fullSaveFolder = fullSaveFolder;
    }

    public string Run()
    {
        using var scratch = new ScratchFolders(_fullSaveFolder);
        StartupJitProfile.Start(scratch.Folders.PersistentDataPath);
        if (_fullSaveFolder is null)
        {
            // The open office: a fresh save whose mission chain is done, so no step holds a truck or a pad.
            FinishedMissionChain.WriteAllLevels(scratch.Folders.PersistentDataPath, scratch.Folders.StreamingAssetsPath);
        }

        using var game = new HeadlessGame(scratch.Folders);
        return Measure(game);
    }

    private string Measure(HeadlessGame game)
    {
        game.Start();
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;

        var host = game.Host;
        LevelTravel.To(host.World, game.Game.Container, host.Step, _level);
        var level = game.Level;
        var areas = new LevelAreas(level, host.Step);
        if (_fullSaveFolder is null)
        {
            areas.OpenWholeTree();
        }
        else if (areas.UnopenedAreas() is { Count: > 0 } unopened)
        {
            throw new InvalidOperationException($"the save in {_fullSaveFolder} is not fully unlocked; not open: {string.Join(", ", unopened)}");
        }

        var customers = new LevelCustomers(level, host.Step);
        using var assistants = new LevelAssistantsWork(level);
        assistants.Watch();
        var fillFrames = customers.FillUp(FillFrameLimit);
        var maximum = customers.Maximum();

        // Every frame from here on starts with the player's part of the work (stocking the stands, serving the
        // register), so customers keep coming, buying, paying and leaving; it is counted in the frame.
        for (var i = 0; i < _warmUpFrames; i++)
        {
            customers.KeepBusy();
            host.Step();
        }

        // The periodic save lands on a frame now and then: which frames, and what they cost, are told apart.
        var periodic = game.Game.Container.Resolve<PeriodicAutoSaveService>();
        var checksBefore = periodic.ChecksRun;
        var writesBefore = periodic.SavesWritten;
        var saveBytesBefore = periodic.AllocatedBytes;
        var saveFrames = new List<(int Frame, double Cost, bool Wrote)>();
        var costs = new double[_frames];
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var allocatingFrames = 0;
        var largestAllocation = 0L;
        var allocatedSoFar = allocatedBefore;
        assistants.Reset();
        var packedBefore = customers.PackedOrdersTaken;
        var servedBefore = customers.PackingCustomersServed;
        var paidBefore = customers.TimedOrdersPaid;
        var unpaidBefore = customers.TimedOrdersUnpaid;
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var checks = periodic.ChecksRun;
            var writes = periodic.SavesWritten;
            customers.KeepBusy();
            host.Step();
            assistants.Sample();
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (periodic.ChecksRun != checks)
            {
                saveFrames.Add((i, costs[i], periodic.SavesWritten != writes));
            }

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
        var saveAllocated = periodic.AllocatedBytes - saveBytesBefore;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - saveAllocated;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(costs);
        var simulatedSeconds = _frames * (double)host.DeltaTime;
        var liveAtEnd = customers.Live();
        var packed = customers.PackedOrdersTaken - packedBefore;
        var packingServed = customers.PackingCustomersServed - servedBefore;
        var timedPaid = customers.TimedOrdersPaid - paidBefore;
        var timedUnpaid = customers.TimedOrdersUnpaid - unpaidBefore;

        var periodicLine = PeriodicLine(saveFrames, periodic.ChecksRun - checksBefore, periodic.SavesWritten - writesBefore, saveAllocated, median: Quantile.Of(costs, 0.5));
        var storage = game.Game.Container.Resolve<IPersistenceStorageService>();
        var save = MeasureSave(storage, game.Game.Container.Resolve<PersistenceData>(), game.Folders);

        var startMs = sinceProcessStart.TotalMilliseconds;
        var startKind = _fullSaveFolder is null ? "fresh save; the tree was opened after it" : "fully unlocked save";
        var median = Quantile.Of(costs, 0.5);
        var p99 = Quantile.Of(costs, 0.99);
        var perFrame = (double)allocated / _frames;
        var speed = simulatedSeconds / wall.Elapsed.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"""
            level: every area of the unlock tree open, stands kept stocked, machine outputs emptied, the register served (by the cashier once hired); customers in the office: {maximum} of {maximum} after {fillFrames} frames ({fillFrames * host.DeltaTime:F1} game seconds), {liveAtEnd} at the end of the timed frames
            assistants at work over the timed frames: {assistants.ItemsMoved} items moved, {assistants.CustomersServed} customers served at their register{(assistants.ItemsMoved == 0 || assistants.CustomersServed == 0 ? " (IDLE: the figures below are not of busy assistants)" : string.Empty)}
            packing and timed orders over the timed frames (racks filled and packed by robot, timed orders loaded at once): {packed} packed orders off the station's tray, {packingServed} packing customers served, {timedPaid} timed orders paid{(timedUnpaid > 0 ? $", {timedUnpaid} loaded but unpaid" : string.Empty)}{(packed == 0 || timedPaid == 0 ? " (IDLE: packing or timed orders did no work)" : string.Empty)}
            first playable frame after process start (headless, {startKind}): {startMs:F0} ms ({Target.Under(startMs, Target.StartMilliseconds, " ms")})
            level frame cost: median {median:F3} ms ({Target.AtMost(median, Target.LogicMilliseconds, " ms")})
            level frame cost: 99th percentile {p99:F3} ms ({Target.AtMost(p99, Target.LogicMilliseconds, " ms")}; over {_frames} frames)
            managed bytes allocated per frame: {perFrame:F1} ({Target.Zero(allocated)}; {allocated} bytes in {_frames} frames, {allocatingFrames} frames allocated, at most {largestAllocation} bytes, the periodic save's apart; gen-0 collections: {collections})
            {periodicLine}
            simulated play speed: {speed:F0} game seconds per wall second ({Target.AtLeast(speed, Target.PlaySpeed, "x")})
            save write (fully unlocked level): {save.Write:F2} ms ({Target.Under(save.Write, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats}, {save.Bytes} bytes compressed, {save.Objects} objects)
            save read at start-up (fully unlocked level, new reader, contracts built ahead on a worker): {save.FreshRead:F2} ms ({Target.Under(save.FreshRead, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats})
            save read (fully unlocked level, serializer that has read before): {save.Read:F2} ms ({Target.Under(save.Read, Target.SaveMilliseconds, " ms")}; median of {SaveRepeats})
            """);
    }

    private static string PeriodicLine(List<(int Frame, double Cost, bool Wrote)> frames, int checks, int writes, long allocated, double median)
    {
        var landed = new System.Text.StringBuilder();
        foreach (var (frame, cost, wrote) in frames)
        {
            landed.Append(CultureInfo.InvariantCulture, $"{(landed.Length > 0 ? ", " : string.Empty)}frame {frame} {cost:F3} ms{(wrote ? " (wrote)" : " (nothing changed)")}");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"periodic save (every {PeriodicAutoSaveService.IntervalSeconds:0} s of play): {checks} check(s), {writes} write(s) in the timed frames; landed on {(landed.Length > 0 ? landed.ToString() : "no timed frame")}; median frame {median:F3} ms; {allocated} bytes allocated by it");
    }

    private static SaveFigures MeasureSave(IPersistenceStorageService storage, PersistenceData data, AppFolders folders)
    {
        var writes = new double[SaveRepeats];
        var freshReads = new double[SaveRepeats];
        var reads = new double[SaveRepeats];
        var log = new EngineLog((_, _) => { });
        var file = new SaveFileReader(data, folders);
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
            objects = file.ReadObjects();
            reads[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return new SaveFigures(Median(writes), Median(freshReads), Median(reads), new FileInfo(file.Path).Length, objects);
    }

    private static double Median(double[] samples)
    {
        Array.Sort(samples);
        return Quantile.Of(samples, 0.5);
    }
}
