/*
 * Picks which screen the inherited upgrade area shows by handing it the board's assistants
 * factory.
 */
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>An upgrade area that opens the assistants' screen.</summary>
public sealed class AssistantUpgradeAreaInteractable : UpgradeAreaInteractable
{
    /// <summary>
    /// Throws with this object's name when the board has no such factory, so callers never receive
    /// null.
    /// </summary>
    protected override ScreenFactoryBase<UpgradeScreen> GetUpgradeScreenFactory() =>
        Board.AssistantsScreenFactory ?? throw new InvalidOperationException($"{Name}: no assistants upgrade screen factory");
}
