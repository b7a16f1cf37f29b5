/*
 * Checks how SetLoops shapes a tween's values over time, for the three loop types, endless loops,
 * a delay and refused counts. The tests use short moves whose values fall on whole frames of 0.125
 * s, so a 0.25 s loop takes two steps and positions can be compared exactly or nearly so.
 */
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class LoopTests : IDisposable
{
    private readonly TweenTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f })]
    public void Three_loops_of_a_quarter_second_move(LoopType type, float[] expected)
    {
        var transform = _bed.Create();
        var loopsDone = 0;
        // Six frames cover the three loops and the seventh shows that the last value holds. A
        // frame on a loop boundary shows the end of the loop just played, hence 1 and not 0 in
        // frame two. The counter counts completions, so it ends at 1, not 3.
        transform.MoveXTo(1f, 0.25f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => loopsDone++);

        var xs = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            _bed.Step();
            xs.Add(transform.Position.X);
        }

        Assert.Equal(expected, xs);
        Assert.Equal(1, loopsDone);
    }

    [Fact]
    public void A_yoyo_loop_plays_the_ease_backwards_on_the_way_back()
    {
        var transform = _bed.Create();
        transform.MoveXTo(1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        // InQuad at 0.375 of 0.5 s is 0.75 squared, 0.5625. Easing the way back afresh would give
        // 1 - 0.0625 = 0.9375.
        _bed.Step(5); // 0.125 s into the way back: mirrored to 0.375 s
        Assert.Equal(0.5625f, transform.Position.X, 4);
    }

    [Fact]
    public void An_endless_incremental_move_keeps_adding_and_never_completes()
    {
        var transform = _bed.Create();
        var completed = false;
        var tween = transform.LocalMoveYTo(1f, 0.25f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .OnComplete(() => completed = true);

        // 101 frames are 12.625 s, or 50.5 loops of 0.25 s, and each full loop adds 1.
        _bed.Step(2 * 50 + 1);

        Assert.Equal(50.5f, transform.LocalPosition.Y, 3);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void A_delay_comes_once_before_the_first_loop()
    {
        var transform = _bed.Create();
        transform.MoveXTo(1f, 0.25f).SetEase(Ease.Linear).SetLoops(2).SetDelay(0.25f);

        _bed.Step(2);
        Assert.Equal(0f, transform.Position.X);
        // Three frames past the delay are one and a half loops; a delay repeated before the second
        // loop would still be holding it back.
        _bed.Step(3);
        Assert.Equal(0.5f, transform.Position.X);
    }

    [Fact]
    public void Loop_counts_other_than_positive_or_endless_are_refused()
    {
        var transform = _bed.Create();
        // -1 means endless, so zero and -2 are the nearest refused values on either side of it.
        Assert.Throws<ArgumentOutOfRangeException>(() => transform.MoveXTo(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => transform.MoveXTo(1f, 1f).SetLoops(-2));
    }
}
