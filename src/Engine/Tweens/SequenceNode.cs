namespace Vantrell.Engine.Tweens;

/// <summary>
/// A timeline of nested tweens, sequences and callbacks. The sequence's (eased) time drives its children: each is
/// rendered at the sequence time minus its place, in timeline order going forward and in reverse going back, so the
/// child that comes later wins where two write the same value. Callbacks fire when forward time reaches them.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private readonly List<SequenceEntry> _entries = new(4);
    private float _lastPlaced;
    private float _lastTime = -1f;
    private int _lastLoop;

    private readonly TweenNodePool<SequenceNode> _pool;

    public SequenceNode(TweenEngine engine, TweenNodePool<SequenceNode> pool)
        : base(engine)
    {
        _pool = pool;
        Ease = Ease.Linear;
    }

    internal override bool IsSequence => true;

    internal IReadOnlyList<SequenceEntry> Entries => _entries;

    internal void Append(TweenNode child) => Insert(Duration, child);

    internal void Join(TweenNode child) => Insert(_lastPlaced, child);

    internal void Insert(float at, TweenNode child)
    {
        CheckEditable();
        if (ReferenceEquals(child, this))
        {
            throw new ArgumentException("A sequence cannot contain itself", nameof(child));
        }

        if (child.State != TweenNodeState.Running || child.Started)
        {
            throw new ArgumentException("Only a new tween that is not in another sequence can be added", nameof(child));
        }

        if (child.Loops < 0)
        {
            throw new ArgumentException("An endless tween cannot go in a sequence", nameof(child));
        }

        at = MathF.Max(at, 0f);
        child.State = TweenNodeState.Nested;
        _entries.Add(new SequenceEntry(at, child, default));
        _lastPlaced = at;
        Duration = MathF.Max(Duration, at + child.Span);
    }

    internal void AppendInterval(float seconds)
    {
        CheckEditable();
        _lastPlaced = Duration;
        Duration += MathF.Max(seconds, 0f);
    }

    internal void InsertCallback(float at, TweenCallback callback)
    {
        CheckEditable();
        at = MathF.Max(at, 0f);
        _entries.Add(new SequenceEntry(at, null, callback));
        _lastPlaced = at;
        Duration = MathF.Max(Duration, at);
    }

    internal override void ReturnToPool() => _pool.Return(this);

    internal override void Clear()
    {
        base.Clear();
        Ease = Ease.Linear;
        _entries.Clear();
        _lastPlaced = 0f;
        _lastTime = -1f;
        _lastLoop = 0;
    }

    protected override void OnBegin()
    {
        // Children's settings may have changed after they were added; the timeline is fixed from here on.
        var duration = Duration;
        foreach (var entry in _entries)
        {
            if (entry.Node is { } node)
            {
                duration = MathF.Max(duration, entry.Start + node.Span);
            }
        }

        Duration = duration;
        _lastTime = -1f;
        _lastLoop = 0;
    }

    protected override void Render(int loop, float inLoop)
    {
        var version = Version;
        if (loop < _lastLoop)
        {
            Rewind();
        }

        // Finish each loop passed since the last render, so its ends and callbacks happen, then start the next.
        while (_lastLoop < loop)
        {
            RenderTime(IsMirrored(_lastLoop) ? 0f : Duration);
            if (Version != version)
            {
                return;
            }

            _lastLoop++;
            if (LoopType != LoopType.Yoyo)
            {
                RenderTime(0f);
                if (Version != version)
                {
                    return;
                }

                _lastTime = -1f;
            }
        }

        RenderTime(IsMirrored(loop) ? Duration - inLoop : inLoop);
    }

    protected override void Rewind()
    {
        RenderTime(0f);
        _lastTime = -1f;
        _lastLoop = 0;
    }

    private void RenderTime(float time)
    {
        var atEnd = time >= Duration;
        var eased = Ease == Ease.Linear || !(Duration > 0f)
            ? time
            : Easing.Evaluate(Ease, time, Duration, Overshoot, Period) * Duration;
        var previous = _lastTime;
        var version = Version;
        if (eased >= previous)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Node is { } node)
                {
                    // At the very end every child ends, whatever rounding left of its share.
                    node.RenderNested(atEnd ? float.PositiveInfinity : eased - entry.Start);
                }
                else if (previous < entry.Start && eased >= entry.Start)
                {
                    Engine.Invoke(entry.Callback);
                }

                if (Version != version)
                {
                    return;
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var entry = _entries[i];
                entry.Node?.RenderNested(eased - entry.Start);
                if (Version != version)
                {
                    return;
                }
            }
        }

        _lastTime = eased;
    }

    private void CheckEditable()
    {
        if (Started || State != TweenNodeState.Running)
        {
            throw new InvalidOperationException("A sequence can only be built before it starts");
        }
    }
}
