using Vantrell.Engine.Core;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. <see cref="Version"/> goes up
/// when the node is killed, so handles of an earlier use see it as gone. Time is measured from the node's start,
/// its delay included; a top-level node's clock is <see cref="Elapsed"/>, a nested node's is its parent's.
/// </summary>
internal abstract class TweenNode
{
    // Frame deltas summed to a duration can fall a hair short of it; that is the end, not one more frame.
    private const float EndTolerance = 1e-5f;

    private List<TweenWaiter>? _waiters;

    protected TweenNode(TweenEngine engine)
    {
        Engine = engine;
    }

    internal TweenEngine Engine { get; }

    internal int Version { get; private set; }

    internal TweenNodeState State { get; set; }

    internal object? Id { get; set; }

    internal object? Target { get; set; }

    internal float Delay { get; set; }

    /// <summary>Seconds of one loop.</summary>
    internal float Duration { get; set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    internal int Loops { get; set; } = 1;

    internal LoopType LoopType { get; set; }

    internal Ease Ease { get; set; } = Easing.Default;

    internal float Overshoot { get; set; } = Easing.DefaultOvershoot;

    internal float Period { get; set; }

    internal bool Unscaled { get; set; }

    internal bool Paused { get; set; }

    internal GameObject? Link { get; set; }

    internal LinkBehaviour LinkBehaviour { get; set; }

    /// <summary>Set while the link's object is inactive (the node stands still).</summary>
    internal bool LinkPaused { get; set; }

    internal TweenCallback UpdateCallback { get; set; }

    internal TweenCallback CompleteCallback { get; set; }

    internal TweenCallback KillCallback { get; set; }

    /// <summary>Set from reaching the end until the node is retired, so a completion cannot start over from its callbacks.</summary>
    internal bool Finishing { get; set; }

    /// <summary>Seconds the top-level clock has run, delay included.</summary>
    internal double Elapsed { get; set; }

    internal bool Started { get; private set; }

    /// <summary>The time the parent last rendered this node at (NaN before the first).</summary>
    internal float NestedTime { get; set; } = float.NaN;

    internal bool NestedCompleted { get; set; }

    internal abstract bool IsSequence { get; }

    /// <summary>Seconds from start to end, delay and every loop included; endless nodes never end.</summary>
    internal float Span => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal bool IsAlive(int version) => Version == version && State is TweenNodeState.Running or TweenNodeState.Nested;

    /// <summary>Whether <paramref name="key"/> is this node's id or target.</summary>
    internal bool Matches(object key) => Same(Id, key) || Same(Target, key);

    /// <summary>
    /// Renders the node at <paramref name="time"/> seconds from its start. Before the delay has passed a node that
    /// has not started does nothing; the start values are read when it first gets past it.
    /// </summary>
    /// <returns>True when the time is at or past the end of the last loop.</returns>
    internal bool Goto(float time)
    {
        var local = time - Delay;
        if (!Started)
        {
            if (local < 0f)
            {
                return false;
            }

            Begin();
        }

        int loop;
        float inLoop;
        bool done;
        if (!(Duration > 0f))
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            inLoop = 0f;
            done = Loops >= 0;
        }
        else if (Loops < 0)
        {
            local = MathF.Max(local, 0f);
            loop = LoopIndex(local);
            inLoop = local - loop * Duration;
            done = false;
        }
        else if (local >= Duration * Loops - EndTolerance)
        {
            loop = Loops - 1;
            inLoop = Duration;
            done = true;
        }
        else
        {
            local = MathF.Max(local, 0f);
            loop = Math.Min(LoopIndex(local), Loops - 1);
            inLoop = MathF.Min(local - loop * Duration, Duration);
            done = false;
        }

        if (inLoop <= 0f && loop > 0)
        {
            // Exactly on a loop boundary: show the loop that ends, so its end value is seen.
            loop--;
            inLoop = Duration;
        }

        var version = Version;
        Render(loop, inLoop);
        if (Version == version)
        {
            Engine.Invoke(UpdateCallback);
        }

        return done;
    }

