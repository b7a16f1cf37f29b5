/*
 * Checks that CancelThenDispose runs the cancellation callbacks inside the call and leaves the
 * source disposed even when one of them throws.
 */
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class CancellationTokenSourceExtensionTests
{
    [Fact]
    public void Cancellation_callbacks_run_before_the_call_returns_and_the_source_is_released()
    {
        var source = new CancellationTokenSource();
        var token = source.Token;
        var ran = new List<string>();
        token.Register(() => ran.Add("loop stopped"));

        source.CancelThenDispose();
        ran.Add("returned");

        Assert.Equal(new[] { "loop stopped", "returned" }, ran);
        // A token taken earlier still answers after the disposal, whereas the source's Token
        // property throws, which is how the tests detect it.
        Assert.True(token.IsCancellationRequested);
        Assert.Throws<ObjectDisposedException>(() => source.Token);
    }

    [Fact]
    public void The_source_is_released_even_when_a_callback_fails()
    {
        var source = new CancellationTokenSource();
        source.Token.Register(() => throw new InvalidOperationException("boom"));

        // Cancel gathers callback exceptions into an AggregateException, which must still reach
        // the caller.
        Assert.Throws<AggregateException>(source.CancelThenDispose);

        Assert.Throws<ObjectDisposedException>(() => source.Token);
    }
}
