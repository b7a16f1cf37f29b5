namespace Vantrell.Gameplay.Upgrades;

/// <summary>The player's stat stations: the plain animation.</summary>
public sealed class PlayerUpgradeAnimation : SimpleUpgradeAnimation
{
}
