using Vantrell.Presentation.Widgets;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>The bouncing notice on an unlock area's marker.</summary>
public sealed class UnlockNotificationView : LoopingBounceView
{
}
