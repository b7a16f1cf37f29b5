using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Tables;

/// <summary>
/// The customers' bed with the first level's packing table opened: its two seats (trays and result piles), the
/// shipped spawn points silenced, spawn points of the test's own for table customers.
/// </summary>
internal sealed class TableBed : IDisposable
{
    public const string Area = "PackingTableArea";

    public TableBed()
    {
        Bed = new CustomersTestBed();
        ShippedLevelAreas.Open(Bed.Game, null, Area);
        Tables = Bed.Level.Resolve<TablesService>();
        Table = Tables.GetFirstOrDefault<TableFlow>() ?? throw new InvalidOperationException("the packing table is not in play");
        var loader = Bed.Game.Game.Loader;
        Parcel = loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Letter = loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Sealed = loader.LoadAsset<ConsumablePersistenceId>("SealedParcel");
        TableCustomer = loader.LoadAsset<CustomerId>("TableCustomer_Id");
    }

    public CustomersTestBed Bed { get; }

    public TablesService Tables { get; }

    public TableFlow Table { get; }

    public TableView View => Table.View;

    public ConsumablePersistenceId Parcel { get; }

    public ConsumablePersistenceId Letter { get; }

    public ConsumablePersistenceId Sealed { get; }

    public CustomerId TableCustomer { get; }

    public TableView.StorageInfo Seat(int index) => View.Seats[index];

    public Transform Place(int index) => Seat(index).PlaceHeap!;

    public void Fill(ConsumablesStorageViewBase storage, ConsumablePersistenceId id, int count)
    {
        for (var i = 0; i < count; i++)
        {
            storage.Push(new StoragePushTransaction(id, null), animate: false);
        }
    }

    /// <summary>A spawn point of table customers, one at a time unless told.</summary>
    public StandCustomersGenerator Point(int maxCount = 1, float interval = 0.5f) =>
        Bed.Point<StandCustomersGenerator>(new CustomersGeneratorConfig { Delay = 0.1f, Interval = interval, MaxCounts = { maxCount } }, kinds: new[] { TableCustomer });

    /// <summary>Table customers order exactly <paramref name="amount"/> parcels.</summary>
    public void OrderAmount(int amount) =>
        Bed.Configs.Add("TableCustomer_0", () => new CustomerConfig { OrderAmount = { new[] { amount, amount } }, OrderChances = { 1f } });

    /// <summary>Starts the test's customers service over the points made so far.</summary>
    public void Start()
    {
        Bed.Service.Init();
        Bed.Service.Run();
    }

    /// <summary>The player's part at the stands: every pile kept at three parcels or more.</summary>
    public void Stock()
    {
        foreach (var stand in Bed.Stands.GetObjects<ConsumableStandFlow>())
        {
            while (stand.View.Storage.GetCount() < 3)
            {
                stand.View.Storage.Push(new StoragePushTransaction(Parcel, null), animate: false);
            }
        }
    }

    /// <summary>Steps frames with the stands stocked until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 60f) =>
        Bed.Game.Host.RunUntil(() =>
        {
            Stock();
            return condition();
        }, (int)(maxSeconds * 60));

    public void StepSeconds(float seconds)
    {
        var end = Bed.Time + seconds;
        StepUntil(() => Bed.Time >= end - 1e-4f, seconds + 1f);
    }

    /// <summary>The first live customer of <paramref name="point"/>, once there is one.</summary>
    public CustomerFlow First(StandCustomersGenerator point)
    {
        StepUntil(() => Bed.Live(point).Count > 0, 20f);
        return (CustomerFlow)Bed.Live(point)[0];
    }

    public void Dispose() => Bed.Dispose();
}
