using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Reactive;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames are stepped on request with a fixed delta and nothing is drawn.
/// Made on the thread that will step it, which becomes the loop's thread: the world is that thread's
/// <see cref="World.Current"/>, a <see cref="LoopSynchronizationContext"/> is its context (the previous one comes
/// back on <see cref="Dispose"/>) and R3 runs on the loop (<see cref="ReactiveSetup"/>). Disposing disposes the world.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDeltaTime = 1f / 60f;

    private readonly SynchronizationContext? _previousContext;
    private float _deltaTime;
    private bool _disposed;

    /// <param name="seed">Seeds the world's random generator; none: a random seed.</param>
    /// <param name="waitForWorkers">Each frame waits for the worker runs started before it (<see cref="FrameLoop.WaitsForWorkers"/>).
    /// With a seed, a run then repeats frame for frame, however busy the machine.</param>
    public HeadlessHost(float deltaTime = DefaultDeltaTime, EngineLog? log = null, int? seed = null, bool waitForWorkers = false)
    {
        DeltaTime = deltaTime;
        _previousContext = SynchronizationContext.Current;
        World = new World(log);
        World.Loop.WaitsForWorkers = waitForWorkers;
        if (seed is { } value)
        {
            World.SetFacility(new EngineRandom(value));
        }

        World.Loop.BindToCurrentThread();
        ReactiveSetup.Install();
        SynchronizationContext.SetSynchronizationContext(new LoopSynchronizationContext(World.Loop));
    }

    public World World { get; }

    /// <summary>Seconds each <see cref="Step()"/> advances (before the time scale).</summary>
    public float DeltaTime
    {
        get => _deltaTime;
        set => _deltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last more than 0 s");
    }

    public void Step() => World.Loop.Step(_deltaTime);

    public void Step(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (tested before the first frame and after each one).</summary>
    /// <returns>The frames stepped.</returns>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="maxFrames"/> frames.</exception>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (condition())
        {
            return 0;
        }

        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            if (condition())
            {
                return frame;
            }
        }

        throw new TimeoutException($"The condition did not hold within {maxFrames} frames");
    }

    /// <summary>Steps the frames that cover <paramref name="seconds"/> of unscaled time.</summary>
    /// <returns>The frames stepped.</returns>
    public int RunSeconds(float seconds)
    {
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Run for zero or more seconds");
        }

        // The loop cuts frames longer than its cap, so count in the frames it really steps.
        var frameSeconds = Math.Min(_deltaTime, World.Time.MaximumDeltaTime);

        // A hair under a whole frame count is float noise, not one more frame.
        var frames = (int)Math.Ceiling(seconds / (double)frameSeconds - 1e-4);
        Step(frames);
        return frames;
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
}
