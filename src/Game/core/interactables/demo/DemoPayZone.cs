using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Persistence;
using Vantrell.Utils;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A demo pay zone, standing in for an unlock area: while the agent stands still in it, money flies from the agent
/// into it until its price is paid. The paid amount is saved on the zone, so leaving and coming back resumes the
/// payment. Its board shows what is left to pay and paid over price, and hides once the price is paid.
/// </summary>
public sealed class DemoPayZone : InteractableBase<DemoBlackboard>
{
    [Serialized]
    private int _price = 100;

    [Serialized]
    private float _consumeDuration = 1f;

    [Serialized]
    private float _flightDuration = 1f;

    /// <summary>Where the coins land; the zone itself when unset.</summary>
    [Serialized]
    private Transform? _flightTarget;

    [Serialized]
    private ConsumablesSpenderView? _board;

    private UnlockConsumablesPersistentComponent? _paid;
    private IDisposable? _fillSubscription;

    public int Price => _price;

    /// <summary>The amount paid so far, saved with the zone.</summary>
    public int PaidAmount => _paid?.Value ?? 0;

    public bool IsPaid => PaidAmount >= _price;

    /// <summary>The spender of the visit in progress, or none.</summary>
    public ConsumablesSpender? Spender { get; private set; }

    /// <summary>Visits begun (each one a new spender).</summary>
    public int VisitCount { get; private set; }

    public void Configure(int price, float consumeDuration, float flightDuration)
    {
        _price = price;
        _consumeDuration = consumeDuration;
        _flightDuration = flightDuration;
        ShowBoard();
    }

    protected override void OnInit()
    {
        var persistence = Blackboard?.Persistence ?? throw new InvalidOperationException($"{this}: the blackboard has no saved object");
        _paid = persistence.GetOrAdd<UnlockConsumablesPersistentComponent>();
    }

    protected override void OnRun()
    {
        _fillSubscription?.Dispose();
        _fillSubscription = _paid?.ValueProperty.Subscribe(this, static (_, self) => self.ShowBoard());
    }

    protected override void OnStop()
    {
        _fillSubscription?.Dispose();
        _fillSubscription = null;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var blackboard = Blackboard ?? throw new InvalidOperationException($"{this} is not initialised");
        var paid = _paid ?? throw new InvalidOperationException($"{this} is not initialised");
        if (paid.Value >= _price)
        {
            return;
        }

        var args = new ConsumablesSpenderArgs
        {
            TotalAmountToSpend = _price,
            ConsumeDuration = _consumeDuration,
            FlightDuration = _flightDuration,
            FlightParent = _flightTarget ?? Transform,
            FlightStartAnchor = agent.View.ConsumablesOutAnchor,
            SpendVfxId = blackboard.VfxService?.Playlist.MoneyPuff,
        };
        var spender = new ConsumablesSpender(
            args,
            paid,
            blackboard.RewardConsumableId ?? throw new InvalidOperationException($"{this}: the blackboard names no consumable"),
            blackboard.ConsumablesService ?? throw new InvalidOperationException($"{this}: the blackboard has no wallet"),
            (blackboard.Pools ?? throw new InvalidOperationException($"{this}: the blackboard has no pools")).ConsumablesPool,
            blackboard.VfxService,
            blackboard.SoundService,
            blackboard.VibrationService);
        Spender = spender;
        VisitCount++;
        try
        {
            spender.Init();
            spender.RunAsync();
            await LoopTask.WaitUntil(this, static self => self.IsPaid, cancellationToken);
        }
        finally
        {
            spender.Dispose();
            Spender = null;
        }
    }

    private void ShowBoard()
    {
        if (_board is null)
        {
            return;
        }

        _board.SetActive(!IsPaid);
        _board.SetAmount(Math.Max(_price - PaidAmount, 0));
        _board.SetFillAmount(_price <= 0 ? 1f : PaidAmount / (float)_price);
    }
}
