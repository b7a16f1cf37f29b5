/*
 * Runs a packing station as a loop of turns, started by OnRun and stopped by OnClear through one
 * token source. RunTurnAsync takes a customer, and PackOrderAsync opens the storages, counts the
 * deliveries and packs line by line, while WatchCustomerAsync cancels the turn's own token if the
 * customer leaves. Each packed line raises the machine's input count, and the turn lasts until the
 * machine's output storage is empty. The customer, its blackboard and the lines are fields shared
 * by these steps, so a turn that ends has to go through EndTurn before the next one starts.
 */
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A packing station's input: one customer per turn. The customer's order opens the product storages to exactly the
/// ordered amounts; once they are full each line is packed into a box, by hand while someone stands on the operator
/// pad or by the robot once an assistant has taken the station over, and each packed line is one input unit of the
/// machine. The customer then gets its receipt, and the next turn waits until the packed orders have been shipped.
/// A turn whose customer has gone, or that fails, ends on its own; the loop goes on with the next customer.
/// </summary>
public sealed class ConsumableGeneratorInFromStoragesOrder : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    private const int PackPauseMilliseconds = 100;

    [Serialized]
    private List<ProductStorageInfo> _productStoragesInfo = new();

    [Serialized]
    private float _consumableFlightDuration = 0.2f;

    [Serialized]
    private float _consumableFlightHeight = 5f;

    [Serialized]
    private Transform? _boxAnchor;

    [Serialized]
    private Transform? _robotBoxAnchorOpen;

    [Serialized]
    private Transform? _robotBoxAnchorClosed;

    [Serialized]
    private ConsumablePersistenceId? _boxId;

    [Serialized]
    private ConsumablePersistenceId? _receiptId;

    [Serialized]
    private CustomersPlaceHeap? _customersPlaceHeap;

    [Serialized]
    private Transform? _receiptOrigin;

    [Serialized]
    private TextPopupView? _textPopupView;

    [Serialized]
    private ConsumableGeneratorAnimations? _consumableGeneratorAnimations;

    [Serialized]
    private ConsumableGeneratorPlayerInteractable? _consumableGeneratorPlayerInteractable;

    [Serialized]
    private string _waitingForACustomer = "Waiting customer";

    [Serialized]
    private string _packingRequired = "Packing required";

    [Serialized]
    private string _shippingRequired = "Shipping required";

    /// <summary>
    /// The order's lines still to be packed, without the box line. PackOrderAsync fills it anew for
    /// each order and walks it by index across its waits.
    /// </summary>
    private readonly List<CustomerOrder> _lines = new();
    private CompositeDisposable? _disposable;
    /// <summary>
    /// Push subscriptions of the running turn; they live from StartCounting to EndTurn, so pushes
    /// outside a turn are not counted.
    /// </summary>
    private CompositeDisposable? _counting;
    private CancellationTokenSource? _cts;
    private CustomerFlow? _customer;
    /// <summary>
    /// Identifies the visit, not just the flow: when the customer's Blackboard is no longer this
    /// same object, the customer counts as gone even if the flow itself is still there.
    /// </summary>
    private CustomerBlackboard? _customerBlackboard;

    public IReadOnlyList<ProductStorageInfo> ProductStoragesInfo => _productStoragesInfo;

    public Transform ReceiptOrigin => Required(_receiptOrigin, nameof(_receiptOrigin));

    public ConsumablePersistenceId? BoxId => _boxId;

    public ConsumablePersistenceId? ReceiptId => _receiptId;

    public CustomersPlaceHeap? CustomersPlaceHeap => _customersPlaceHeap;

    public ConsumableGeneratorAnimations? Animations => _consumableGeneratorAnimations;

    public ConsumableGeneratorPlayerInteractable? PlayerInteractable => _consumableGeneratorPlayerInteractable;

    public TextPopupView? TextPopupView => _textPopupView;

    /// <summary>The customer of the running turn, from the moment it is taken until the turn ends.</summary>
    public CustomerFlow? CurrentCustomer => _customer;

    private ConsumablePersistenceId Box => Required(_boxId, nameof(_boxId));

    private CustomersPlaceHeap Heap => Required(_customersPlaceHeap, nameof(_customersPlaceHeap));

    private TextPopupView Popup => Required(_textPopupView, nameof(_textPopupView));

    private ConsumableGeneratorPlayerInteractable Zone =>
        Required(_consumableGeneratorPlayerInteractable, nameof(_consumableGeneratorPlayerInteractable));

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (blackboard.Billboards is { } billboards)
        {
            _textPopupView?.Init(blackboard.RequiredPools, billboards);
        }
    }

    protected override void OnRun()
    {
        // A repeated run first cancels the earlier loop and ends its turn, so that two loops do
        // not work on the same turn fields.
        StopLoop();
        _disposable = new CompositeDisposable();
        _cts = new CancellationTokenSource();
        SetProductMaxima(0);
        RunLoopAsync(_cts.Token).Forget();
    }

    protected override void OnClear() => StopLoop();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunLoopAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await RunTurnAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                World.Log.Error($"Packing station {GameObject.Name}: a turn failed and was ended: {e.Message}");
                EndTurn();
                await HidePopupAsync(true);
                // A turn can fail before its first real wait; without this frame in between, the
                // loop would retry at once and hold up the game.
                await LoopTask.NextFrame(ct);
            }
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunTurnAsync(CancellationToken ct)
    {
        await LoopTask.WaitUntil(this, static s => s.Heap.HasOccupiedPlace() && s.Popup.GameObject.ActiveInHierarchy, ct);
        if (!TakeCustomer())
        {
            // The wait above looks at occupied places, while TakeCustomer also needs an occupier
            // with a blackboard. When that is missing, one frame passes before the next try, so
            // the loop does not spin.
            await LoopTask.NextFrame(ct);
            return;
        }

        // Two tokens are in play: ct is cancelled when the station stops, the linked one also when
        // the customer leaves. PackOrderAsync tells the two cases apart by looking at ct.
        using var turn = CancellationTokenSource.CreateLinkedTokenSource(ct);
        bool packed;
        try
        {
            WatchCustomerAsync(turn, ct).Forget();
            packed = await PackOrderAsync(turn.Token, ct);
        }
        finally
        {
            // Ends the watch however the order's part of the turn ended.
            turn.Cancel();
        }

        if (!packed)
        {
            // The customer went away before its order was packed: the turn ends and the next customer is served.
            EndTurn();
            await HidePopupAsync(true);
            return;
        }

        var customer = _customer!;
        var customerBlackboard = _customerBlackboard!;
        customerBlackboard.OrderState = CustomerOrderState.Completed;
        await HidePopupAsync(false);
        Popup.ShowConsumablePopup(_shippingRequired);
        // The watch ended with the packing and a popup hide was awaited since, so the customer may
        // have left by now. The receipt goes only to the same visit; otherwise the turn goes on
        // without it.
        if (_receiptId is { } receipt && ReferenceEquals(customer.Blackboard, customerBlackboard))
        {
            if (customer.View.CanPush(receipt))
            {
                var origin = ReceiptOrigin;
                customer.View.Push(receipt, origin.Position, origin.Rotation);
            }
            else
            {
                World.Log.Error($"Packing station {GameObject.Name}: customer {customer.Name} cannot carry the receipt {receipt}");
            }
        }

        // Waits on ct because the turn's token is already cancelled here. A customer leaving at
        // this stage does not cut the wait short.
        await LoopTask.WaitUntil(Blackboard!, static b => !b.RequiredView.Storage.View.CanPopAny(), ct);
        await HidePopupAsync(false);
        EndTurn();
    }

    /// <summary>From the customer's arrival to its last packed line; false when the customer went away first.</summary>
    private async ValueTask<bool> PackOrderAsync(CancellationToken token, CancellationToken ct)
    {
        try
        {
            Popup.ShowConsumablePopup(_waitingForACustomer);
            await LoopTask.WaitUntil(this, static s => s._customerBlackboard!.OrderState == CustomerOrderState.ReadyToOrder, token);
            await HidePopupAsync(false);

            // No await stands between opening the storages and subscribing to their pushes, so the
            // loop does not yield while items could arrive uncounted.
            SetMaximaFromOrder();
            StartCounting();
            await LoopTask.WaitUntil(this, static s => s.AreProductStoragesFull(), token);

            Popup.ShowConsumablePopup(_packingRequired);
            // Closes the storages to new deliveries before packing starts; with the ordered
            // maximum left in place, each pop would make room for another push.
            SetProductMaxima(0);
            _lines.Clear();
            foreach (var line in _customerBlackboard!.Orders)
            {
                // The box line is filled into its storage like the others, but is not packed as
                // goods: each other line uses up one box. An order of 2 A, 3 B and 2 boxes leaves
                // A and B here, so the input count rises by 2. The comparison is by reference, so
                // the order must hold the same id object as the box field.
                if (!ReferenceEquals(line.ConsumableId, Box))
                {
                    _lines.Add(line);
                }
            }

            for (var i = 0; i < _lines.Count; i++)
            {
                // Asked again for each line, so an assistant who takes over in the middle of a
                // line done by hand starts with the next one.
                await LoopTask.WaitUntil(Zone, static z => z.IsAssistantWork || z.PlayerIn, token);
                if (Zone.IsAssistantWork)
                {
                    await RobotPackingAsync(_lines[i], token);
                }
                else
                {
                    await ManualPackingAsync(_lines[i], token);
                }
            }

            return true;
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Reached only when the customer left. If the station was stopped, the filter lets the
            // exception through and RunLoopAsync returns.
            return false;
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask ManualPackingAsync(CustomerOrder line, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var zone = Zone;
        await LoopTask.WaitUntil(zone, static z => z.PlayerIn, ct);
        var box = Required(_boxAnchor, nameof(_boxAnchor));
        // FlyItemAsync lands its items at the fly-in anchor, which a line packed by the robot may
        // have left elsewhere, so both anchors are set again for each line.
        MoveAnchor(blackboard.RequiredFlyInAnchor, box);
        MoveAnchor(blackboard.RequiredFlyOutAnchor, box);

        await WaitForStorageAsync(Box, ct);
        var pose = FindStorageToPop(Box)!.Pop(Box);
        await GeneratorItemMoves.FlyAsync(
            Box, blackboard.RequiredPools.ConsumablesPool, pose.Position, pose.Rotation, box, _consumableFlightDuration, _consumableFlightHeight, ct);
        // The flown box has landed; from here the anchor's own object stands for it until the line
        // is done.
        box.GameObject.SetActive(true);
        for (var i = 0; i < line.Amount; i++)
        {
            // Checked before each item, so stepping off the pad pauses the line between two items;
            // one already in flight still lands.
            await LoopTask.WaitUntil(zone, static z => z.PlayerIn, ct);
            await FlyItemAsync(line.ConsumableId, ct);
        }

        await LoopTask.DelayMilliseconds(PackPauseMilliseconds, ct);
        // One unit for the whole line whatever its amount: a line of 5 adds 1. It rises while the
        // box is still shown, and a frame passes before the box is hidden.
        blackboard.InAmountProp.Value++;
        await LoopTask.NextFrame(ct);
        box.GameObject.SetActive(false);
        await LoopTask.DelayMilliseconds(PackPauseMilliseconds, ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RobotPackingAsync(CustomerOrder line, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var animations = Required(_consumableGeneratorAnimations, nameof(_consumableGeneratorAnimations));
        var open = Required(_robotBoxAnchorOpen, nameof(_robotBoxAnchorOpen));
        var closed = Required(_robotBoxAnchorClosed, nameof(_robotBoxAnchorClosed));
        MoveAnchor(blackboard.RequiredFlyOutAnchor, closed);
        MoveAnchor(blackboard.RequiredFlyInAnchor, open);
        // The flight time of the whole line plus 1: 5 items at 0.2 give 2.
        animations.PlayWork(_consumableFlightDuration * line.Amount + 1f);
        // This class does not switch the robot's anchors itself; it only follows their active
        // state, so the line stands still until the open one appears or the token is cancelled.
        await LoopTask.WaitUntil(open, static t => t.GameObject.ActiveInHierarchy, ct);

        await WaitForStorageAsync(Box, ct);
        // Takes the box out of its storage without a flight; the returned pose is not needed.
        FindStorageToPop(Box)!.Pop(Box);
        for (var i = 0; i < line.Amount; i++)
        {
            await FlyItemAsync(line.ConsumableId, ct);
        }

        // Waits for the closed box to appear and then to vanish. Waiting only for it to be
        // inactive could pass at once, before it was ever shown.
        await LoopTask.WaitUntil(closed, static t => t.GameObject.ActiveInHierarchy, ct);
        await LoopTask.WaitUntil(closed, static t => !t.GameObject.ActiveInHierarchy, ct);
        blackboard.InAmountProp.Value++;
        animations.PlayIdle();
        await LoopTask.DelayMilliseconds(PackPauseMilliseconds, ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask FlyItemAsync(ConsumablePersistenceId kind, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        await WaitForStorageAsync(kind, ct);
        // The wait just above ended because a storage could give this kind, which is what the
        // non-null mark relies on; keep the two together.
        var pose = FindStorageToPop(kind)!.Pop(kind);
        await GeneratorItemMoves.FlyAsync(
            kind, blackboard.RequiredPools.ConsumablesPool, pose.Position, pose.Rotation, blackboard.RequiredFlyInAnchor,
            _consumableFlightDuration, _consumableFlightHeight, ct);
    }

    /// <summary>Waits until some product storage can give one of the kind, rather than failing the line.</summary>
    private LoopAwaitable WaitForStorageAsync(ConsumablePersistenceId kind, CancellationToken ct) =>
        LoopTask.WaitUntil((this, kind), static s => s.Item1.FindStorageToPop(s.kind) is not null, ct);

    /// <summary>
    /// Picks the first storage in list order that can give the kind; null tells WaitForStorageAsync
    /// to keep waiting.
    /// </summary>
    private ConsumablesStorageViewBase? FindStorageToPop(ConsumablePersistenceId kind)
    {
        foreach (var info in _productStoragesInfo)
        {
            if (info.ProductStorage is { } storage && storage.View.CanPop(kind))
            {
                return storage.View;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the first place, in the heap's order, whose occupier has a blackboard. Both customer
    /// fields are set together or left untouched.
    /// </summary>
    private bool TakeCustomer()
    {
        foreach (var place in Heap.GetPlaces())
        {
            if (place.Occupier is { Blackboard: { } blackboard } customer)
            {
                _customer = customer;
                _customerBlackboard = blackboard;
                return true;
            }
        }

        return false;
    }

    /// <summary>Cancels the turn as soon as its customer no longer holds a place here (gone, failed, or respawned as another).</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask WatchCustomerAsync(CancellationTokenSource turn, CancellationToken ct)
    {
        // Read once at the start, while the source is certainly alive, since RunTurnAsync disposes
        // it when the turn is over.
        var token = turn.Token;
        try
        {
            await LoopTask.WaitUntil(this, static s => s.IsCustomerGone(), token);
        }
        catch (OperationCanceledException)
        {
            // The turn ended or the station stopped before the customer left, so there is nothing
            // to cancel.
            return;
        }

        if (!ct.IsCancellationRequested)
        {
            turn.Cancel();
        }
    }

    private bool IsCustomerGone() =>
        _customer is not { } customer || !ReferenceEquals(customer.Blackboard, _customerBlackboard) || Heap.GetHisPlace(customer) is null;

    private void SetMaximaFromOrder()
    {
        var orders = _customerBlackboard!.Orders;
        foreach (var info in _productStoragesInfo)
        {
            if (info.ProductStorage is not { } storage)
            {
                continue;
            }

            var line = FindLine(orders, storage.View);
            // A storage that matches no line gets 0 and stays closed. With an order of 2 A and 3
            // B, storages for A, B and C get 2, 3 and 0.
            storage.View.SetMaxCount(line?.Amount ?? 0);
        }
    }

    private void StartCounting()
    {
        _counting?.Dispose();
        _counting = new CompositeDisposable();
        foreach (var info in _productStoragesInfo)
        {
            if (info.ProductStorage is { } storage)
            {
                storage.View.OnPushAsObservable()
                    .Subscribe((this, storage.View), static (_, state) => state.Item1.Count(state.Item2))
                    .AddTo(_counting);
            }
        }
    }

    /// <summary>
    /// Credits a push to the line its storage serves, without looking at the pushed item. It uses
    /// the same FindLine as the maxima, so a storage opened for a line also counts for that line.
    /// </summary>
    private void Count(ConsumablesStorageViewBase storage)
    {
        if (_customerBlackboard is { } blackboard && FindLine(blackboard.Orders, storage) is { } line)
        {
            line.CollectConsumable();
        }
    }

    /// <summary>
    /// The first line in order sequence that the storage allows wins, so a storage allowing several
    /// ordered kinds serves only the earliest of them.
    /// </summary>
    private static CustomerOrder? FindLine(List<CustomerOrder> orders, ConsumablesStorageViewBase storage)
    {
        foreach (var line in orders)
        {
            if (storage.IsAllowedConsumable(line.ConsumableId))
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>
    /// Full means that no storage takes another push; entries without a storage are skipped, so an
    /// empty list counts as full.
    /// </summary>
    private bool AreProductStoragesFull()
    {
        foreach (var info in _productStoragesInfo)
        {
            if (info.ProductStorage is { } storage && storage.View.CanPushAny())
            {
                return false;
            }
        }

        return true;
    }

    private void SetProductMaxima(int max)
    {
        foreach (var info in _productStoragesInfo)
        {
            info.ProductStorage?.View.SetMaxCount(max);
        }
    }

    /// <summary>
    /// May run with no turn open or twice in a row, as when a stop follows a finished turn: it then
    /// only clears what is already empty.
    /// </summary>
    private void EndTurn()
    {
        _counting?.Dispose();
        _counting = null;
        SetProductMaxima(0);
        _lines.Clear();
        _customer = null;
        _customerBlackboard = null;
    }

    /// <summary>
    /// Without a popup it completes at once instead of throwing, so the error path of RunLoopAsync
    /// can call it even when the popup field is what is missing.
    /// </summary>
    private ValueTask HidePopupAsync(bool immediately) => _textPopupView is { } popup ? popup.HideConsumablePopupAsync(immediately) : default;

    private static void MoveAnchor(Transform anchor, Transform to) => anchor.SetPositionAndRotation(to.Position, to.Rotation);

    private void StopLoop()
    {
        _disposable?.Dispose();
        _disposable = null;
        // Cancelled before EndTurn clears the customer, because the wait for the order reads its
        // blackboard without a null check.
        _cts?.CancelThenDispose();
        _cts = null;
        EndTurn();
    }

    /// <summary>
    /// Checks a field when it is used, not at init: an unset robot anchor shows up only when the
    /// robot packs a line, and then fails that turn with the field's name in the log.
    /// </summary>
    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Name}: field '{field}' is not set");
}
