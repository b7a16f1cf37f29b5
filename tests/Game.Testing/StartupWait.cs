using Vantrell.Engine.Hosting;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Testing;

/// <summary>Steps a headless host until the game's start-up task settles (the configuration is read on a worker thread).</summary>
public static class StartupWait
{
    /// <param name="pauseMilliseconds">The wait between frames for the worker; 0 only yields, so the start is not delayed.</param>
    /// <exception cref="TimeoutException">The start-up did not settle within <paramref name="maxFrames"/> frames.</exception>
    public static void Run(HeadlessHost host, GameBootstrap game, int maxFrames, int pauseMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(game);
        host.RunUntil(() =>
        {
            if (game.Startup.IsCompleted)
            {
                return true;
            }

            Thread.Sleep(pauseMilliseconds);
            return false;
        }, maxFrames);
    }
}
