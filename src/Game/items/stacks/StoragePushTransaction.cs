using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Stacks;

/// <summary>One item pushed onto a holder: its kind and the object it came from (none where the pusher names none).</summary>
public readonly struct StoragePushTransaction
{
    private readonly ConsumablePersistenceId _consumableId;
    private readonly ScriptableId? _fromObjectId;

    public StoragePushTransaction(ConsumablePersistenceId consumableId, ScriptableId? fromObjectId)
    {
        _consumableId = consumableId;
        _fromObjectId = fromObjectId;
    }

    public ConsumablePersistenceId ConsumableId => _consumableId;

    public ScriptableId? FromObjectId => _fromObjectId;
}
