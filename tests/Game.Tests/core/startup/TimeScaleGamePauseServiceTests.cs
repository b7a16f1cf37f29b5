/*
 * Checks pausing through the world's time scale: the pause service works on an
 * EngineTimeScaleService, which in turn drives the world's time. The scale stands at 0 while at
 * least one retainer holds the pause and returns to 1 after the last release.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Kestrian.Services.GameTime;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class TimeScaleGamePauseServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly EngineTimeScaleService _timeScale;
    private readonly TimeScaleGamePauseService _pause;

    public TimeScaleGamePauseServiceTests()
    {
        _timeScale = new EngineTimeScaleService(_world.Time, false);
        _pause = new TimeScaleGamePauseService(_timeScale);
    }

    public void Dispose()
    {
        // Taken down in reverse order of creation, users before what they use. One test has
        // already disposed the pause service, so a second Dispose must do no harm.
        _pause.Dispose();
        _timeScale.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_pause_held_by_two_retainers_stops_game_time_until_both_release()
    {
        var popup = new object();
        var tutorial = new object();
        _pause.RetainPause(popup);
        _pause.RetainPause(tutorial);

        _pause.ReleasePause(popup);
        // One of the two retainers is left, so a step of 0.25 s must not move game time.
        var before = _world.Time.Time;
        _world.Loop.Step(0.25f);
        Assert.Equal(before, _world.Time.Time);

        _pause.ReleasePause(tutorial);
        _world.Loop.Step(0.25f);
        // The step made during the pause is not caught up: only the 0.25 s after the last release
        // counts.
        Assert.Equal(before + 0.25f, _world.Time.Time);
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    [Fact]
    public void Retaining_twice_with_one_retainer_fails()
    {
        var retainer = new object();
        _pause.RetainPause(retainer);

        var error = Assert.Throws<InvalidOperationException>(() => _pause.RetainPause(retainer));

        Assert.Equal("Can't retain pause multiple times for single retainer", error.Message);
        // The refused second retain leaves the first pause in force.
        Assert.Equal(0f, _world.Time.TimeScale);
    }

    [Fact]
    public void Releasing_twice_or_without_a_pause_does_nothing()
    {
        var retainer = new object();
        var other = new object();
        _pause.RetainPause(retainer);
        _pause.RetainPause(other);

        // Two retains meet three releases here, so a plain counter would already end the pause; it
        // must hold because other has not released.
        _pause.ReleasePause(retainer);
        _pause.ReleasePause(retainer);
        _pause.ReleasePause(new object());

        Assert.Equal(0f, _world.Time.TimeScale);
        _pause.ReleasePause(other);
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    [Fact]
    public void Dispose_releases_every_pause_and_refuses_new_ones()
    {
        _pause.RetainPause(new object());
        _pause.RetainPause(new object());

        _pause.Dispose();
        _pause.ReleasePause(new object());

        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Throws<ObjectDisposedException>(() => _pause.RetainPause(new object()));
    }
}
