/*
 * Leads the player through one sale in three sub-steps, run in list order: watch a customer reach
 * the till, serve from the pad, take the money. The generator and register services arrive through
 * Construct and must be there before the sub-steps need them. The register itself is looked up
 * afresh by id at each use through Register(), so no reference to it is kept between sub-steps.
 * Serving and money each switch on their own part of the register, the zone first and the pile
 * afterwards.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Serving at the till: the camera follows the spawn point's oldest customer to the register's queue (waiting for
/// the first one to come out), the player is guided onto the serving pad, then takes the till's money.
/// </summary>
public sealed class CashRegisterTutorialStep : GuidedTutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private WorldObjectId? _customersGeneratorId;

    [Serialized]
    private CashRegisterId? _cashRegisterId;

    [Serialized]
    private CashRegisterInfo _info = new();

    private CustomerGeneratorsService? _customerGeneratorsService;
    private CashRegisterService? _cashRegisterService;

    public WorldObjectId? CustomersGeneratorId => _customersGeneratorId;

    public void Construct(CustomerGeneratorsService customerGeneratorsService, CashRegisterService cashRegisterService)
    {
        _customerGeneratorsService = customerGeneratorsService;
        _cashRegisterService = cashRegisterService;
    }

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return ("_info.ServeCustomerInfo", _info.ServeCustomerInfo);
        // The money task is listed only when it has a mission, the same test CollectMoneyCashier
        // makes before showing it, so the list matches what the player can be asked to do.
        if (_info.CollectMoneyInfo.MissionDataOrNull is not null)
        {
            yield return ("_info.CollectMoneyInfo", _info.CollectMoneyInfo);
        }
    }

    /// <summary>
    /// Both ids go through the shared open check; the generator's id is also checked for customers
    /// whose work is at the register, since the first sub-step watches for that order state.
    /// </summary>
    public void CheckChain(TutorialChainFacts facts, string where)
    {
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_customersGeneratorId), _customersGeneratorId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_cashRegisterId), _cashRegisterId);
        PostOfficeChainRules.RequireCustomerWork(facts, facts.LevelRoot, where, nameof(_customersGeneratorId), _customersGeneratorId, "register work", typeof(Creatures.CashRegisterCustomerWork));
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_customersGeneratorId), _customersGeneratorId);
        yield return (nameof(_cashRegisterId), _cashRegisterId);
    }

    public void SetCashRegisterInteractableActive(bool isActive) => Register().Zone.SetInteractionActive(isActive);

    public void SetCashRegisterRewardInteractableActive(bool isActive) => Register().Pile.SetInteractionActive(isActive);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => WaitCustomerCashier(cancellationToken),
        () => ServeCustomer(cancellationToken),
        () => CollectMoneyCashier(cancellationToken),
    ];

    private async Task WaitCustomerCashier(CancellationToken cancellationToken)
    {
        var customers = Need(_customerGeneratorsService);
        // With an empty id or an unregistered generator there is nobody to watch, so the sub-step
        // ends without moving the camera.
        if (_customersGeneratorId is not { } id || customers.GetGenerator(id) is not { } generator)
        {
            return;
        }

        await WatchCustomerAsync(customers, generator, CustomerOrderState.CashRegister, cancellationToken);
    }

    private async Task ServeCustomer(CancellationToken cancellationToken)
    {
        await LoopTask.Delay(0.5f, cancellationToken);
        var zone = Register().Zone;
        var arrow = await OpenGuidedAsync(_info.ServeCustomerInfo, zone.Transform, cancellationToken);
        // Switched on only after the guidance has opened, so this step does not enable the pad
        // ahead of its task.
        SetCashRegisterInteractableActive(true);
        // The zone is passed in as state so that the static lambda captures nothing. The arrow
        // stays for one more second after the player has entered.
        await LoopTask.WaitUntil(zone, static z => z.IsEntered, cancellationToken);
        await LoopTask.Delay(1f, cancellationToken);
        CloseGuided(arrow);
    }

    private async Task CollectMoneyCashier(CancellationToken cancellationToken)
    {
        // Comes before the mission check on purpose: the pile can be taken from even when no money
        // task is shown, and the step then ends without waiting for the player to do so.
        SetCashRegisterRewardInteractableActive(true);
        if (_info.CollectMoneyInfo.MissionDataOrNull is null)
        {
            return;
        }

        await CollectReward(_info.CollectMoneyInfo, Register().Pile, cancellationToken, waitRewardPushed: false);
    }

    /// <summary>
    /// An empty id throws with the step's and the field's name, so a badly filled step can be found
    /// from the message.
    /// </summary>
    private CashRegisterFlow Register() =>
        GetRegister(Need(_cashRegisterService), _cashRegisterId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_cashRegisterId)}' names no register"), Name);

    /// <summary>The register step's tasks; a money task without a mission shows nothing.</summary>
    public sealed class CashRegisterInfo
    {
        [Serialized]
        private TutorialInfo _serveCustomerInfo = new();

        [Serialized]
        private TutorialInfo _collectMoneyInfo = new();

        public TutorialInfo ServeCustomerInfo => _serveCustomerInfo;

        public TutorialInfo CollectMoneyInfo => _collectMoneyInfo;
    }
}
