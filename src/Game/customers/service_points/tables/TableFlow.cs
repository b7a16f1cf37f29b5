using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>A table customers sit and pack at; it groups the view, the drop zone and the money pile, and has no loop.</summary>
public sealed class TableFlow : WorldObjectFlowBase<TableBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private TableView? _view;

    private TableRewardInteractable? _reward;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    public TableView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    /// <summary>The money pile among the table's parts, which its customers pay into.</summary>
    public TableRewardInteractable Reward => _reward ??= GameObject.GetComponentInChildren<TableRewardInteractable>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name}: the table has no {nameof(TableRewardInteractable)}");
}
