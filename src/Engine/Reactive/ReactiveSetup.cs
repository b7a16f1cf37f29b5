using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// Puts R3 on the game loop: its default frame and time providers become <see cref="LoopFrameProvider"/> and
/// <see cref="LoopTimeProvider"/>, and exceptions no subscriber handled go to the log of the thread's world.
/// Hosts call <see cref="Install"/> at start-up; calling it again changes nothing. The providers hold no state of
/// their own, so one installation serves every world and thread.
/// </summary>
public static class ReactiveSetup
{
    public static void Install()
    {
        if (ObservableSystem.DefaultFrameProvider is not LoopFrameProvider)
        {
            ObservableSystem.DefaultFrameProvider = new LoopFrameProvider();
        }

        if (ObservableSystem.DefaultTimeProvider is not LoopTimeProvider)
        {
            ObservableSystem.DefaultTimeProvider = new LoopTimeProvider();
        }

        ObservableSystem.RegisterUnhandledExceptionHandler(LogUnhandled);
    }

    private static void LogUnhandled(Exception exception)
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Log.Exception(exception);
        }
        else
        {
            Console.Error.WriteLine("Unhandled in a subscription: " + exception);
        }
    }
}
