using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Customers;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// One customer's whole state, new for every spawn. Works talk to each other and to the stations only through it:
/// <see cref="Orders"/>, <see cref="OrderState"/> and the places held. The spawn fills the services and the exit.
/// </summary>
public sealed class CustomerBlackboard : CreatureBlackboardBase
{
    public CustomerFlow? Flow { get; set; }

    public IConfigsService? Configs { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public ConsumableStandsService? ConsumableStandsService { get; set; }

    public TablesService? TablesService { get; set; }

    /// <summary>Where the customer leaves.</summary>
    public Transform? Exit { get; set; }

    public CustomerOrderState OrderState { get; set; }

    public PlayerInputService? PlayerInputService { get; set; }

    public ICameraTargetingService? CameraTargetingService { get; set; }

    /// <summary>The level's order table itself, shared by every customer.</summary>
    public IReadOnlyList<OrderInfo> OrderInfos { get; set; } = Array.Empty<OrderInfo>();

    public List<CustomerOrder> Orders { get; } = new();

    public CustomerSkinId? SkinId { get; set; }

    public CashRegisterService? CashRegisterService { get; set; }

    /// <summary>Whether machines make a consumable: the machines' service, where the level has one.</summary>
    public IConsumableSupplyCheck? Supply { get; set; }

    /// <summary>The level's machines; none in a level without them.</summary>
    public ConsumableGeneratorsService? ConsumableGeneratorsService { get; set; }

    /// <summary>The machine whose customer place the customer holds, if any.</summary>
    public ConsumableGeneratorFlow? Generator { get; set; }

    /// <summary>The place it holds at <see cref="Generator"/>.</summary>
    public Transform? GeneratorPlace { get; set; }

    /// <summary>The invoice machine whose queue the customer holds a reservation in, if any.</summary>
    public PostalInvoiceFlow? InvoiceQueueMachine { get; set; }

    /// <summary>The place of <see cref="InvoiceQueueMachine"/>'s queue the customer holds or walks to.</summary>
    public CustomerPlace? InvoiceQueuePlace { get; set; }

    /// <summary>The invoice machine whose customer place the customer holds, if any.</summary>
    public PostalInvoiceFlow? InvoiceMachine { get; set; }

    /// <summary>The place it holds at <see cref="InvoiceMachine"/>.</summary>
    public Transform? InvoicePlace { get; set; }

    public ConsumableStoragesService? ConsumableStoragesService { get; set; }

    public IUnlocksService? UnlocksService { get; set; }

    /// <summary>The stand spots in which the customer holds its current place.</summary>
    public CustomersPlaceHeap? StandPlaces { get; set; }

    public TableFlow? Table { get; set; }

    public Transform? TablePlace { get; set; }

    public ServiceDeskService? ServiceDeskService { get; set; }

    /// <summary>
    /// The register in whose queue the customer holds a reservation, from the reservation to its dequeue; the queue
    /// works reuse it rather than reserve twice, and a customer that ends early gives it back.
    /// </summary>
    public CashRegisterFlow? QueueRegister { get; set; }

    /// <summary>The place of <see cref="QueueRegister"/>'s queue the customer holds or walks to.</summary>
    public CustomerPlace? QueuePlace { get; set; }
}
