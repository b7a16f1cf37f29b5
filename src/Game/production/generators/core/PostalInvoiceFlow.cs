using Vantrell.Engine.Content;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A postal invoice machine: a generator with a customer queue in front of it. From its first duration level on
/// it works on its own: its presence zone is switched off for good (also when the saved level is already above 0
/// at load, since the duration level is delivered during init, after the zone's own init).
/// </summary>
public sealed class PostalInvoiceFlow : ConsumableGeneratorFlow
{
    [Serialized]
    private CustomerQueue? _customerQueue;

    public CustomerQueue CustomerQueue => _customerQueue ?? throw new InvalidOperationException($"{Name}: field '{nameof(_customerQueue)}' is not set");

    protected override void OnLevelUpgrade(int upgradeLevel)
    {
        if (upgradeLevel > 0)
        {
            Get<ConsumableGeneratorInPauseInteractable>()?.SetActive(false);
        }
    }
}
