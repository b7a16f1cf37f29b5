/*
 * Takes the three services ready-made and does nothing with them until Run, which settles the
 * install time first and then lets the timer and the session service subscribe to application
 * state events.
 */
namespace Vantrell.Gameplay.App;

/// <summary>Starts the application-wide services in their fixed order: install time, play timer, sessions.</summary>
public sealed class AppGlobalServicesStartup
{
    private readonly AppInstallDateTimeService _installDateTimeService;
    private readonly AppGlobalTimerService _globalTimerService;
    private readonly AppSessionService _sessionService;

    public AppGlobalServicesStartup(
        AppInstallDateTimeService installDateTimeService,
        AppGlobalTimerService globalTimerService,
        AppSessionService sessionService)
    {
        _installDateTimeService = installDateTimeService;
        _globalTimerService = globalTimerService;
        _sessionService = sessionService;
    }

    /// <summary>
    /// Meant for one call: a second would subscribe the timer and session handlers again.
    /// </summary>
    public void Run()
    {
        _installDateTimeService.Run();
        _globalTimerService.Run();
        _sessionService.Run();
    }
}
