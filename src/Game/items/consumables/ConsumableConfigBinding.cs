namespace Vantrell.Gameplay.Consumables;

/// <summary>Ties a kind of consumable to the config id of its <see cref="Configs.ConsumableConfig"/> record.</summary>
public sealed class ConsumableConfigBinding
{
    public ConsumablePersistenceId? Id { get; set; }

    public string ConfigId { get; set; } = string.Empty;
}
