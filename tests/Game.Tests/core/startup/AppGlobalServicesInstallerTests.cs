/*
 * Builds a container from the app state and global services installers and checks that the timer,
 * session and install-time services work together. Prefs, world and wall clock come from the
 * test's fields, so a second Build acts as a relaunch over the same stored data. Each container
 * must run AppGlobalServicesStartup before the services are checked.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class AppGlobalServicesInstallerTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2024, 6, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly TempPrefsFolder _folder = new();
    private readonly World _world = new();
    private readonly ManualWallClock _clock = new(Now);

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Startup_runs_the_services_with_their_keys_on_every_launch()
    {
        // Disposed before the next Build, so the first launch's services are gone when the second
        // launch starts.
        using (var firstLaunch = Build())
        {
            firstLaunch.Resolve<AppGlobalServicesStartup>().Run();
        }

        _clock.Advance(TimeSpan.FromDays(1));
        using var secondLaunch = Build();
        secondLaunch.Resolve<AppGlobalServicesStartup>().Run();

        var prefs = _folder.Open();
        Assert.Equal(Now.ToUnixTimeSeconds(), prefs.GetLong("AppInstallTimestamp", 0L));
        Assert.Equal(2, prefs.GetInt("SessionCount", 0));
        Assert.Equal(2, secondLaunch.Resolve<AppSessionService>().GetSessionNumber());
        // Now has no fraction of a second, so the value read back from whole stored seconds equals
        // it exactly.
        Assert.Equal(Now.UtcDateTime, secondLaunch.Resolve<AppInstallDateTimeService>().GetAppInstallUtcDateTime());
    }

    [Fact]
    public void Services_are_single_instances_following_the_application_events()
    {
        using var container = Build();
        container.Resolve<AppGlobalServicesStartup>().Run();
        Assert.Same(container.Resolve<AppGlobalTimerService>(), container.Resolve<AppGlobalTimerService>());

        // Raises the limit on one frame's delta so the 2.5 s step below counts in full.
        _world.Time.MaximumDeltaTime = 10f;
        _world.Loop.Step(2.5f);
        _world.Application.RaisePause(true);
        _clock.Advance(TimeSpan.FromMinutes(5));
        _world.Application.RaisePause(false);

        // The pause stores the whole seconds of 2.5 s, which is 2, and the resume adds nothing.
        Assert.Equal(2, _folder.Open().GetInt("SecondsPassedGlobal", 0));
        // Launch counted session 1, and the return after five minutes of wall time counted session
        // 2.
        Assert.Equal(2, container.Resolve<AppSessionService>().GetSessionNumber());
    }

    private IContainer Build() => ProjectContainer.Build(
        new IInstaller[] { new AppStateProviderInstaller(_world), new AppGlobalServicesInstaller() },
        builder =>
        {
            builder.RegisterInstance(_folder.Open()).As<IPrefsService>();
            builder.RegisterInstance(_world.Time).As<GameTime>();
            builder.RegisterInstance(_clock).As<IWallClock>();
        });
}
