using System.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Bench;

/// <summary>
/// Watches the game in the window frame by frame: notes when the first frame after the start-up was presented,
/// lifts the frame-rate cap, waits for the office to fill with customers (failing when an area is not open), times
/// the frames after a warm-up (update to update, so each span holds a whole frame's logic, drawing and present),
/// then counts the render batches and the OpenGL draw calls for a few frames and quits the window. Counting runs
/// apart from the timed frames, so it costs them nothing.
/// </summary>
internal sealed class LevelWindowProbe : IUpdateHandler, ILateUpdateHandler
{
    private const double StartupSecondsBudget = 60;
    private const double FillSecondsBudget = 120;

    private readonly IHost _host;
    private readonly World _world;
    private readonly Func<Task> _startup;
    private readonly FullOfficeWatch _office;
    private readonly DateTime _origin;
    private readonly int _warmUpFrames;
    private readonly long[] _stamps;
    private readonly long[] _lateStamps;
    private readonly int[] _batches;
    private readonly int[] _glDraws;
    private readonly BatchCounter _counter = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private Stopwatch? _sinceFirstPlayable;
    private bool _started;
    private bool _full;
    private bool _quitting;
    private float _fillStartTime;
    private int _framesSinceStart;
    private int _startupFrames;
    private int _stamped;
    private int _counted;
    private long _allocatedBefore;
    private long _saveAllocatedBefore;
    private long _glCountBefore;
    private readonly Func<long> _saveAllocatedBytes;
    private readonly PackingShot? _shot;
    private (int Packed, int Served, int Paid) _workBefore;

    /// <param name="origin">What the start figures count from: the process start, or later when the run did other work first.</param>
    /// <param name="saveAllocatedBytes">What the periodic save has allocated so far: counted apart from the frames.</param>
    /// <param name="shot">When set, the window stays open after the counting until it says the moment has come.</param>
    public LevelWindowProbe(IHost host, Func<Task> startup, FullOfficeWatch office, DateTime origin, int warmUpFrames, int frames, int countedFrames, Func<long>? saveAllocatedBytes = null, PackingShot? shot = null)
    {
        _shot = shot;
        _saveAllocatedBytes = saveAllocatedBytes ?? (static () => 0L);
        _host = host;
        _world = host.World;
        _startup = startup;
        _office = office;
        _origin = origin;
        _warmUpFrames = warmUpFrames;
        _stamps = new long[frames + 1];
        _lateStamps = new long[frames];
        _batches = new int[countedFrames];
        _glDraws = new int[countedFrames - 1];
    }

    /// <summary>From the origin to the first frame presented after the start-up completed.</summary>
    public TimeSpan? FirstPlayableFrame { get; private set; }

    /// <summary>From the origin to the update of the window's first frame.</summary>
    public TimeSpan? FirstFrame { get; private set; }

    /// <summary>Frames the window ran before the start-up completed.</summary>
    public int StartupFrames => _startupFrames;

    /// <summary>Frames from the first playable one until the office was full.</summary>
    public int FillFrames { get; private set; }

    /// <summary>Game seconds from the first playable frame until the office was full.</summary>
    public double FillSeconds { get; private set; }

    /// <summary>The most customers the spawn points let in, read when the office was full.</summary>
    public int Maximum { get; private set; }

    /// <summary>Customers alive after the last counted frame.</summary>
    public int LiveAtEnd { get; private set; }

    public string? Failure { get; private set; }

    public bool Finished => _counted == _batches.Length;

    /// <summary>Whether <see cref="GlDraws"/> holds counts (the native library exports what the counter needs).</summary>
    public bool GlCountAvailable { get; private set; }

    public long AllocatedBytes { get; private set; }

    /// <summary>What the periodic save allocated over the timed frames, left out of <see cref="AllocatedBytes"/>.</summary>
    public long SaveAllocatedBytes { get; private set; }

    public int Instances { get; private set; }

    /// <summary>Packed orders taken off the trays, packing customers served and timed orders paid over the timed frames.</summary>
    public (int Packed, int Served, int Paid) StationsWork { get; private set; }

    /// <summary>Frame times in ms, sorted.</summary>
    public double[] FrameTimes()
    {
        var times = new double[_stamped - 1];
        for (var i = 1; i < _stamped; i++)
        {
            times[i - 1] = Stopwatch.GetElapsedTime(_stamps[i - 1], _stamps[i]).TotalMilliseconds;
        }

        Array.Sort(times);
        return times;
    }

