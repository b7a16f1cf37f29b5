/*
 * Tests the R3 helpers: publishing a unit without an argument, publishing a value and completing
 * in one call, and summing the latest values of several sources. The sum tests push values by hand
 * and collect what comes out, which fixes both when a sum appears and when the stream ends.
 */
using R3;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class ReactiveExtensionTests
{
    [Fact]
    public void OnNext_of_a_unit_subject_publishes_one_unit()
    {
        using var subject = new Subject<Unit>();
        var count = 0;
        using var subscription = subject.Subscribe(_ => count++);

        subject.OnNext();

        Assert.Equal(1, count);
    }

    [Fact]
    public async Task OnNextAndComplete_hands_the_value_to_awaiters_early_and_late()
    {
        // The buffer of one replays 7 to the second LastAsync, which subscribes after completion.
        // The first one is already waiting when the value arrives.
        using var subject = new ReplaySubject<int>(1);
        var early = subject.LastAsync();

        subject.OnNextAndComplete(7);

        Assert.Equal(7, await early);
        Assert.Equal(7, await subject.LastAsync());
    }

    [Fact]
    public void LatestSum_is_silent_until_every_source_has_published()
    {
        using var a = new Subject<int>();
        using var b = new Subject<int>();
        using var c = new Subject<int>();
        var sums = new List<int>();
        using var subscription = new[] { a, b, c }.Select(s => s.AsObservable()).LatestSumNonAlloc().Subscribe(sums.Add);

        // The second value of a replaces its first before any sum exists, so the first sum is 10 +
        // 2 + 3 = 15. Then b = 20 gives 33 and c = 30 gives 60.
        a.OnNext(1);
        b.OnNext(2);
        a.OnNext(10);
        Assert.Empty(sums);

        c.OnNext(3);
        b.OnNext(20);
        c.OnNext(30);

        Assert.Equal(new[] { 15, 33, 60 }, sums);
    }

    [Fact]
    public void LatestSum_of_floats_completes_when_every_source_has_completed()
    {
        using var a = new Subject<float>();
        using var b = new Subject<float>();
        var sums = new List<float>();
        var completed = false;
        using var subscription = new Observable<float>[] { a, b }.LatestSumNonAlloc().Subscribe(sums.Add, _ => completed = true);

        a.OnNext(0.5f);
        b.OnNext(0.25f);
        // A completed source keeps counting with its last value: b's 1 is added to a's 0.5 for
        // 1.5.
        a.OnCompleted();
        Assert.False(completed);
        b.OnNext(1f);
        b.OnCompleted();

        Assert.Equal(new[] { 0.75f, 1.5f }, sums);
        Assert.True(completed);
    }

    [Fact]
    public void LatestSum_of_no_source_completes_at_once()
    {
        var completed = false;
        // With nothing to wait for, completion must arrive during Subscribe itself.
        using var subscription = Array.Empty<Observable<int>>().LatestSumNonAlloc().Subscribe(_ => { }, _ => completed = true);

        Assert.True(completed);
    }
}
