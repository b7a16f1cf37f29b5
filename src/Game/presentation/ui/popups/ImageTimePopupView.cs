/*
 * Picks the pool that the inherited Show and HideAsync take popups from and return them to.
 */
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Popups;

public sealed class ImageTimePopupView : PopupViewBase<ImageTimePopup>
{
    public override InstancePoolBehaviour GetPool() => Pools!.ImageTimePopupsPool;
}
