using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>An order station: the camera visits the effect's anchor while it upgrades.</summary>
public sealed class OrderUpgradeAnimation : FocusUpgradeAnimation
{
    protected override Transform? FocusTarget => VfxAnchor;
}
