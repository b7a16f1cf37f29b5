using System.Globalization;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The parcel mission of the service desk: one customer is shown coming in (the spawn point held to one until it
/// is served), queues and is served at the till, hands its items over at the desk; the player weighs the parcel,
/// picks it up from the desk's output pile and loads it into the desk's van. The trash cans are off meanwhile.
/// </summary>
public sealed class PostOfficeServiceDeskTutorialStep : GuidedTutorialStepBase
{
    [Serialized]
    private WorldObjectId? _customersGeneratorId;

    [Serialized]
    private CashRegisterId? _cashRegisterId;

    [Serialized]
    private float _waitCustomerShelfDuration;

    [Serialized]
    private WorldObjectId? _serviceDeskId;

    [Serialized]
    private WorldObjectId? _serviceDeskStorageOutId;

    [Serialized]
    private PostOfficeServiceDeskTutorialInfo _info = new();

    private CustomerGeneratorsService? _customerGeneratorsService;
    private CashRegisterService? _cashRegisterService;
    private ServiceDeskService? _serviceDeskService;
    private CameraBrain? _cameraBrain;
    private EngineLog? _log;
    private bool _missingSpawnLogged;

    public WorldObjectId? CustomersGeneratorId => _customersGeneratorId;

    public WorldObjectId? ServiceDeskId => _serviceDeskId;

    public void Construct(CustomerGeneratorsService customerGeneratorsService, CashRegisterService cashRegisterService, ServiceDeskService serviceDeskService, CameraBrain cameraBrain)
    {
        _customerGeneratorsService = customerGeneratorsService;
        _cashRegisterService = cashRegisterService;
        _serviceDeskService = serviceDeskService;
        _cameraBrain = cameraBrain;
    }

    public void Construct(EngineLog log) => _log = log;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return ("_info.CashRegisterInfo", _info.CashRegisterInfo);
        yield return ("_info.WeighParcel", _info.WeighParcel);
        yield return ("_info.PickUpParcel", _info.PickUpParcel);
        yield return ("_info.SendParcel", _info.SendParcel);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_customersGeneratorId), _customersGeneratorId);
        yield return (nameof(_cashRegisterId), _cashRegisterId);
        yield return (nameof(_serviceDeskId), _serviceDeskId);
        yield return (nameof(_serviceDeskStorageOutId), _serviceDeskStorageOutId);
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        yield return (nameof(_serviceDeskStorageOutId), _serviceDeskStorageOutId);
    }

    public void SetCashRegisterInteractableActive(bool isActive) => Register().Zone.SetInteractionActive(isActive);

    /// <summary>The loading zone of the desk's own order point.</summary>
    public void SetOrderInteractableActive(bool isActive) => LoadingZone().SetInteractionActive(isActive);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () =>
        {
            SetTrashCanInteractableActive(false);
            SetCashRegisterInteractableActive(false);
            return Task.CompletedTask;
        },
        () =>
        {
            var generator = GetCustomersGenerator();
            generator?.SetMaxCount(1);
            return generator is null
                ? Task.CompletedTask
                : WatchCustomerShelfAsync(Need(_customerGeneratorsService), generator, _cameraBrain, _waitCustomerShelfDuration, cancellationToken);
        },
        () => Watch(CustomerOrderState.CashRegister, cancellationToken),
        async () =>
        {
            await ServeCustomer(cancellationToken);
            GetCustomersGenerator()?.ResetMaxCount();
        },
        () =>
        {
            SetStorageInteractionActive(Required(_serviceDeskStorageOutId, nameof(_serviceDeskStorageOutId)), false);
            return Watch(CustomerOrderState.Completed, cancellationToken);
        },
        () => WeighParcel(cancellationToken),
        () => CollectConsumablesFromStorage(_info.PickUpParcel, Required(_serviceDeskStorageOutId, nameof(_serviceDeskStorageOutId)), cancellationToken, focus: true, focusTime: 1f),
        async () =>
        {
            await SendParcel(cancellationToken);
            SetTrashCanInteractableActive(true);
        },
    ];

    private CustomersGeneratorBase? GetCustomersGenerator()
    {
        var generator = _customersGeneratorId is { } id ? Need(_customerGeneratorsService).GetGenerator(id) : null;
        if (generator is null && !_missingSpawnLogged)
        {
            _missingSpawnLogged = true;
            _log?.Warning(string.Format(CultureInfo.InvariantCulture, "Mission step '{0}': no customer spawn point with id {1}; its customer watches are skipped",
                Name, _customersGeneratorId?.Name ?? "(none)"));
        }

        return generator;
    }

    private Task Watch(CustomerOrderState state, CancellationToken cancellationToken) =>
        GetCustomersGenerator() is { } generator
            ? WatchCustomerAsync(Need(_customerGeneratorsService), generator, state, cancellationToken)
            : Task.CompletedTask;

    private async Task ServeCustomer(CancellationToken cancellationToken)
    {
        var register = Register();
        var arrow = await OpenGuidedAsync(_info.CashRegisterInfo, register.Zone.Transform, cancellationToken);
        SetCashRegisterInteractableActive(true);
        await LoopTask.WaitUntil(register.Pile, static pile => pile.GetConsumablesAmount() > 0, cancellationToken);
        CloseGuided(arrow);
    }

    private async Task WeighParcel(CancellationToken cancellationToken)
    {
        var desk = Desk();
        var zone = desk.Get<ServiceDeskInteractable>() ?? throw new InvalidOperationException($"{desk.Name} has no work zone");
        var arrow = await OpenGuidedAsync(_info.WeighParcel, zone.Transform, cancellationToken);
        await LoopTask.WaitUntil(desk.View.StorageOut, static pile => pile.CanPopAny(), cancellationToken);
        CloseGuided(arrow);
    }

    private async Task SendParcel(CancellationToken cancellationToken)
    {
        var zone = LoadingZone();
        var point = DeskPoint();
        var arrow = await OpenGuidedAsync(_info.SendParcel, zone.Transform, cancellationToken);
        SetOrderInteractableActive(true);
        await CountPlayerPushesAsync(_info.SendParcel, point.View.DeliveryView.Storage, cancellationToken);
        CloseGuided(arrow);
        await LoopTask.Delay(1.5f, cancellationToken);
    }

    private ServiceDeskFlow Desk()
    {
        var id = Required(_serviceDeskId, nameof(_serviceDeskId));
        return Need(_serviceDeskService).GetObject<ServiceDeskFlow>(id) ?? throw new InvalidOperationException($"{Name}: no service desk with id {id.Guid}");
    }

    private OrderFlow DeskPoint() => Desk().OrderFlow ?? throw new InvalidOperationException($"{Name}: the service desk has no order point");

    private OrderInteractable LoadingZone() =>
        DeskPoint().Get<OrderInteractable>() ?? throw new InvalidOperationException($"{Name}: the desk's order point has no loading zone");

    private CashRegisterFlow Register() =>
        GetRegister(Need(_cashRegisterService), _cashRegisterId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_cashRegisterId)}' names no register"), Name);

    private WorldObjectId Required(WorldObjectId? id, string field) =>
        id ?? throw new InvalidOperationException($"{Name}: field '{field}' names no object");

    /// <summary>The desk step's tasks: serving at the till, weighing, picking the parcel up and loading it.</summary>
    public sealed class PostOfficeServiceDeskTutorialInfo
    {
        [Serialized]
        private TutorialInfo _cashRegisterInfo = new();

        [Serialized]
        private TutorialInfo _weighParcel = new();

        [Serialized]
        private TutorialInfo _pickUpParcel = new();

        [Serialized]
        private TutorialInfo _sendParcel = new();

        public TutorialInfo CashRegisterInfo => _cashRegisterInfo;

        public TutorialInfo WeighParcel => _weighParcel;

        public TutorialInfo PickUpParcel => _pickUpParcel;

        public TutorialInfo SendParcel => _sendParcel;
    }
}
