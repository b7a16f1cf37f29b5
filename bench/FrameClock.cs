using System.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Bench;

/// <summary>Times the frames after the warm-up, from the update of the first timed frame to that of the last.</summary>
internal sealed class FrameClock : Component, IUpdateHandler
{
    private long _start;
    private long _last;
    private int _frame;

    public int StartFrame { get; set; }

    public int FramesTimed => Math.Max(0, _frame - StartFrame);

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_start, _last);

    public void OnUpdate()
    {
        _frame++;
        if (_frame == StartFrame)
        {
            _start = Stopwatch.GetTimestamp();
        }

        _last = Stopwatch.GetTimestamp();
    }
}
