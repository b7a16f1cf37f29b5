/*
 * Holds compaction back until pops have paused: each ItemPop sets the waiting flag and restarts
 * the time, and OnUpdate calls Compact once the delay has passed. The component listens to the
 * stack only while it is enabled.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Compacts its stack <c>_compactionDelay</c> seconds of game time after the last pop of a burst.</summary>
public sealed class ItemStackCompactor : Component, IUpdateHandler
{
    [Serialized]
    private ItemsStackBase? _stack;

    [Serialized]
    private float _compactionDelay = 0.5f;

    private float _latestPopTime;
    private bool _isWaitingForCompaction;

    public bool IsWaitingForCompaction => _isWaitingForCompaction;

    /// <summary>
    /// Moves the subscription over only while live; otherwise OnEnable subscribes later, and doing
    /// it here too would attach the handler twice.
    /// </summary>
    public void Configure(ItemsStackBase stack, float compactionDelay)
    {
        var wasLive = IsActiveAndEnabled;
        if (wasLive && _stack is not null)
        {
            _stack.ItemPop -= OnItemPop;
        }

        _stack = stack;
        _compactionDelay = compactionDelay;
        if (wasLive)
        {
            _stack.ItemPop += OnItemPop;
        }
    }

    void IUpdateHandler.OnUpdate()
    {
        // With a delay of 0.5, pops at 1.0 and 1.3 lead to one compaction, on the first update at
        // or after 1.8.
        if (_isWaitingForCompaction && World.Time.Time >= _latestPopTime + _compactionDelay)
        {
            _isWaitingForCompaction = false;
            _stack?.Compact();
        }
    }

    protected override void OnEnable()
    {
        if (_stack is not null)
        {
            _stack.ItemPop += OnItemPop;
        }
    }

    protected override void OnDisable()
    {
        if (_stack is not null)
        {
            _stack.ItemPop -= OnItemPop;
        }
    }

    private void OnItemPop()
    {
        _isWaitingForCompaction = true;
        _latestPopTime = World.Time.Time;
    }
}
