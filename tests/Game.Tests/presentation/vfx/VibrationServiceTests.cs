/*
 * Checks when VibrationService lets an impulse through: the cooldown on real time, the enabled
 * flag, and how that flag is stored and restored. Most tests set a manual clock, one uses a host's
 * own time, and DesktopHaptics counts what got through. Preferences live in a temporary folder
 * that a test can reopen to see what was really stored.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

public sealed class VibrationServiceTests : IDisposable
{
    private readonly TempPrefsFolder _prefs = new();
    private readonly ManualRealTimeClock _clock = new();
    private readonly DesktopHaptics _haptics = new(new EngineLog((_, _) => { }));

    public void Dispose() => _prefs.Dispose();

    private VibrationService NewService(float cooldown = 0.1f) =>
        new(new VibrationServiceParams { Cooldown = cooldown }, _prefs.Open(), _clock, _haptics);

    /// <summary>
    /// With a cooldown of 0.1 s and a first impulse at 5.0, a request at 5.05 is refused, while
    /// 5.1, right on the bound, and 5.3 pass.
    /// </summary>
    [Theory]
    [InlineData(0.05, false)]
    [InlineData(0.1, true)]
    [InlineData(0.3, true)]
    public void A_second_request_vibrates_only_once_the_cooldown_has_passed(double secondsLater, bool vibrates)
    {
        var service = NewService();
        _clock.RealTimeSinceStartup = 5.0;
        Assert.True(service.VibrateLightImpact());

        _clock.Advance(secondsLater);

        // Asking for readiness does not use up the impulse: the request on the next line still
        // gets it.
        Assert.Equal(vibrates, service.IsVibrateReady());
        Assert.Equal(vibrates, service.VibrateLightImpact());
        Assert.Equal(vibrates ? 2 : 1, _haptics.LightImpactCount);
    }

    [Fact]
    public void The_first_impulse_waits_until_real_time_since_start_reaches_the_cooldown()
    {
        var service = NewService();
        _clock.RealTimeSinceStartup = 0.05;

        Assert.False(service.VibrateLightImpact());
        _clock.RealTimeSinceStartup = 0.1;
        service.Vibrate();

        Assert.Equal(1, _haptics.LightImpactCount);
    }

    [Fact]
    public void The_cooldown_runs_on_real_time_also_while_the_game_is_paused()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var service = new VibrationService(new VibrationServiceParams(), _prefs.Open(), host.World.Time, _haptics);
        // Lets real time since start reach the default cooldown, without which even a first
        // impulse is refused.
        host.Step(10);
        Assert.True(service.VibrateLightImpact());

        host.World.Time.TimeScale = 0f;
        // Adds real time while game time stands still, so only a cooldown on real time can have
        // passed.
        host.World.Loop.AddPausedRealTime(0.2);

        Assert.True(service.VibrateLightImpact());
    }

    [Fact]
    public void While_off_nothing_vibrates_and_the_flag_is_stored_only_by_run()
    {
        _clock.RealTimeSinceStartup = 1.0;
        var service = NewService();
        service.IsEnabledProp.Value = false;

        Assert.False(service.VibrateLightImpact());
        Assert.False(_prefs.Open().HasKey(VibrationService.Vibro));

        service.Run();
        // The fallback is true, so false can only come from the stored value.
        Assert.False(_prefs.Open().GetBool(VibrationService.Vibro, true));
        service.Dispose();
    }

    [Fact]
    public void Init_restores_the_stored_flag()
    {
        // Stored before the service exists. With nothing stored a service starts enabled, as the
        // other tests rely on, so false below comes from this value.
        _prefs.Open().SetBool(VibrationService.Vibro, false);
        var service = NewService();

        service.Init();

        Assert.False(service.IsEnabledProp.Value);
    }
}
