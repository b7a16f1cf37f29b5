using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Generators;

/// <summary>The journeys of one pooled item model: a straight ride along a conveyor and an arced flight.</summary>
public static class GeneratorItemMoves
{
    /// <summary>Moves a model of the kind from <paramref name="start"/>'s pose to <paramref name="end"/>'s, linear; a cancel kills it.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public static async ValueTask RunAsync(ConsumablePersistenceId id, ConsumablesPool pool, Transform start, Transform end, float duration, CancellationToken ct)
    {
        var tween = ItemTweenUtil.ItemMove(id, pool, start.Position, start.Rotation, end.Position, end.Rotation, duration, Ease.Linear);
        await tween.ToTask(ct);
        ct.ThrowIfCancellationRequested();
    }

    /// <summary>Flies a model of the kind from a pose to <paramref name="target"/>'s on an arc, linear; a cancel kills it.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public static async ValueTask FlyAsync(
        ConsumablePersistenceId id, ConsumablesPool pool, System.Numerics.Vector3 fromPosition, System.Numerics.Quaternion fromRotation,
        Transform target, float duration, float height, CancellationToken ct)
    {
        var tween = ItemTweenUtil.ItemFlight(id, pool, fromPosition, fromRotation, target.Position, target.Rotation, duration, height, Ease.Linear);
        await tween.ToTask(ct);
        ct.ThrowIfCancellationRequested();
    }
}
