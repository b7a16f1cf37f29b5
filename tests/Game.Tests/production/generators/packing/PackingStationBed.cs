/*
 * Copies the content to a temporary folder, starts a customers' game on it and looks up the
 * packing machine, so a test can play both the customer and the stocking by hand. A test normally
 * calls Customer for a live creature, then Arrive to give it order lines and a place, and then
 * sets the order state on the returned blackboard. The fill methods put goods in the product
 * storages, and the step methods run the game until a condition holds or a time has passed. The
 * bed owns the game and the folder, and Dispose takes down both.
 */
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>
/// The customers' bed over a content copy with the test packing station. Its customers run one holding work only, so
/// the test plays the customer's part on the blackboard: a place at the station, the order, the order state.
/// </summary>
internal sealed class PackingStationBed : IDisposable
{
    private readonly string _content;
    /// <summary>
    /// Stays null until the first Customer call makes the spawn point; later calls reuse it and
    /// just open and shut its Allow gate.
    /// </summary>
    private ProbeCustomersGenerator? _point;

    public PackingStationBed()
    {
        // The random suffix gives each bed its own folder, so beds that live at the same time do
        // not write over each other's content.
        _content = Path.Combine(Path.GetTempPath(), "vantrell-packing-" + Guid.NewGuid().ToString("N"));
        // The station has to be in the copy before the bed is built on it, because everything
        // below is looked up in the level that bed loads.
        PackingStationContent.CopyWithStation(_content);
        Bed = new CustomersTestBed(_content);
        var generators = Bed.Level.Resolve<ConsumableGeneratorsService>();
        // Single throws unless the list holds exactly one machine, which is why the content copy
        // swaps the shipped list for one naming the test station.
        Machine = generators.GetLargePackingGenerators().Single();
        Station = Machine.Get<ConsumableGeneratorInFromStoragesOrder>()!;
        Zone = Machine.Get<ConsumableGeneratorPlayerInteractable>()!;
        var loader = Bed.Game.Game.Loader;
        Letter = loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Parcel = loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Box = loader.LoadAsset<ConsumablePersistenceId>("StampedLetter");
    }

    public CustomersTestBed Bed { get; }

    public ConsumableGeneratorFlow Machine { get; }

    public ConsumableGeneratorBlackboard Blackboard => Machine.Blackboard!;

    public ConsumableGeneratorInFromStoragesOrder Station { get; }

    public ConsumableGeneratorPlayerInteractable Zone { get; }

    public CustomersPlaceHeap Heap => Station.CustomersPlaceHeap!;

    public ConsumablePersistenceId Letter { get; }

    public ConsumablePersistenceId Parcel { get; }

    public ConsumablePersistenceId Box { get; }

    public ConsumablesStorageViewBase Letters => Storage(0);

    public ConsumablesStorageViewBase Parcels => Storage(1);

    public ConsumablesStorageViewBase Boxes => Storage(2);

    public ConsumablesStorageViewBase Output => Machine.View.Storage.View;

    /// <summary>
    /// Null both when no popup exists and when its object is inactive, so a test can wait for null
    /// to see that the text is gone.
    /// </summary>
    public string? PopupText => Station.TextPopupView!.Popup is { GameObject.ActiveSelf: true } popup ? popup.Text : null;

    public float Time => Bed.Time;

    /// <summary>
    /// The index follows the order of _productStoragesInfo in the station's template: 0 letters, 1
    /// parcels, 2 boxes.
    /// </summary>
    public ConsumablesStorageViewBase Storage(int index) => Station.ProductStoragesInfo[index].ProductStorage!.View;

    /// <summary>A live customer held by its work, not yet at the station.</summary>
    public (CustomerFlow Flow, HoldCustomerWork Work) Customer(params Func<CustomerFlow, CustomerWorkBase>[] first)
    {
        // The creature is taken out and put straight back so its works can be replaced before the
        // spawn point uses it. The wait further down watches this same flow, so it relies on the
        // spawn picking this instance.
        var pool = Bed.Level.Resolve<GameplayPoolsService>().CreaturesPool.Get(Bed.Shipped.ObjectIds[0]);
        var instance = pool.Pop(activateOnPop: false);
        pool.Push(instance);
        var flow = instance.GetComponent<CustomerFlow>()!;
        var works = new List<CustomerWorkBase>();
        foreach (var make in first)
        {
            works.Add(make(flow));
        }

        var work = Bed.Game.Host.World.CreateObject("Hold", flow.Transform).AddComponent<HoldCustomerWork>();
        // The holding work goes last, after any works the caller asked for.
        works.Add(work);
        flow.Set("_works", works);
        if (_point is null)
        {
            _point = Bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 0.1f, MaxCounts = { 1 } });
            Bed.Service.Init();
            Bed.Service.Run();
        }

        _point.Allow = () => true;

        // The blackboard appears once the customer is live. Allow is then shut again, so no
        // further customer comes until the next call.
        StepUntil(() => flow.Blackboard is not null, 5f);
        _point.Allow = () => false;
        return (flow, work);
    }

    /// <summary>A work of the given type on a new child of the customer.</summary>
    public T Work<T>(CustomerFlow flow) where T : CustomerWorkBase, new() =>
        Bed.Game.Host.World.CreateObject(typeof(T).Name, flow.Transform).AddComponent<T>();

    /// <summary>The customer takes a place at the station with the given lines.</summary>
    public CustomerBlackboard Arrive(CustomerFlow flow, params (ConsumablePersistenceId Kind, int Amount)[] lines)
    {
        // Needs a flow that Customer has returned, since the blackboard is null before the spawn.
        var blackboard = flow.Blackboard!;
        foreach (var (kind, amount) in lines)
        {
            blackboard.Orders.Add(new CustomerOrder(kind, amount));
        }

        // The order lines are already in place here, so whoever finds the customer through the
        // heap sees the whole order. The assert ends the test if no place was given.
        Assert.NotNull(Heap.OccupyPlace(flow));
        blackboard.StandPlaces = Heap;
        return blackboard;
    }

    public void Fill(ConsumablesStorageViewBase storage, ConsumablePersistenceId kind, int count)
    {
        // Pushes exactly count items without asking CanPush; a count of zero pushes nothing.
        for (var i = 0; i < count; i++)
        {
            storage.Push(new StoragePushTransaction(kind, null), animate: false);
        }
    }

    /// <summary>Pushes while the storage takes the kind; how many it took.</summary>
    public int FillAll(ConsumablesStorageViewBase storage, ConsumablePersistenceId kind)
    {
        var taken = 0;
        // The cap of 50 ends the loop for a storage that would go on accepting.
        while (storage.CanPush(kind) && taken < 50)
        {
            storage.Push(new StoragePushTransaction(kind, null), animate: false);
            taken++;
        }

        return taken;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, so the default 20 seconds allows 1200 frames.
    /// </summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 20f) => Bed.Game.Host.RunUntil(condition, (int)(maxSeconds * 60));

    public void StepSeconds(float seconds)
    {
        // The end is read off the game clock. The small tolerance keeps float rounding from
        // costing an extra frame, and the added second in the limit leaves room for the clock to
        // get there.
        var end = Bed.Time + seconds;
        StepUntil(() => Bed.Time >= end - 1e-4f, seconds + 1f);
    }

    public void Dispose()
    {
        // The game is shut down before the folder it was loaded from is deleted.
        Bed.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }
}
