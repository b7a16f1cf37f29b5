using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>A trash can: its id and the view that lists what it accepts.</summary>
public sealed class ConsumableTrashCanFlow : WorldObjectFlowBase<ConsumableTrashCanBlackboard>
{
    [Serialized]
    private WorldObjectId? _id;

    [Serialized]
    private ConsumableTrashCanView? _view;

    public WorldObjectId Id => _id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set");

    public ConsumableTrashCanView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");
}
