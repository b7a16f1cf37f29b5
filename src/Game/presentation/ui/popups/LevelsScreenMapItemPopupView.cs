using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a level's bubble on the levels map; the map initialises it without a billboard factory.</summary>
public sealed class LevelsScreenMapItemPopupView : PopupViewBase<LevelsScreenMapItemPopup>
{
    public override InstancePoolBehaviour GetPool() => Pools!.LevelsScreenMapItemPopupsPool;
}
