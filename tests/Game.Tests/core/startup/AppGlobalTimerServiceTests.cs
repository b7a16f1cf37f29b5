/*
 * Checks how AppGlobalTimerService adds played game time to a stored count of whole seconds. The
 * constructor runs a service over a temporary prefs folder, each test steps the world to pass game
 * time, and the fake provider raises pause or focus to trigger a flush. Results are read from the
 * same prefs object the service writes to.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class AppGlobalTimerServiceTests : IDisposable
{
    private const string Key = "SecondsPassedGlobal";

    private readonly TempPrefsFolder _folder = new();
    private readonly World _world = new();
    private readonly FakeAppStateProvider _provider = new();
    private readonly IPrefsService _prefs;
    private readonly AppGlobalTimerService _service;

    public AppGlobalTimerServiceTests()
    {
        // Keeps the steps of several seconds used here from being cut to a smaller frame delta.
        _world.Time.MaximumDeltaTime = 1000f;
        _prefs = _folder.Open();
        // One fake serves as both the pause and the focus source, so its handler counts show both
        // subscriptions.
        _service = new AppGlobalTimerService(_prefs, _world.Time, _provider, _provider, Key);
        _service.Run();
    }

    public void Dispose()
    {
        _service.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Going_to_the_background_or_losing_focus_stores_whole_seconds_since_the_last_flush()
    {
        Advance(2.5f);
        _provider.RaisePause(true);
        Assert.Equal(2, _prefs.GetInt(Key, 0));

        // The 0.5 s left over at the first flush is dropped: 2 + 1 = 3, where the whole seconds of
        // all 4.25 s would give 4.
        Advance(1.75f);
        _provider.RaiseFocus(false);

        // Counted from the first flush at 2.5 s: one more whole second.
        Assert.Equal(3, _prefs.GetInt(Key, 0));
    }

    [Fact]
    public void A_flush_less_than_a_second_after_the_last_writes_nothing_and_keeps_the_flush_time()
    {
        Advance(0.75f);
        _provider.RaisePause(true);
        Assert.False(_prefs.HasKey(Key));

        // 0.75 + 0.5 = 1.25 s since the last real flush, so 1 is stored. Had the empty flush moved
        // the flush time, only 0.5 s would count and nothing would be written.
        Advance(0.5f);
        _provider.RaisePause(true);

        Assert.Equal(1, _prefs.GetInt(Key, 0));
    }

    [Fact]
    public void Seconds_passed_right_after_a_flush_equal_the_stored_value()
    {
        // Set after Run, so the flush must add to what prefs hold at that moment: 100 + 3 = 103.
        _prefs.SetInt(Key, 100);
        Advance(3.5f);
        _provider.RaiseFocus(false);

        Assert.Equal(103, _prefs.GetInt(Key, 0));
        Assert.Equal(103, _service.GetSecondsPassedGlobal());

        // No flush follows; the getter adds the 2 whole unflushed seconds to the stored 103.
        Advance(2.25f);
        Assert.Equal(105, _service.GetSecondsPassedGlobal());
    }

    [Fact]
    public void Resuming_and_regaining_focus_do_not_flush()
    {
        Advance(5f);
        _provider.RaisePause(false);
        _provider.RaiseFocus(true);

        Assert.False(_prefs.HasKey(Key));
    }

    [Fact]
    public void Dispose_unsubscribes_from_pause_and_focus()
    {
        // The test class disposes the service again afterwards, so a second Dispose has to be
        // harmless.
        _service.Dispose();
        Advance(5f);
        _provider.RaisePause(true);

        Assert.Equal(0, _provider.PauseHandlerCount);
        Assert.Equal(0, _provider.FocusHandlerCount);
        Assert.False(_prefs.HasKey(Key));
    }

    private void Advance(float seconds) => _world.Loop.Step(seconds);
}
