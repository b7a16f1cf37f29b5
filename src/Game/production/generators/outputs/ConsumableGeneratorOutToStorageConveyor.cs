using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// An output whose products first ride a conveyor: each is taken from the pool at the conveyor's start, moves in a
/// straight line to its end, then flies into the storage from there. A stop kills the item in motion (it goes back
/// to the pool) and its unit stays counted.
/// </summary>
public sealed class ConsumableGeneratorOutToStorageConveyor : ConsumableGeneratorOutToStorage
{
    [Serialized]
    private Transform? _conveyorOutStartPoint;

    [Serialized]
    private Transform? _conveyorOutEndPoint;

    [Serialized]
    private float _moveDuration = 3f;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask AddConsumableAsync(ConsumablePersistenceId id, CancellationToken ct)
    {
        var start = _conveyorOutStartPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorOutStartPoint)}' is not set");
        var end = _conveyorOutEndPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorOutEndPoint)}' is not set");
        var pool = Blackboard!.RequiredPools.ConsumablesPool;
        await GeneratorItemMoves.RunAsync(id, pool, start, end, _moveDuration, ct);
        await AddConsumableAsync(id, end.Position, end.Rotation, ct);
    }
}