    /// <summary>Renders the end of the last loop, or of the current one for an endless node.</summary>
    internal void GotoEnd()
    {
        if (Loops >= 0)
        {
            Goto(Span);
            return;
        }

        if (!Started)
        {
            Begin();
        }

        var loop = Duration > 0f ? LoopIndex(MathF.Max((float)Elapsed - Delay, 0f)) : 0;
        var version = Version;
        Render(loop, Duration);
        if (Version == version)
        {
            Engine.Invoke(UpdateCallback);
        }
    }

    /// <summary>Rendered by a parent sequence at <paramref name="time"/> from this child's place in it.</summary>
    internal void RenderNested(float time)
    {
        if (time < 0f)
        {
            if (!Started)
            {
                return;
            }

            time = 0f;
        }

        if (time > Span)
        {
            time = Span;
        }

        if (Started && time == NestedTime)
        {
            return;
        }

        NestedTime = time;
        var version = Version;
        var done = Goto(time);
        if (Version != version)
        {
            return;
        }

        if (!done)
        {
            NestedCompleted = false;
        }
        else if (!NestedCompleted)
        {
            NestedCompleted = true;
            Engine.Invoke(CompleteCallback);
        }
    }

    /// <summary>Plays again from the start values (a linked object came back).</summary>
    internal void Restart()
    {
        Elapsed = 0f;
        if (!Started)
        {
            return;
        }

        Rewind();
        Goto(0f);
    }

    internal void AddWaiter(TweenWaiter waiter) => (_waiters ??= new List<TweenWaiter>(1)).Add(waiter);

    /// <summary>Marks the node dead (handles go stale) and lets its awaiters go; the engine recycles it later.</summary>
    internal void MarkKilled()
    {
        State = TweenNodeState.Killed;
        Version++;
    }

    internal void ReleaseWaiters()
    {
        if (_waiters is null)
        {
            return;
        }

        // Each awaiter resumes inside this call; it may start new waits, which go to other lists.
        for (var i = 0; i < _waiters.Count; i++)
        {
            _waiters[i].TweenEnded();
        }

        _waiters.Clear();
    }

    /// <summary>Back to the settings of a fresh node, keeping <see cref="Version"/>.</summary>
    internal virtual void Clear()
    {
        State = TweenNodeState.Pooled;
        Id = null;
        Target = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Easing.Default;
        Overshoot = Easing.DefaultOvershoot;
        Period = 0f;
        Unscaled = false;
        Paused = false;
        Link = null;
        LinkBehaviour = LinkBehaviour.KillOnDestroy;
        LinkPaused = false;
        UpdateCallback = default;
        CompleteCallback = default;
        KillCallback = default;
        Elapsed = 0f;
        Finishing = false;
        Started = false;
        NestedTime = float.NaN;
        NestedCompleted = false;
        _waiters?.Clear();
    }

    /// <summary>Makes the end relative to the start (end = start moved by the given end); only value tweens have one.</summary>
    internal virtual void SetRelative(bool relative)
    {
    }

    internal abstract void ReturnToPool();

    internal bool IsTargetGone() => Target switch
    {
        Transform transform => transform.GameObject.IsDestroyed,
        EngineObject engineObject => engineObject.IsDestroyed,
        _ => false,
    };

    private static bool Same(object? value, object key) => value is not null && (ReferenceEquals(value, key) || value.Equals(key));

    /// <summary>Reads the start values; runs once, when the node first gets past its delay.</summary>
    protected abstract void OnBegin();

    /// <summary>Writes the state at <paramref name="inLoop"/> seconds into loop <paramref name="loop"/>.</summary>
    protected abstract void Render(int loop, float inLoop);

    /// <summary>Goes back to the first loop's start values.</summary>
    protected abstract void Rewind();

    protected bool IsMirrored(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Begin()
    {
        Started = true;
        OnBegin();
    }

    private int LoopIndex(float local)
    {
        var index = local / Duration;
        return index >= int.MaxValue ? int.MaxValue - 1 : (int)index;
    }
}
