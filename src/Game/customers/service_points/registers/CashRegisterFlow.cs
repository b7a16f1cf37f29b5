using System.Numerics;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Customers;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>
/// A cash register: a queue, a service zone, a money pile and an anchor. It has no loop and decides nothing; the
/// customers' register works drive it, assistants serve it, tutorial steps switch its zone and pile.
/// </summary>
public sealed class CashRegisterFlow : WorldObjectFlowBase<CashRegisterBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private CashRegisterView? _view;

    private CompositeDisposable? _disposable;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public CashRegisterView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    public CustomerQueue CustomerQueue => View.CustomerQueue;

    /// <summary>The service zone; present once the flow is initialised.</summary>
    public CashRegisterInteractable Zone =>
        Get<CashRegisterInteractable>() ?? throw new InvalidOperationException($"{Name}: no {nameof(CashRegisterInteractable)} is initialised");

    /// <summary>The money pile; present once the flow is initialised.</summary>
    public CashRegisterRewardInteractable Pile =>
        Get<CashRegisterRewardInteractable>() ?? throw new InvalidOperationException($"{Name}: no {nameof(CashRegisterRewardInteractable)} is initialised");

    /// <summary>Whether the register's queue takes one more reservation.</summary>
    public bool HasRoom => CustomerQueue.HasPlaceToReserve();

    /// <summary>Pays into the money pile in one push; its items fly in from <paramref name="fromPosition"/>.</summary>
    public void Pay(int amount, Vector3 fromPosition) => Pile.PushReward(amount, fromPosition, Quaternion.Identity);

    protected override void OnInit()
    {
        _disposable = new CompositeDisposable();
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
    }
}
