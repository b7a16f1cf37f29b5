/*
 * Names the pool that the inherited Show and HideAsync work with.
 */
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a <see cref="MultiOrderPopup"/>.</summary>
public sealed class MultiOrderPopupView : PopupViewBase<MultiOrderPopup>
{
    /// <summary>
    /// Throws before Init, though Show returns null then without calling this.
    /// </summary>
    public override InstancePoolBehaviour GetPool() =>
        (Pools ?? throw new InvalidOperationException($"{this} is not initialised")).MultiOrderPopupsPool;
}
