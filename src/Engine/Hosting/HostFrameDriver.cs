using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Hosting;

/// <summary>
/// Turns what a window reports each frame (real seconds since the last frame, minimised, focused) into the world's
/// frame: focus events, pause and resume, input poll and loop step. While paused the loop is not stepped and the
/// frame's seconds count as paused real time, so game time stands still; the first frame after a resume steps at
/// most one target frame, so a long stall in the platform does not leak into game time either.
/// Call <see cref="Frame"/> once per frame on the loop's thread.
/// </summary>
public sealed class HostFrameDriver
{
    private readonly World _world;
    private readonly IInputDevice? _input;
    private readonly InputState _state;
    private bool _resuming;

    public HostFrameDriver(World world, IInputDevice? input)
    {
        _world = world;
        _input = input;
        _state = InputState.Of(world);
    }

    public long FramesRun { get; private set; }

    /// <summary>Runs one frame; false when the application is paused and nothing ran (nothing new to draw).</summary>
    public bool Frame(float realDeltaSeconds, bool minimised, bool focused)
    {
        var application = _world.Application;
        application.RaiseFocus(focused);
        if (minimised != application.IsPaused)
        {
            application.RaisePause(minimised);
            _resuming = !minimised;
        }

        var delta = Math.Max(0f, realDeltaSeconds);
        if (application.IsPaused)
        {
            _world.Loop.AddPausedRealTime(delta);
            return false;
        }

        if (_resuming)
        {
            _resuming = false;
            var target = _world.Time.TargetFrameRate;
            var cap = target > 0 ? 1f / target : _world.Time.MaximumDeltaTime;
            if (delta > cap)
            {
                _world.Loop.AddPausedRealTime(delta - cap);
                delta = cap;
            }
        }

        _input?.Poll(_state);
        _world.Loop.Step(delta);
        FramesRun++;
        return true;
    }
}
