/*
 * Checks how AppSessionService counts sessions: one for each launch, and one more when the app
 * returns after at least the bump time in the background. The manual wall clock decides how long
 * the app was away, while the world's game time measures the seconds within a session, so tests
 * move the two separately. The fake provider raises the pauses, and the count is kept in prefs
 * under Key.
 */
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class AppSessionServiceTests : IDisposable
{
    private const string Key = "SessionCount";

    private readonly TempPrefsFolder _folder = new();
    private readonly World _world = new();
    private readonly FakeAppStateProvider _provider = new();
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2024, 5, 1, 8, 0, 0, TimeSpan.Zero));

    public AppSessionServiceTests()
    {
        // Lets one step of several seconds pass as a single frame without being cut.
        _world.Time.MaximumDeltaTime = 1000f;
    }

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Every_launch_counts_one_session()
    {
        var first = Launch();
        var second = Launch();

        // The first service keeps its own number although the second launch has since raised the
        // stored count to 2.
        Assert.Equal(1, first.GetSessionNumber());
        Assert.Equal(2, second.GetSessionNumber());
        Assert.Equal(2, _folder.Open().GetInt(Key, 0));
    }

    /// <summary>
    /// The bump time is 5 minutes and the limit is inclusive: exactly 5.0 starts a session, 4.9
    /// does not. Thirty minutes away still adds just one.
    /// </summary>
    [Theory]
    [InlineData(5.0, 2)]
    [InlineData(30.0, 2)]
    [InlineData(4.9, 1)]
    public void A_return_after_the_bump_time_away_starts_a_new_session(double minutesAway, int expectedSession)
    {
        var service = Launch();

        _provider.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(minutesAway));
        _provider.RaisePause(false);

        Assert.Equal(expectedSession, service.GetSessionNumber());
        Assert.Equal(expectedSession, _folder.Open().GetInt(Key, 0));
    }

    [Fact]
    public void A_bumped_session_counts_its_seconds_from_going_to_the_background()
    {
        var service = Launch();
        Advance(10f);
        _provider.RaisePause(true);
        // Game time passed while paused belongs to the new session: 2 + 3.5 = 5.5 s gives 5.
        // Counting from the resume would give 3, and from the launch 15.
        Advance(2f);
        _clock.Advance(TimeSpan.FromMinutes(6));
        _provider.RaisePause(false);
        Advance(3.5f);

        Assert.Equal(2, service.GetSessionNumber());
        Assert.Equal(5, service.GetSecondsPassedSession());
    }

    [Fact]
    public void Two_pauses_in_a_row_keep_the_first_pause_time()
    {
        var service = Launch();
        _provider.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(3));
        // A repeated pause must not restart the wait. From the first pause the absence is 6
        // minutes, enough for a bump; from the second it would be 3, and the session would stay 1.
        _provider.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(3));
        _provider.RaisePause(false);

        Assert.Equal(2, service.GetSessionNumber());
    }

    [Fact]
    public void A_resume_without_a_pending_pause_and_a_second_resume_change_nothing()
    {
        var service = Launch();
        _clock.Advance(TimeSpan.FromMinutes(10));
        // No pause came before this resume, so the ten minutes since launch are not time away.
        _provider.RaisePause(false);

        _provider.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(1));
        _provider.RaisePause(false);
        _clock.Advance(TimeSpan.FromMinutes(10));
        // The resume after one minute used up the pause. If its time were still held, this resume
        // would see 11 minutes and start a session.
        _provider.RaisePause(false);

        Assert.Equal(1, service.GetSessionNumber());
    }

    [Fact]
    public void Asking_before_Run_starts_the_session_at_the_current_game_time_once()
    {
        Advance(4f);
        var service = new AppSessionService(_folder.Open(), _world.Time, _clock, _provider, Key, 5.0);

        // Asking starts the session at 4 s of game time, so no seconds have passed in it yet.
        Assert.Equal(0, service.GetSecondsPassedSession());
        Advance(1.5f);
        // Run must leave the started session alone: a restart here would give 0 seconds instead of
        // 1, and a second count would store 2.
        service.Run();

        Assert.Equal(1, service.GetSecondsPassedSession());
        Assert.Equal(1, service.GetSessionNumber());
        Assert.Equal(1, _folder.Open().GetInt(Key, 0));
    }

    [Fact]
    public void Dispose_stops_following_pauses()
    {
        var service = Launch();
        service.Dispose();

        _provider.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(10));
        _provider.RaisePause(false);

        Assert.Equal(1, service.GetSessionNumber());
        Assert.Equal(0, _provider.PauseHandlerCount);
    }

    /// <summary>
    /// Acts as an app launch: opens the prefs again, takes a 5-minute bump time and runs the
    /// service. All launches in a test share one provider, so a service that is not disposed keeps
    /// receiving its pauses.
    /// </summary>
    private AppSessionService Launch()
    {
        var service = new AppSessionService(_folder.Open(), _world.Time, _clock, _provider, Key, 5.0);
        service.Run();
        return service;
    }

    private void Advance(float seconds) => _world.Loop.Step(seconds);
}
