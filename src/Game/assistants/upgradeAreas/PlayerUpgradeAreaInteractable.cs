using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>An upgrade area that opens the player's own screen.</summary>
public sealed class PlayerUpgradeAreaInteractable : UpgradeAreaInteractable
{
    protected override ScreenFactoryBase<UpgradeScreen> GetUpgradeScreenFactory() =>
        Board.PlayerScreenFactory ?? throw new InvalidOperationException($"{Name}: no player upgrade screen factory");
}
