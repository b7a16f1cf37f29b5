using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Waits on the frame loop of the calling thread's world (<see cref="World.Current"/>); see
/// <see cref="LoopTaskFactory"/> for where each resumes and <see cref="LoopAwaitable"/> for cancellation.
/// An async loop that awaits <see cref="NextFrame"/> every frame allocates nothing once warmed up.
/// </summary>
public static class LoopTask
{
    public static LoopAwaitable NextFrame(CancellationToken cancellationToken = default) =>
        Factory.NextFrame(cancellationToken);

    public static LoopAwaitable NextPhysicsStep(CancellationToken cancellationToken = default) =>
        Factory.NextPhysicsStep(cancellationToken);

    /// <summary>Without a token the delay runs to its end.</summary>
    public static LoopAwaitable Delay(float seconds, CancellationToken cancellationToken = default, DelayType type = DelayType.Scaled) =>
        Factory.Delay(seconds, cancellationToken, type);

    public static LoopAwaitable DelayMilliseconds(int milliseconds, CancellationToken cancellationToken = default, DelayType type = DelayType.Scaled) =>
        Factory.DelayMilliseconds(milliseconds, cancellationToken, type);

    public static LoopAwaitable WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Factory.WaitUntil(condition, cancellationToken);

    public static LoopAwaitable WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Factory.WaitWhile(condition, cancellationToken);

    public static LoopAwaitable WaitUntil<TState>(TState state, Func<TState, bool> condition, CancellationToken cancellationToken = default) =>
        Factory.WaitUntil(state, condition, cancellationToken);

    public static LoopAwaitable WaitWhile<TState>(TState state, Func<TState, bool> condition, CancellationToken cancellationToken = default) =>
        Factory.WaitWhile(state, condition, cancellationToken);

    public static LoopAwaitable<T> RunOnThreadPool<T>(Func<T> work, CancellationToken cancellationToken = default) =>
        Factory.RunOnThreadPool(work, cancellationToken);

    public static LoopAwaitable RunOnThreadPool(Action work, CancellationToken cancellationToken = default) =>
        Factory.RunOnThreadPool(work, cancellationToken);

    private static LoopTaskFactory Factory => LoopTaskFactory.For(World.Current);
}