    /// <summary>Per timed frame, ms from the end of the loop's late update to the next frame: drawing and present, sorted.</summary>
    public double[] DrawTimes()
    {
        var times = new double[_stamped - 1];
        for (var i = 1; i < _stamped; i++)
        {
            times[i - 1] = Stopwatch.GetElapsedTime(_lateStamps[i - 1], _stamps[i]).TotalMilliseconds;
        }

        Array.Sort(times);
        return times;
    }

    /// <summary>Mesh batches per counted frame, sorted.</summary>
    public int[] Batches() => Sorted(_batches);

    /// <summary>OpenGL draw calls per counted frame, sorted.</summary>
    public int[] GlDraws() => Sorted(_glDraws);

    public void OnUpdate()
    {
        if (!_started)
        {
            // The window, its fonts and shaders are ready before the first frame's update.
            FirstFrame ??= DateTime.Now - _origin;
            _startupFrames++;
            return;
        }

        // The frame that saw the start-up done has been drawn and presented by now.
        FirstPlayableFrame ??= DateTime.Now - _origin;
        _office.KeepBusy();
        if (!_full)
        {
            WatchOffice();
            return;
        }

        _framesSinceStart++;
        if (_framesSinceStart <= _warmUpFrames || _stamped == _stamps.Length)
        {
            return;
        }

        if (_stamped == 0)
        {
            _workBefore = _office.StationsWork;
            _saveAllocatedBefore = _saveAllocatedBytes();
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }

        _stamps[_stamped++] = Stopwatch.GetTimestamp();
        if (_stamped == _stamps.Length)
        {
            SaveAllocatedBytes = _saveAllocatedBytes() - _saveAllocatedBefore;
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore - SaveAllocatedBytes;
            var work = _office.StationsWork;
            StationsWork = (work.Packed - _workBefore.Packed, work.Served - _workBefore.Served, work.Paid - _workBefore.Paid);
        }
    }

    public void OnLateUpdate()
    {
        if (!_started)
        {
            WatchStartup();
            return;
        }

        if (_stamped < _stamps.Length)
        {
            if (_stamped > 0)
            {
                _lateStamps[_stamped - 1] = Stopwatch.GetTimestamp();
            }

            return;
        }

        if (Finished)
        {
            if (_shot is not null && !_quitting && _shot.IsReady())
            {
                _quitting = true;
                _host.RequestQuit();
            }

            return;
        }

        _counter.Collect(RenderList.Of(_world));
        _batches[_counted] = _counter.Batches;
        Instances = _counter.Instances;

        // Each update-to-update span holds one frame's drawing: counted from the frame before.
        if (_counted == 0)
        {
            GlCountAvailable = GlDrawCallCounter.TryTurnOn();
        }
        else
        {
            _glDraws[_counted - 1] = (int)(GlDrawCallCounter.Count - _glCountBefore);
        }

        _glCountBefore = GlDrawCallCounter.Count;
        _counted++;
        if (Finished)
        {
            LiveAtEnd = _office.Live;
            GlDrawCallCounter.TurnOff();
            if (_shot is null)
            {
                _host.RequestQuit();
            }
            else
            {
                _shot.Start();
            }
        }
    }

    private void WatchStartup()
    {
        var startup = _startup();
        if (!startup.IsCompleted)
        {
            if (_sinceStart.Elapsed.TotalSeconds > StartupSecondsBudget)
            {
                Quit("the level did not start within " + StartupSecondsBudget + " s");
            }

            return;
        }

        if (!startup.IsCompletedSuccessfully)
        {
            Quit("the level did not start: " + startup.Exception?.GetBaseException().Message);
            return;
        }

        _started = true;
        // The game's configuration set its cap during the start-up; the measurement runs uncapped.
        _world.Time.TargetFrameRate = 0;
    }

    private void WatchOffice()
    {
        if (_sinceFirstPlayable is null)
        {
            _sinceFirstPlayable = Stopwatch.StartNew();
            _fillStartTime = _world.Time.Time;
        }

        bool full;
        try
        {
            full = _office.IsReady();
        }
        catch (InvalidOperationException e)
        {
            Quit(e.Message);
            return;
        }

        if (full)
        {
            _full = true;
            FillSeconds = _world.Time.Time - _fillStartTime;
            Maximum = _office.Maximum;
            return;
        }

        FillFrames++;
        if (_sinceFirstPlayable.Elapsed.TotalSeconds > FillSecondsBudget)
        {
            Quit($"the office had {_office.Live} of its {_office.Maximum} customers after {FillSecondsBudget} s");
        }
    }

    private static int[] Sorted(int[] counts)
    {
        var sorted = (int[])counts.Clone();
        Array.Sort(sorted);
        return sorted;
    }

    private void Quit(string failure)
    {
        Failure = failure;
        _host.RequestQuit();
    }
}
