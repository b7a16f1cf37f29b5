using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Ends at the first update point at which the counted time reaches the duration. Scaled and unscaled delays add
/// each frame's delta after the one they started in; real delays compare real time, which runs while paused.
/// </summary>
internal sealed class DelayWaiter : LoopWaiter<VoidResult>, ITicker
{
    private readonly FrameLoop _loop;
    private readonly WaiterPool<DelayWaiter> _pool;
    private double _duration;
    private double _elapsed;
    private double _startRealTime;
    private long _startFrame;
    private DelayType _type;

    public DelayWaiter(FrameLoop loop, WaiterPool<DelayWaiter> pool)
    {
        _loop = loop;
        _pool = pool;
    }

    public void Set(double seconds, DelayType type)
    {
        _duration = seconds;
        _type = type;
    }

    public bool Tick()
    {
        if (!IsPending)
        {
            LetGo(default(VoidResult));
            return false;
        }

        if (!HasElapsed())
        {
            return true;
        }

        LetGo(default(VoidResult));
        return false;
    }

    protected override void Schedule()
    {
        var time = _loop.Time;
        _elapsed = 0d;
        _startFrame = time.FrameCount;
        _startRealTime = time.RealTime;
        _loop.AddTicker(this);
    }

    protected override void ReturnToPool() => _pool.Return(this);

    private bool HasElapsed()
    {
        var time = _loop.Time;
        switch (_type)
        {
            case DelayType.Realtime:
                return time.RealTime - _startRealTime >= _duration;
            case DelayType.Unscaled:
                AddFrame(time, time.UnscaledDeltaTime);
                break;
            default:
                AddFrame(time, time.FrameDeltaTime);
                break;
        }

        return _elapsed >= _duration;
    }

    private void AddFrame(GameTime time, float delta)
    {
        // The frame a delay starts in was spent before it started.
        if (time.FrameCount != _startFrame)
        {
            _elapsed += delta;
        }
    }
}
