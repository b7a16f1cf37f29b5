/*
 * Checks the unlock timer at two levels. The first tests call UnlockTimer.TimeLeft directly with a
 * chosen start and clock; the others start whole areas in the test bed and read the view, the save
 * and the unlock events. The bed's wall clock moves only through Clock.Advance, while Step passes
 * frame time, so a test can move either without the other. _area and _log are filled by the scene
 * callback, so they have values only after Start.
 */
using Vantrell.Gameplay.Unlocks;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The unlock timer: its start is saved on the wall clock, so it counts while the game is closed; while the game
/// runs it counts real time. A start that is not a number or lies in the future is taken as now, and the time left
/// stays within the duration.
/// </summary>
public sealed class UnlockTimerTests : IDisposable
{
    /// <summary>
    /// Seconds. It is passed to TimeLeft directly and is also what the area tests expect of the
    /// "Timed" record, so the two have to agree.
    /// </summary>
    private const int Duration = 60;

    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);
    private readonly List<string> _log = new();
    private UnlocksTestBed.Area? _area;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// With now as the base, a start 10 seconds back leaves 60 - 10 = 50, and one 500 seconds back
    /// would leave -440 but is held at 0. A start 100 seconds ahead would leave 160; it is
    /// rewritten to now and leaves 60.
    /// </summary>
    [Theory]
    [InlineData(-10d, 50d, false)]
    [InlineData(0d, 60d, false)]
    [InlineData(-60d, 0d, false)]
    [InlineData(-500d, 0d, false)]
    [InlineData(100d, 60d, true)] // in the future: the clock went back
    [InlineData(double.NaN, 60d, true)]
    [InlineData(double.PositiveInfinity, 60d, true)]
    public void The_time_left_trusts_neither_the_saved_start_nor_the_clock(double startFromNow, double expectedLeft, bool rewritten)
    {
        const double now = 1_800_000_000d;
        var start = new UnlockTimePersistentComponent { Value = double.IsFinite(startFromNow) ? now + startFromNow : startFromNow };
        // Copied before the call, because TimeLeft may rewrite the component it is given.
        var before = start.Value;

        var left = UnlockTimer.TimeLeft(start, Duration, now);

        Assert.Equal(expectedLeft, left, 6);
        Assert.Equal(rewritten ? now : before, start.Value);
    }

    [Fact]
    public void A_negative_start_is_rewritten_to_now()
    {
        // This start is not in the future: read literally, 1005 seconds would have passed and
        // nothing would be left. The full duration shows that a negative start is rejected by
        // itself.
        var start = new UnlockTimePersistentComponent { Value = -5d };

        Assert.Equal(Duration, UnlockTimer.TimeLeft(start, Duration, 1_000d));
        Assert.Equal(1_000d, start.Value);
    }

    [Fact]
    public void A_timer_counts_the_wall_clock_across_restarts_and_registers_one_notification()
    {
        // The payment is saved without an unlocked flag, so the start itself has to find the price
        // met and begin the timer.
        _bed.SaveArea(1, paid: 10);
        var service = _bed.Start(Scene);
        var started = _bed.NowSeconds;

        Assert.True(_bed.Saved(1).TryGetFirst<UnlockTimePersistentComponent>(out var timer));
        Assert.Equal(started, timer.Value);
        Assert.Equal([(_area!.Id, (float)Duration)], _bed.Notifications.Unlocks);
        // While the timer runs the area is not open on this level, yet IsUnlockedOnAnyLevel
        // already counts it.
        Assert.False(service.IsUnlocked(_area.Id));
        Assert.True(service.IsUnlockedOnAnyLevel(_area.Id));
        Assert.True(_area.View.AreTimePanelsShown);
        Assert.Equal(Duration, _area.View.ShownTimeLeft, 3);

        // A second of frames is a second of real time; the wall clock stands still meanwhile.
        _bed.Step(60);
        Assert.InRange(_area.View.ShownTimeLeft, Duration - 1.05, Duration - 0.95);

        // Only the wall clock counts across the restart: 60 - 30 leaves 30, and the second of
        // frames played before is not subtracted. The single step afterwards explains the range
        // just under 30.
        _bed.Clock.Advance(TimeSpan.FromSeconds(30));
        service = _bed.Restart();
        _bed.Step();

        Assert.False(service.IsUnlocked(_area.Id));
        Assert.InRange(_area.View.ShownTimeLeft, 29.9, 30.0);
        Assert.Single(_bed.Notifications.Unlocks);
        Assert.Empty(_log);

        // Together the two advances make 61 seconds, past the duration, so the area opens inside
        // Restart without a frame being stepped.
        _bed.Clock.Advance(TimeSpan.FromSeconds(31));
        service = _bed.Restart();

        Assert.True(service.IsUnlocked(_area.Id));
        Assert.False(_bed.Saved(1).Has<UnlockTimePersistentComponent>());
        Assert.Null(_bed.Board(_area).UnlockTimePersistence);
        Assert.False(_area.View.AreTimePanelsShown);
        Assert.Equal(["Action", "Action done"], _log);
        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.Single(_bed.Notifications.Unlocks);
    }

    [Fact]
    public void A_timer_runs_out_on_real_time_while_the_game_runs()
    {
        var service = _bed.Start(bed =>
        {
            _area = bed.AddArea(1, "Short");
            _area.Actions(_area.Record("Action", _log));
        });
        Assert.False(service.IsUnlocked(_area!.Id));

        // The wall clock stands still here, so only frames count. The two waits bracket the
        // "Short" record's duration: it must outlast 100 frames and end within 140.
        _bed.Step(100);
        Assert.Empty(_bed.Unlocked);

        _bed.StepUntil(() => _bed.Unlocked.Count == 1, 40);
        Assert.True(service.IsUnlocked(_area.Id));
    }

    [Fact]
    public void A_saved_start_in_the_future_counts_from_now()
    {
        // Taken literally, this start would leave 3,660 seconds. It is moved to now in the save as
        // well, and resuming a saved timer registers no new notification.
        _bed.SaveArea(1, unlocked: true, paid: 10, timerStart: _bed.NowSeconds + 3_600d);
        var service = _bed.Start(Scene);
        _bed.Step();

        Assert.InRange(_area!.View.ShownTimeLeft, Duration - 0.1, Duration);
        Assert.Equal(_bed.NowSeconds, _bed.Board(_area).UnlockTimePersistence!.Value);
        Assert.False(service.IsUnlocked(_area.Id));
        Assert.Empty(_bed.Notifications.Unlocks);
    }

    [Fact]
    public void A_pending_timer_whose_rating_gate_fails_at_load_resumes_when_the_rating_crosses()
    {
        // The timer ran out long ago, so the rating is what holds the area back. ChangeRating then
        // opens it during the call, with no frame stepped.
        _bed.SaveArea(1, unlocked: true, paid: 50, timerStart: _bed.NowSeconds - 1_000d);
        var service = _bed.Start(bed =>
        {
            _area = bed.AddArea(1, "RatedTimed");
            _area.Actions(_area.Record("Action", _log));
        });
        Assert.False(service.IsUnlocked(_area!.Id));
        Assert.Empty(_log);

        _bed.Rating.ChangeRating(2);

        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.True(service.IsUnlocked(_area.Id));
    }

    [Fact]
    public void A_saved_start_left_from_a_record_that_now_has_no_timer_is_dropped()
    {
        // The leftover start equals now, so a timer that still honoured it would keep the area
        // shut; instead the area opens during the start.
        _bed.SaveArea(1, unlocked: true, paid: 100, timerStart: _bed.NowSeconds);
        var service = _bed.Start(bed =>
        {
            _area = bed.AddArea(1, "Paid");
            _area.Actions(_area.Record("Action", _log));
        });

        Assert.True(service.IsUnlocked(_area!.Id));
        Assert.False(_bed.Saved(1).Has<UnlockTimePersistentComponent>());
        Assert.Equal(["Area 1"], _bed.Unlocked);
    }

    /// <summary>
    /// Restart calls this again, so _area is replaced with the rebuilt area while _log carries on,
    /// which lets a test see whether actions ran twice.
    /// </summary>
    private void Scene(UnlocksTestBed bed)
    {
        _area = bed.AddArea(1, "Timed");
        _area.Actions(_area.Record("Action", _log));
    }
}
