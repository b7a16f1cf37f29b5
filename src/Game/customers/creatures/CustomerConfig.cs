namespace Vantrell.Gameplay.Creatures;

/// <summary>A customer kind's record: how much it orders.</summary>
public sealed class CustomerConfig
{
    /// <summary>Entry i is [min, max] (both included) of a line's amount.</summary>
    public List<int[]> OrderAmount { get; set; } = new();

    /// <summary>Entry i is the chance (0 to 1) of ordering at least i + 1 lines.</summary>
    public List<float> OrderChances { get; set; } = new();

    public int MaxAmount { get; set; }

    public float ChooseGeneratorChance { get; set; }
}
