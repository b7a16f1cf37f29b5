using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The item stack of consumables: shelves, machine piles, vehicles, back stacks and money piles.</summary>
public sealed class ConsumablesStack : ItemsStack<ConsumablePersistenceId>
{
    /// <summary>Pushes <paramref name="pushCount"/> items, each from its own slot's rest pose.</summary>
    public void PushWithCount(ItemsStackPushUnit<ConsumablePersistenceId> pushUnit, int pushCount)
    {
        for (var i = 0; i < pushCount; i++)
        {
            Push(pushUnit);
        }
    }

    /// <summary>Pops every item of <paramref name="key"/>, topmost first, into the cleared buffer.</summary>
    public void PopAll(ConsumablePersistenceId key, List<ItemPopResult> popResultsBuffer)
    {
        ArgumentNullException.ThrowIfNull(popResultsBuffer);
        popResultsBuffer.Clear();
        while (TryPop(key, out var result))
        {
            popResultsBuffer.Add(result);
        }
    }

    /// <summary>
    /// Shows an item flying onto slot (count − 1 − <paramref name="slotIndexFromLast"/>, clamped) without changing the
    /// pile: the item goes back to its pool once the push animation's duration has passed in game time. A pooled
    /// task: await or forget it once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask PlayPushOnTopAnimation(
        ItemsStackPushUnit<ConsumablePersistenceId> pushUnit, int slotIndexFromLast, Vector3 fromPosition, Quaternion fromRotation)
    {
        if (Slots.Count == 0)
        {
            throw new InvalidOperationException("no slots");
        }

        var pool = ItemsPool.Get(pushUnit.Key);
        var go = pool.Pop(true);
        var index = Math.Clamp(Slots.Count - slotIndexFromLast - 1, 0, Slots.Count - 1);
        var transform = go.Transform;
        transform.SetParent(Slots[index]);
        transform.Position = fromPosition;
        transform.Rotation = fromRotation;
        transform.LocalScale = Vector3.One;

        var animation = PushAnimation;
        animation?.RunPushAnimation(go, fromPosition, fromRotation);
        try
        {
            await LoopTask.Delay(animation?.PushDuration ?? 0f, DestroyCancellationToken);
        }
        finally
        {
            animation?.KillPushAnimation(go);
            pool.Push(go);
        }
    }
}
