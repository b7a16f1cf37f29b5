namespace Vantrell.Gameplay.Consumables;

/// <summary>The wallet's settings from content: which kinds have a config record.</summary>
public sealed class ConsumablesServiceArgs
{
    public List<ConsumableConfigBinding> Configs { get; set; } = new();
}
