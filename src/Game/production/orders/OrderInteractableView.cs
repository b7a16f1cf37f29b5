/*
 * Shows or hides the whole game object it sits on, not just a renderer.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Orders;

/// <summary>The loading zone's floor marking.</summary>
public sealed class OrderInteractableView : WorldObjectComponentBase<OrderBlackboard>
{
    public void SetActive(bool isActive) => GameObject.SetActive(isActive);
}
