/*
 * Shows the player two moments at a packing machine through the camera, first a customer who comes
 * to order and then an assistant who settles into waiting. CreateSubSteps lists the two watches in
 * that order, and each blocks the player's input from before its camera is queued until a second
 * after its condition is met. Since the player cannot help a watch along, CheckChain throws where
 * the spawn point or the assistant is not in play or lacks the works the watches end on. Construct
 * must have supplied both services before the sub-steps run.
 */
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Two camera watches, no task: a customer walking up to a packing machine (its spawn point held to one customer
/// meanwhile), then a hired assistant reaching its waiting place at the machine.
/// </summary>
public sealed class PostOfficePackingTutorialStep : GuidedTutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private WorldObjectId? _customersGeneratorId;

    [Serialized]
    private WorldObjectId? _assistantId;

    private CustomerGeneratorsService? _customerGeneratorsService;
    private AssistantsCarryService? _assistantsCarryService;

    public WorldObjectId? CustomersGeneratorId => _customersGeneratorId;

    public WorldObjectId? AssistantId => _assistantId;

    public void Construct(CustomerGeneratorsService customerGeneratorsService, AssistantsCarryService assistantsCarryService)
    {
        _customerGeneratorsService = customerGeneratorsService;
        _assistantsCarryService = assistantsCarryService;
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_customersGeneratorId), _customersGeneratorId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_assistantId), _assistantId);
        // An id that matches no assistant under the level root skips the work check below rather
        // than failing it.
        if (_assistantId is { } id && PostOfficeChainRules.FindAssistant(facts.LevelRoot, id) is { } assistant)
        {
            // One packing work is enough, wherever it stands in the list: with three works of
            // which the second packs, the flag goes false, true, true.
            var packs = false;
            foreach (var info in assistant.Works)
            {
                packs |= info.Work is LargePackerPackingAssistantCarryWork;
            }

            if (!packs)
            {
                throw new InvalidDataException($"{where}: field '{nameof(_assistantId)}': the assistant {assistant.Name} lists no large-packer packing work, the only work that brings it to its waiting place");
            }
        }

        // Either work satisfies the check for a customer kind, and so does a class derived from
        // one, because the rule compares by assignability.
        PostOfficeChainRules.RequireCustomerWork(facts, facts.LevelRoot, where, nameof(_customersGeneratorId), _customersGeneratorId, "work that goes to a packing machine",
            typeof(CreateOrdersLargePackerCustomerWork), typeof(CollectOrdersLargePackerCustomerWorkBase));
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_customersGeneratorId), _customersGeneratorId);
        yield return (nameof(_assistantId), _assistantId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => WaitCustomer(cancellationToken),
        () => WaitAssistant(cancellationToken),
    ];

    private async Task WaitCustomer(CancellationToken cancellationToken)
    {
        var customers = Need(_customerGeneratorsService);
        var id = _customersGeneratorId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_customersGeneratorId)}' names no spawn point");
        var generator = customers.GetGenerator(id) ?? throw new InvalidOperationException($"{Name}: no customer spawn point with id {id.Guid}");
        // The cap comes before the wait for the first customer, so that no crowd walks in around
        // the one the camera follows; it is lifted once the camera is finished.
        generator.SetMaxCount(1);
        var customer = await WaitFirstCustomerAsync(customers, generator, cancellationToken);
        using (Need(PlayerInputService).BlockInput())
        {
            var handle = EnqueueCamera(customer.View.Transform);
            await handle.WaitForFocusAsync(cancellationToken);
            // The customer and the state travel together in a tuple because a static lambda cannot
            // capture locals.
            await LoopTask.WaitUntil((customer, CustomerOrderState.ReadyToOrder), static s => HasReached(s), cancellationToken);
            await LoopTask.Delay(1f, cancellationToken);
            handle.Finish();
        }

        generator.ResetMaxCount();
    }

    private async Task WaitAssistant(CancellationToken cancellationToken)
    {
        var id = _assistantId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_assistantId)}' names no assistant");
        // An object of another type under this id becomes null through the cast and is reported in
        // the same way as a missing assistant.
        var assistant = Need(_assistantsCarryService).GetObject(id) as AssistantCarryFlow ?? throw new InvalidOperationException($"{Name}: no hired assistant with id {id.Guid}");
        using (Need(PlayerInputService).BlockInput())
        {
            var handle = EnqueueCamera(assistant.View.Transform);
            await handle.WaitForFocusAsync(cancellationToken);
            // The pattern does not match while Blackboard is null, so an assistant without one
            // keeps the watch waiting instead of throwing.
            await LoopTask.WaitUntil(assistant, static a => a.Blackboard is { State: CreatureState.Wait }, cancellationToken);
            await LoopTask.Delay(1f, cancellationToken);
            handle.Finish();
        }
    }
}
