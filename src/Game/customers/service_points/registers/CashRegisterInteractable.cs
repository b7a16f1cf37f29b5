using Vantrell.Gameplay.Interactables;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>
/// The register's service zone: the player serves by standing in it, an assistant by setting
/// <see cref="SimpleInteractable{T}.IsAssistantWork"/>. Customers only read it.
/// </summary>
public sealed class CashRegisterInteractable : SimpleInteractable<CashRegisterBlackboard>
{
    /// <summary>Whether the head customer is served now: the player stands in the active zone or an assistant works it.</summary>
    public bool IsServing => IsEntered || IsAssistantWork;
}
