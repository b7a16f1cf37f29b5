using Vantrell.Presentation.Widgets;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>The bouncing notice on an upgrade board: the wallet covers what is left to pay.</summary>
public sealed class UpgradeNotificationView : LoopingBounceView
{
}
