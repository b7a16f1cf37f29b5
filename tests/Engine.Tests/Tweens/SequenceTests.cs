/*
 * Checks how a sequence places children, intervals and callbacks on one timeline and plays it with
 * eases, nesting and loops. Each test builds a sequence through the engine, steps the bed by
 * frames of 0.125 s unless it sets another length, and compares positions. Where order matters,
 * Mark stamps log entries with the frame number, so the log proves both the frame and the order
 * within it. Building has to be finished before the first step, as the last test shows.
 */
using System.Numerics;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenTestBed _bed = new();
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Append_join_insert_interval_and_callbacks_take_their_places_on_the_timeline()
    {
        var a = _bed.Create("a");
        var b = _bed.Create("b");
        var c = _bed.Create("c");
        // Append goes to the end of the timeline, Join starts together with the child appended
        // before it, and Insert takes an absolute time. The inserted move ends at 0.5 s, inside
        // the timeline, so the duration stays 1.
        var sequence = _bed.Engine.Sequence()
            .AppendCallback(() => Mark("start"))
            .Append(a.MoveXTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Mark("a done")))   // 0 .. 0.5
            .Join(b.MoveXTo(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Mark("b done")))    // 0 .. 0.25
            .AppendInterval(0.25f)                                                              // 0.5 .. 0.75
            .AppendCallback(() => Mark("after interval"))
            .Append(a.MoveXTo(3f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Mark("a back"))) // 0.75 .. 1
            .Insert(0.25f, c.MoveXTo(1f, 0.25f).SetEase(Ease.Linear))                           // 0.25 .. 0.5
            .OnComplete(() => Mark("sequence done"));

        Assert.Equal(1f, sequence.Duration);
        var frames = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            // Frame 3 is 0.375 s: a is at 0.75, b has ended at 1 and c, begun at 0.25 s, is
            // halfway. In frame 8 the last child's completion must be logged before the sequence's
            // own.
            _bed.Step();
            frames.Add($"{a.Position.X} {b.Position.X} {c.Position.X}");
        }

        Assert.Equal(
            new[] { "0.25 0.5 0", "0.5 1 0", "0.75 1 0.5", "1 1 1", "1 1 1", "1 1 1", "2 1 1", "3 1 1" },
            frames);
        Assert.Equal(
            new[] { "start@1", "b done@2", "a done@4", "after interval@6", "a back@8", "sequence done@8" },
            _log);
    }

    [Fact]
    public void A_later_child_starts_from_where_the_earlier_left_the_value_even_when_one_frame_covers_both()
    {
        var a = _bed.Create();
        _bed.Engine.Sequence()
            .Append(a.MoveXTo(1f, 0.125f).SetEase(Ease.Linear))
            .Append(a.MoveXTo(3f, 0.125f).SetEase(Ease.Linear));

        // One frame now spans both children of 0.125 s. The first must still be brought to its
        // end, so that the second reads its start from there.
        _bed.Host.DeltaTime = 0.25f;
        _bed.Step();

        Assert.Equal(3f, a.Position.X);
    }

    [Fact]
    public void The_sequence_ease_bends_the_time_that_drives_its_children()
    {
        var a = _bed.Create();
        _bed.Engine.Sequence()
            .Append(a.MoveXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(a.MoveXTo(2f, 0.25f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        // InQuad turns half the time into 0.25, which is 0.125 s of the 0.5 s timeline, so the
        // first child is halfway. The children's own linear eases then work on that bent time.
        _bed.Step(2); // half the time: a quarter of the timeline
        Assert.Equal(0.5f, a.Position.X, 4);
        _bed.Step(2);
        Assert.Equal(2f, a.Position.X);
    }

    [Fact]
    public void A_nested_sequence_runs_on_its_parents_time()
    {
        var a = _bed.Create();
        var inner = _bed.Engine.Sequence()
            .Append(a.MoveYTo(1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => Mark("inner end"));
        _bed.Engine.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .OnComplete(() => Mark("outer end"));

        // Two frames pass in the outer interval, so the third is the inner sequence's first and
        // shows 0.5. In frame 4 both end, the inner callback before the outer completion.
        _bed.Step(3);
        Assert.Equal(0.5f, a.Position.Y);
        _bed.Step();

        Assert.Equal(1f, a.Position.Y);
        Assert.Equal(new[] { "inner end@4", "outer end@4" }, _log);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_values_and_callbacks_each_loop()
    {
        var a = _bed.Create();
        // A loop takes four frames. The second must start from 0 again, not from the 2 the first
        // left behind, so frame 5 shows 0.5. The callback at time zero fires again in frame 5, the
        // first frame inside the new loop, not in frame 4 on the boundary.
        _bed.Engine.Sequence()
            .AppendCallback(() => Mark("loop"))
            .Append(a.MoveXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(a.MoveXTo(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => Mark("done"));

        var xs = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _bed.Step();
            xs.Add(a.Position.X);
        }

        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f, 0.5f, 1f, 1.5f, 2f }, xs);
        Assert.Equal(new[] { "loop@1", "loop@5", "done@8" }, _log);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_back()
    {
        var a = _bed.Create();
        // On the way back the children are undone in reverse order: the second from 2 to 1, then
        // the first from 1 to 0.
        _bed.Engine.Sequence()
            .Append(a.MoveXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(a.MoveXTo(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        var xs = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _bed.Step();
            xs.Add(a.Position.X);
        }

        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f, 1.5f, 1f, 0.5f, 0f }, xs);
    }

    [Fact]
    public void An_endless_looping_sequence_with_a_trailing_interval_pulses_on()
    {
        var a = _bed.Create();
        _bed.Engine.Sequence()
            .Append(a.PunchScale(new Vector3(1f), 0.25f, 0f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .SetLoops(-1)
            .SetId("pulse");

        // A loop is 0.5 s, or four frames, so 40 frames make ten loops. The punch is over at 0.25
        // s of each and the interval after it holds the scale at exactly one.
        _bed.Step(40);

        Assert.True(_bed.Engine.IsTweening("pulse"));
        Assert.Equal(Vector3.One, a.LocalScale); // mid-interval
    }

    [Fact]
    public void Building_rules_are_enforced()
    {
        var a = _bed.Create();
        var sequence = _bed.Engine.Sequence();
        // An endless tween has no length to place on a timeline, so Append refuses it as an
        // argument.
        var endless = a.MoveXTo(1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));

        // Left out of any sequence, this tween starts by itself on the next step and can no longer
        // be adopted.
        var started = a.MoveYTo(1f, 1f);
        sequence.Append(a.MoveZTo(1f, 1f));
        _bed.Step();
        Assert.Throws<ArgumentException>(() => _bed.Engine.Sequence().Append(started));
        // The scale tween is new and would be acceptable; it is the sequence, already running,
        // that refuses. Hence a different exception type from the two cases above.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(a.ScaleTo(2f, 1f)));
    }

    /// <summary>
    /// The frame count is read when the callback runs, so an entry such as "a done@4" fixes its
    /// frame.
    /// </summary>
    private void Mark(string what) => _log.Add($"{what}@{_bed.World.Time.FrameCount}");
}
