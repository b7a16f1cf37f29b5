/*
 * Walks the player onto a machine's operator pad and keeps them there until the machine holds
 * input. The first sub-step switches the pad off; ServeCustomer then opens the guide, switches the
 * pad on and waits twice, for the player and for the machine. Machine and Zone resolve the
 * serialized id to live objects on demand and throw when something is missing.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The packing station: its operator pad goes off, then the player is guided onto it and held there, the joystick
/// dead, until the machine has taken in its first unit.
/// </summary>
public sealed class LargePackingMachineTutorialStep : GuidedTutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private WorldObjectId? _generatorId;

    [Serialized]
    private LargePackingMachineTutorialTaskInfos _infos = new();

    public WorldObjectId? GeneratorId => _generatorId;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return ("_infos.ServeCustomer", _infos.ServeCustomer);
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_generatorId), _generatorId);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_generatorId), _generatorId);
    }

    /// <summary>
    /// Looks the machine up again on each call, so it throws if the id is unset or the machine is
    /// not registered.
    /// </summary>
    public void SetLargePackingInteractableActive(bool isActive) => Zone(Machine()).SetInteractionActive(isActive);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () =>
        {
            // Runs synchronously and does not wait for registration, so the machine must already
            // exist when this sub-step starts.
            SetLargePackingInteractableActive(false);
            return Task.CompletedTask;
        },
        () => ServeCustomer(cancellationToken),
    ];

    private async Task ServeCustomer(CancellationToken cancellationToken)
    {
        var machine = Machine();
        var zone = Zone(machine);
        var arrow = await OpenGuidedAsync(_infos.ServeCustomer, zone.Transform, cancellationToken);
        // The pad opens only after the guide's camera introduction has finished, because
        // OpenGuidedAsync returns after that.
        SetLargePackingInteractableActive(true);
        await LoopTask.WaitUntil(zone, static z => z.PlayerIn, cancellationToken);
        CloseGuided(arrow);
        // Input is blocked only once the player is on the pad; blocking earlier would stop them
        // walking there. The using releases it on cancellation too.
        using (Need(PlayerInputService).BlockInput())
        {
            // A missing blackboard counts as not ready; an amount of 0 keeps waiting and 1 ends
            // it.
            await LoopTask.WaitUntil(machine, static m => m.Blackboard is { } b && b.InAmountProp.Value > 0, cancellationToken);
        }
    }

    private ConsumableGeneratorFlow Machine()
    {
        var id = _generatorId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_generatorId)}' names no machine");
        // The cast gives null for another kind of object as well, so a wrong type and an unknown
        // id raise the same error.
        return Need(ConsumableGeneratorsService).GetObject(id) as ConsumableGeneratorFlow ?? throw new InvalidOperationException($"{Name}: no machine with id {id.Guid}");
    }

    private ConsumableGeneratorPlayerInteractable Zone(ConsumableGeneratorFlow machine) =>
        machine.GameObject.GetComponentInChildren<ConsumableGeneratorPlayerInteractable>(includeInactive: true)
            ?? throw new InvalidOperationException($"{machine.Name} has no operator pad");

    /// <summary>The packing step's one task: working the machine from its pad.</summary>
    public sealed class LargePackingMachineTutorialTaskInfos
    {
        [Serialized]
        private TutorialInfo _serveCustomer = new();

        public TutorialInfo ServeCustomer => _serveCustomer;
    }
}
