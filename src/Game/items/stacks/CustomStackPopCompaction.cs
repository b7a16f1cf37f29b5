using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// Closes the gap a pop below the top of a custom stack leaves: every slot slides to its place at once, all arriving
/// together after <c>_duration</c>; <see cref="IsRunning"/> lasts the longer of <c>_delay</c> and <c>_duration</c>.
/// </summary>
public sealed class CustomStackPopCompaction : Component
{
    [Serialized]
    private CustomStack? _stack;

    [Serialized]
    private float _delay;

    [Serialized]
    private float _duration = 0.2f;

    private bool _isRunning;
    private Sequence _sequence;
    private readonly List<Tween> _moves = new();

    public bool IsRunning => _isRunning;

    public void Configure(CustomStack stack, float delay, float duration)
    {
        _stack = stack;
        _delay = delay;
        _duration = duration;
    }

    public void RunCompaction()
    {
        var stack = _stack ?? throw new InvalidOperationException($"{this}: field '{nameof(_stack)}' is not set");
        _isRunning = true;
        var engine = TransformTweenExtensions.Engine(Transform);
        // The moves run on their own (each targets its slot's transform, so a slot leaving the stack stops its
        // move); the sequence only spans the compaction's time.
        _sequence = engine.Sequence()
            .AppendInterval(MathF.Max(_delay, _duration))
            .SetLink(GameObject)
            .OnKill(this, static compaction => compaction._isRunning = false);

        _moves.Clear();
        var slots = stack.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var move = slot.Transform
                .LocalMoveTo(stack.CalcSlotPosition(slot), _duration)
                .SetEase(Ease.InQuint)
                .SetLink(GameObject);
            _moves.Add(move);
        }
    }

    /// <summary>Stops a running compaction, setting every slot still moving to its target.</summary>
    public void KillCompaction()
    {
        if (!_isRunning)
        {
            return;
        }

        for (var i = 0; i < _moves.Count; i++)
        {
            _moves[i].Kill(complete: true);
        }

        _moves.Clear();
        _sequence.Kill();
        _isRunning = false;
    }
}
