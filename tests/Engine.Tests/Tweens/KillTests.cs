/*
 * Checks how tweens and sequences end: by running out, by Kill or Complete, by id or target, and
 * from inside their own callbacks. The Logged helpers attach callbacks that write to the shared
 * _log, so a test can compare the exact order of update, complete and kill. The test bed advances
 * 0.125 s per step, from which the expected values follow. Several tests clear the log after the
 * first steps to look only at what the kill itself causes.
 */
using System.Numerics;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class KillTests : IDisposable
{
    private readonly TweenTestBed _bed = new();
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_tween_that_ends_completes_then_is_killed()
    {
        var transform = _bed.Create();
        var tween = Logged(transform.MoveXTo(1f, 0.25f), "t");

        // Two steps of 0.125 s reach the 0.25 s end. The frame that ends the tween still raises
        // its update before complete and kill.
        _bed.Step(2);

        Assert.Equal(new[] { "t update", "t update", "t complete", "t kill" }, _log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_and_runs_only_the_kill_callback()
    {
        var transform = _bed.Create();
        var tween = Logged(transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear), "t");
        _bed.Step();
        _log.Clear();

        tween.Kill();
        // Enough further steps to have finished the tween, so a value that stays put shows it was
        // really stopped.
        _bed.Step(4);

        // One step of 0.125 s out of 0.5 s on a linear ease is a quarter of the way.
        Assert.Equal(0.25f, transform.Position.X);
        Assert.Equal(new[] { "t kill" }, _log);
    }

    [Fact]
    public void Killing_with_completion_snaps_to_the_end_then_completes_then_kills()
    {
        var transform = _bed.Create();
        // With yoyo the three loops run there, back and there again, so completion lands on 1. An
        // even number of loops would end at the start value.
        var tween = Logged(transform.MoveXTo(1f, 0.5f).SetLoops(3, LoopType.Yoyo), "t");
        _bed.Step();
        _log.Clear();

        tween.Kill(complete: true);

        Assert.Equal(1f, transform.Position.X);
        Assert.Equal(new[] { "t update", "t complete", "t kill" }, _log);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_first()
    {
        var transform = _bed.Create();
        transform.Position = new Vector3(5f, 0f, 0f);
        var tween = transform.MoveYTo(2f, 0.5f).SetDelay(1f);

        // No frame has run, so the tween has not begun. Completing it must still read the start,
        // or x would not stay at 5 while y goes to 2.
        tween.Complete();

        Assert.Equal(new Vector3(5f, 2f, 0f), transform.Position);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_first_and_completing_it_completes_what_is_left()
    {
        var a = _bed.Create();
        var sequence = _bed.Engine.Sequence()
            .Append(Logged(a.MoveXTo(1f, 0.25f), "first"))
            .Append(Logged(a.MoveXTo(2f, 0.25f), "second"));
        Logged(sequence, "sequence");
        // Two steps finish the first child, so its complete entry is removed by the clear below.
        // Its kill entry still appears later, because children are killed only along with their
        // sequence.
        _bed.Step(2);
        _log.Clear();

        sequence.Kill(complete: true);

        Assert.Equal(2f, a.Position.X);
        Assert.Equal(
            new[] { "second update", "second complete", "sequence update", "sequence complete", "first kill", "second kill", "sequence kill" },
            _log);
    }

    [Fact]
    public void Kill_by_id_or_target_finds_top_level_tweens_and_sequences_but_not_tweens_inside_sequences()
    {
        var a = _bed.Create("a");
        var b = _bed.Create("b");
        var c = _bed.Create("c");
        var byId = a.MoveXTo(1f, 1f).SetId(42);
        var byTarget = b.MoveXTo(1f, 1f);
        // Both sequences move c, but only this one has an id. Killing by target c therefore finds
        // nothing, while killing by the id takes the whole sequence.
        var holding = _bed.Engine.Sequence().Append(c.MoveXTo(1f, 1f)).SetId("flight");
        var nested = _bed.Engine.Sequence().Append(c.ScaleTo(2f, 1f));
        var other = a.ScaleTo(2f, 1f);

        Assert.True(_bed.Engine.IsTweening(42));
        // One, although a has two tweens: the other carries no id and stays active until the kill
        // by target at the end.
        Assert.Equal(1, _bed.Engine.Kill(42));
        Assert.Equal(1, _bed.Engine.Kill(b));
        Assert.Equal(0, _bed.Engine.Kill(c)); // its tweens are inside sequences
        Assert.Equal(1, _bed.Engine.Kill("flight"));

        Assert.False(byId.IsActive);
        Assert.False(byTarget.IsActive);
        Assert.False(holding.IsActive);
        Assert.True(nested.IsActive);
        Assert.True(other.IsActive);
        Assert.False(_bed.Engine.IsTweening("flight"));
        Assert.True(_bed.Engine.IsTweening(a));
        Assert.Equal(1, a.KillTweens());
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Kill_by_id_without_completing_stops_a_toast_where_it_is_and_a_new_run_starts_clean()
    {
        var toast = _bed.Create();
        var id = new object();
        toast.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear).SetId(id);
        _bed.Step(4);

        _bed.Engine.Kill(id);
        // Reset after the kill, so the new tween starts from 0. Its two steps then give 0.25 s of
        // 1 s; starting from the old height of 0.5 would give another value.
        toast.LocalPosition = Vector3.Zero;
        toast.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear).SetId(id);
        _bed.Step(2);

        Assert.Equal(0.25f, toast.LocalPosition.Y);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_pooled_node()
    {
        var a = _bed.Create("a");
        var b = _bed.Create("b");
        var old = a.MoveXTo(1f, 0.125f);
        // One step ends the 0.125 s tween and frees its node, which the next tween can then take
        // over.
        _bed.Step();
        var fresh = b.MoveXTo(1f, 0.5f).SetEase(Ease.Linear);

        old.Kill();
        // On a stale handle these calls do nothing and still return a handle to chain on. If they
        // reached the new tween, its completion would add an entry to the log.
        old.SetEase(Ease.InBack).SetLoops(5).OnComplete(() => _log.Add("stale"));
        _bed.Step(4);

        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        Assert.Equal(1f, b.Position.X);
        Assert.Empty(_log);
        // Options has to hand back data, so a stale handle throws here instead of quietly doing
        // nothing.
        Assert.Throws<InvalidOperationException>(() => old.Options<TweenAxes>());
    }

    [Fact]
    public void A_callback_that_kills_its_own_tween_or_others_leaves_the_engine_consistent()
    {
        var a = _bed.Create("a");
        var b = _bed.Create("b");
        // Declared ahead of its assignment because the update callback captures the variable and
        // needs the handle it will hold by then.
        Tween first = default;
        var second = b.MoveXTo(1f, 1f).OnKill(() => _log.Add("second kill"));
        first = a.MoveXTo(1f, 1f).OnUpdate(() =>
        {
            // The callback kills its own tween, kills another and starts a third while the engine
            // is still updating. Since it kills itself in its first update, it runs once, hence
            // the single entries in the log.
            first.Kill();
            second.Kill();
            a.MoveYTo(1f, 0.125f).OnComplete(() => _log.Add("new complete"));
        });

        _bed.Step(3);

        Assert.Equal(new[] { "second kill", "new complete" }, _log);
        Assert.Equal(0, _bed.Engine.TweenCount);
    }

    [Fact]
    public void Completing_from_the_tweens_own_callbacks_completes_once()
    {
        var a = _bed.Create();
        Tween tween = default;
        // Complete is called during the tween's update and again inside its completion. The second
        // call must be ignored, or the callbacks would run again. One step is enough to reach 1,
        // though only a quarter of the time has passed.
        tween = a.MoveXTo(1f, 0.5f)
            .OnUpdate(() => tween.Complete())
            .OnComplete(() =>
            {
                _log.Add("complete");
                tween.Complete();
            })
            .OnKill(() => _log.Add("kill"));

        _bed.Step();

        Assert.Equal(1f, a.Position.X);
        Assert.Equal(new[] { "complete", "kill" }, _log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_ends()
    {
        var a = _bed.Create();
        // The error goes to the log instead of out of Step, and the kill callback still runs after
        // the failed completion.
        var tween = a.MoveXTo(1f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom")).OnKill(() => _log.Add("kill"));

        _bed.Step();

        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "kill" }, _log);
        Assert.Equal("boom", _bed.Log.LastException?.Message);
    }

    [Fact]
    public void Callbacks_with_state_get_their_state()
    {
        var a = _bed.Create();
        // The static lambdas cannot capture anything, so the list reaches them only as the state
        // argument. The appended callback sits at the very start of the sequence and therefore
        // runs before the tween's first update.
        _bed.Engine.Sequence()
            .AppendCallback(_log, static log => log.Add("callback"))
            .Append(a.MoveXTo(1f, 0.125f).OnUpdate(_log, static log => log.Add("update")))
            .OnComplete(_log, static log => log.Add("complete"))
            .OnKill(_log, static log => log.Add("kill"));

        _bed.Step();

        Assert.Equal(new[] { "callback", "update", "complete", "kill" }, _log);
    }

    [Fact]
    public void A_failing_tween_is_killed_and_logged_while_the_others_run_on()
    {
        var a = _bed.Create();
        // The setter throws on its first write. That tween is killed, with its kill callback still
        // raised, and the one created after it must reach its end unhindered.
        var broken = _bed.Engine.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f)
            .OnKill(() => _log.Add("broken kill"));
        var fine = a.MoveXTo(1f, 0.25f);

        _bed.Step(2);

        Assert.False(broken.IsActive);
        Assert.False(fine.IsActive);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(new[] { "broken kill" }, _log);
        Assert.Equal("broken setter", _bed.Log.LastException?.Message);
    }

    private Tween Logged(Tween tween, string name) =>
        tween.OnUpdate(() => _log.Add($"{name} update"))
            .OnComplete(() => _log.Add($"{name} complete"))
            .OnKill(() => _log.Add($"{name} kill"));

    /// <summary>
    /// The cast selects the Tween overload; without it this method would call itself without end.
    /// Returning the sequence keeps its own type for the caller.
    /// </summary>
    private Sequence Logged(Sequence sequence, string name)
    {
        Logged((Tween)sequence, name);
        return sequence;
    }
}
