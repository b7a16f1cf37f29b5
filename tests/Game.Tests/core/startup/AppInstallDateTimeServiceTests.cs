/*
 * Checks that AppInstallDateTimeService records the first launch's wall-clock time once and
 * reports it as UTC from then on. A relaunch is a new service over prefs opened from the same
 * temporary folder, with the manual clock moved on in between.
 */
using Vantrell.Engine.Platform;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class AppInstallDateTimeServiceTests : IDisposable
{
    private const string Key = "AppInstallTimestamp";
    /// <summary>
    /// The 250 ms make the exact time differ from the stored whole seconds, so the tests can tell
    /// which of the two a service returns.
    /// </summary>
    private static readonly DateTimeOffset FirstLaunch = new(2024, 3, 1, 12, 30, 15, 250, TimeSpan.Zero);

    private readonly TempPrefsFolder _folder = new();
    private readonly ManualWallClock _clock = new(FirstLaunch);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_launch_stores_whole_seconds_and_keeps_the_exact_time_for_the_run()
    {
        var service = new AppInstallDateTimeService(_folder.Open(), _clock, Key);

        service.Run();
        // Moves the clock after Run, so a getter that read the clock again would be an hour off.
        _clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(FirstLaunch.ToUnixTimeSeconds(), _folder.Open().GetLong(Key, 0L));
        Assert.Equal(FirstLaunch.UtcDateTime, service.GetAppInstallUtcDateTime());
        Assert.Equal(DateTimeKind.Utc, service.GetAppInstallUtcDateTime().Kind);
    }

    [Fact]
    public void Later_launches_read_the_stored_time_back_and_never_change_it()
    {
        new AppInstallDateTimeService(_folder.Open(), _clock, Key).Run();

        _clock.Advance(TimeSpan.FromDays(3));
        var relaunched = new AppInstallDateTimeService(_folder.Open(), _clock, Key);
        relaunched.Run();

        Assert.Equal(FirstLaunch.ToUnixTimeSeconds(), _folder.Open().GetLong(Key, 0L));
        // The relaunched service knows only the stored seconds, so 12:30:15.250 comes back as
        // 12:30:15.
        Assert.Equal(new DateTime(2024, 3, 1, 12, 30, 15, DateTimeKind.Utc), relaunched.GetAppInstallUtcDateTime());
    }

    [Fact]
    public void Asking_before_Run_makes_the_time_known_once()
    {
        var prefs = _folder.Open();
        var service = new AppInstallDateTimeService(prefs, _clock, Key);

        // The getter itself fixes and stores the time when Run has not happened yet.
        var first = service.GetAppInstallUtcDateTime();
        // With the key gone and the clock moved, a Run that set the time again would write the key
        // back; the last assertion shows it does not.
        prefs.DeleteKey(Key);
        _clock.Advance(TimeSpan.FromMinutes(1));
        service.Run();

        Assert.Equal(first, service.GetAppInstallUtcDateTime());
        Assert.False(prefs.HasKey(Key));
    }
}
