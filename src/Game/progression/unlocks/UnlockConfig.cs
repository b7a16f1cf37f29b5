namespace Vantrell.Gameplay.Unlocks;

/// <summary>The config record of an unlock area, read under the area's config id.</summary>
public sealed class UnlockConfig
{
    public UnlockItemConfig Unlock { get; set; } = new();
}
