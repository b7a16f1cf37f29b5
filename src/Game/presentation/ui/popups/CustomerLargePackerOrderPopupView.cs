/*
 * Supplies the base class with the pool for large-packer order popups, throwing if Pools is still
 * null when asked.
 */
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a <see cref="CustomerLargePackerOrderPopup"/>.</summary>
public sealed class CustomerLargePackerOrderPopupView : PopupViewBase<CustomerLargePackerOrderPopup>
{
    public override InstancePoolBehaviour GetPool() =>
        (Pools ?? throw new InvalidOperationException($"{this} is not initialised")).CustomerLargePackerOrderPopupsPool;
}
