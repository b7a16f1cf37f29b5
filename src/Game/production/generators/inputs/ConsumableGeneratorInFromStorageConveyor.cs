/*
 * Changes only the delivery step of the storage feeder: the inherited pull pops an item and awaits
 * the override here, which flies it to the conveyor's start, moves it to the end and only then
 * raises the input count.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Generators;

/// <summary>A storage feeder whose items fly to a conveyor's start and ride it to its end before they count.</summary>
public sealed class ConsumableGeneratorInFromStorageConveyor : ConsumableGeneratorInFromStorage
{
    [Serialized]
    private Transform? _conveyorInStartPoint;

    [Serialized]
    private Transform? _conveyorInEndPoint;

    /// <summary>
    /// Spent on each item in turn, since the inherited pull awaits one delivery before the next
    /// pop: with the defaults, 4 items take 4 × (0.2 + 3) = 12.8.
    /// </summary>
    [Serialized]
    private float _moveDuration = 3f;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask AddConsumableAsync(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct)
    {
        var start = _conveyorInStartPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorInStartPoint)}' is not set");
        var end = _conveyorInEndPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorInEndPoint)}' is not set");
        var blackboard = Blackboard!;
        var pool = blackboard.RequiredPools.ConsumablesPool;
        await GeneratorItemMoves.FlyAsync(id, pool, fromPosition, fromRotation, start, ConsumableFlightDuration, ConsumableFlightHeight, ct);
        await GeneratorItemMoves.RunAsync(id, pool, start, end, _moveDuration, ct);
        // Raised last, so a flight or ride that throws adds no unit.
        blackboard.InAmountProp.Value++;
    }
}
