/*
 * Checks when code awaiting a tween resumes and with what outcome: on completion, kill,
 * cancellation, or a tween already over. Tests start an async helper, which runs as far as its
 * await, then step the bed or end the tween and inspect the task at once. Awaiters therefore have
 * to resume inside the step, kill or cancel call itself. Log entries carry the frame number to
 * show the order against the tween's own callbacks.
 */
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class TweenAwaitTests : IDisposable
{
    private readonly TweenTestBed _bed = new();
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public async Task Awaiting_ends_after_the_complete_and_kill_callbacks_of_the_frame_the_tween_ends()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 0.25f)
            .OnComplete(() => Mark("complete"))
            .OnKill(() => Mark("kill"));

        async Task Run()
        {
            await tween;
            Mark("resumed");
        }

        // Runs up to the await, so the wait is in place before the first step.
        var task = Run();
        _bed.Step(2);

        // Nothing is awaited between the step and this check, so the continuation must have run
        // within Step. The await at the end would surface any exception the task holds.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "complete@2", "kill@2", "resumed@2" }, _log);
        await task;
    }

    [Fact]
    public void A_kill_ends_the_wait_without_an_error()
    {
        var transform = _bed.Create();
        var sequence = _bed.Engine.Sequence().Append(transform.MoveXTo(1f, 1f));
        var task = Await(sequence);
        _bed.Step();

        // No step follows: the kill itself has to resume the awaiter, and the task ends normally,
        // not as cancelled.
        sequence.Kill();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_kills_the_tween_and_resumes_the_awaiter_with_a_cancellation_inside_the_cancel_call()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => Mark("complete")).OnKill(() => Mark("kill"));
        var source = new CancellationTokenSource();
        var task = AwaitCatching(tween, source.Token);
        _bed.Step(2);

        // Both entries carry frame 2 because no step lies between this call and the check. The
        // task succeeds since the helper catches the cancellation.
        TaskCancellation.CancelThenDispose(source);

        Assert.Equal(new[] { "kill@2", "cancelled@2" }, _log);
        Assert.False(tween.IsActive);
        Assert.True(task.IsCompletedSuccessfully);
        // Eight more frames would have finished the move; x staying at 0.25, its value after two,
        // shows that the kill neither completes nor rewinds.
        _bed.Step(8);
        Assert.Equal(0.25f, transform.Position.X);
    }

    [Fact]
    public void An_already_cancelled_token_kills_the_tween_and_fails_at_once()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 1f).OnKill(() => Mark("kill"));
        using var source = new CancellationTokenSource();
        source.Cancel();

        var awaiter = tween.ToTask(source.Token).GetAwaiter();

        Assert.True(awaiter.IsCompleted);
        // Assert.Throws wants this exact type, so a derived TaskCanceledException would fail. The
        // kill is stamped 0 because no frame has run.
        Assert.Throws<OperationCanceledException>(() => awaiter.GetResult());
        Assert.Equal(new[] { "kill@0" }, _log);
    }

    [Fact]
    public void Awaiting_an_ended_tween_completes_at_once()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 0.125f);
        _bed.Step();

        Assert.True(tween.ToTask().GetAwaiter().IsCompleted);
        // The default handle stands for no tween and counts as ended, so awaiting it does not
        // hang.
        Assert.True(default(Tween).ToTask().GetAwaiter().IsCompleted);
    }

    [Fact]
    public void Several_awaiters_of_one_tween_all_resume()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 0.25f);
        var first = Await(tween);
        var second = Await(tween);

        _bed.Step(2);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Wraps the wait in a Task, whose state the tests can inspect without awaiting it.
    /// </summary>
    private static async Task Await(Tween tween, CancellationToken token = default) => await tween.ToTask(token);

    /// <summary>
    /// Logs which way the wait ended, and swallows the cancellation so that the task itself
    /// succeeds.
    /// </summary>
    private async Task AwaitCatching(Tween tween, CancellationToken token)
    {
        try
        {
            await tween.ToTask(token);
            Mark("ended");
        }
        catch (OperationCanceledException)
        {
            Mark("cancelled");
        }
    }

    private void Mark(string what) => _log.Add($"{what}@{_bed.World.Time.FrameCount}");
}
