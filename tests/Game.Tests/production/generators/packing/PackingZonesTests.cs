/*
 * Checks two zones where a player stands to make machines work. The operator pad only records who
 * is there, and its test uses a packing station bed of its own. The large packing zone is built by
 * Zone over the stamp machine of a MachineLevel and is seen to work through the machine's Pause
 * value: paused while idle, running while a run is under way, paused again after it. Each run is a
 * task that moves on only as the level is stepped.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>
/// The operator pad of the test packing station, and a large packing zone built in code over the first level's stamp
/// machine: its letter tray as the input, its stamped-letter tray as the result.
/// </summary>
public sealed class PackingZonesTests : IDisposable
{
    private readonly MachineLevel _machine = new();

    public void Dispose() => _machine.Dispose();

    private Vantrell.Gameplay.Player.PlayerInteraction Agent => _machine.Level.Agent;

    [Fact]
    public void The_operator_pad_follows_the_agent_and_an_assistant_takeover_hides_its_marker_for_good()
    {
        using var bed = new PackingStationBed();
        var zone = bed.Zone;
        var agent = bed.Bed.Game.Host.World.ActiveScene.RootObjects
            .Select(r => r.GetComponentInChildren<Vantrell.Gameplay.Player.PlayerInteraction>()).First(p => p is not null)!;
        var marker = zone.Transform.Find("Pad")!.GameObject;
        Assert.False(zone.PlayerIn);
        Assert.False(zone.IsAssistantWork);

        zone.EnterInteract(agent);
        Assert.True(zone.PlayerIn);
        Assert.True(marker.GetComponent<Vantrell.Gameplay.Ui.ScaleInteractionView>()!.IsInteracting);
        // The pad has no work to wait for, so its task is done at once; what matters is the
        // PlayerIn flag set by entering and cleared by leaving.
        Assert.True(zone.InteractAsync(agent, CancellationToken.None).IsCompleted);
        zone.ExitInteract(agent);
        Assert.False(zone.PlayerIn);
        Assert.False(marker.GetComponent<Vantrell.Gameplay.Ui.ScaleInteractionView>()!.IsInteracting);

        zone.AssistantInteract(true);
        Assert.True(zone.IsAssistantWork);
        Assert.False(marker.ActiveSelf);
        // Ending the takeover clears the flag but does not bring the marker back.
        zone.AssistantInteract(false);
        Assert.False(zone.IsAssistantWork);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void With_an_input_storage_empty_the_machines_stay_paused()
    {
        var zone = Zone();
        // Zone has just called Init and nobody has interacted yet, so the pause seen here is the
        // zone's resting state.
        Assert.True(_machine.Blackboard.Pause.Value);
        Empty(_machine.InTray);

        var run = zone.InteractAsync(Agent, CancellationToken.None);
        // Already completed with no step in between: an empty input is found before any waiting
        // starts.
        Assert.True(run.IsCompleted);
        _machine.Level.StepSeconds(1f);
        Assert.True(_machine.Blackboard.Pause.Value);
    }

    /// <summary>
    /// Unlike an empty input, a result left in the tray is checked here after one step, and the
    /// machine must be paused again by then.
    /// </summary>
    [Fact]
    public void With_the_result_storage_already_holding_an_item_a_run_ends_at_its_first_check()
    {
        var zone = Zone();
        _machine.OutTray.Push(new StoragePushTransaction(_machine.StampedLetter, null), false);

        var run = zone.InteractAsync(Agent, CancellationToken.None);
        _machine.Level.Step();
        Assert.True(run.IsCompleted);
        Assert.True(_machine.Blackboard.Pause.Value);
    }

    /// <summary>
    /// Covers both ways a run can end: a product reaches the result tray, or the player leaves,
    /// which the token stands for.
    /// </summary>
    [Fact]
    public void A_stocked_run_lets_the_machine_work_until_a_product_comes_out_and_leaving_mid_run_pauses_it_again()
    {
        var zone = Zone();
        Assert.True(_machine.InTray.GetCount() > 0);
        var run = zone.InteractAsync(Agent, CancellationToken.None);
        Assert.False(_machine.Blackboard.Pause.Value);
        _machine.StepUntil(() => run.IsCompleted, 60 * 20);
        Assert.True(_machine.OutTray.GetCount() > 0);
        Assert.True(_machine.Blackboard.Pause.Value);

        _machine.Level.StepSeconds(1f);
        // The tray now holds the first run's product, which would end the second run at its first
        // check, so it is emptied. The letter pushed next makes sure the input is not empty
        // either.
        Empty(_machine.OutTray);
        _machine.InTray.Push(new StoragePushTransaction(_machine.Letter, null), false);
        using var leave = new CancellationTokenSource();
        run = zone.InteractAsync(Agent, leave.Token);
        _machine.Level.StepSeconds(0.5f);
        Assert.False(_machine.Blackboard.Pause.Value);
        // One step after the cancel the task has ended without an error being awaited here, and
        // the machine is paused.
        leave.Cancel();
        _machine.Level.Step();
        Assert.True(run.IsCompleted);
        Assert.True(_machine.Blackboard.Pause.Value);
    }

    /// <summary>
    /// Makes the zone on a bare object by setting the fields a level file would fill. Init comes
    /// after that, because the zone needs its machines and storages by then.
    /// </summary>
    private LargePackingMachineInteractable Zone()
    {
        var world = _machine.Level.Game.Host.World;
        var zone = world.CreateObject("LargePackingZone").AddComponent<LargePackingMachineInteractable>();
        zone.Set("_generators", new List<ConsumableGeneratorFlow> { _machine.Machine })
            .Set("_storages", new List<ConsumableStorageFlow> { _machine.Level.Find<ConsumableStorageFlow>("StampLettersIn") })
            .Set("_resultStorage", _machine.Level.Find<ConsumableStorageFlow>("StampLettersOut"))
            .Set("_allowedAgents", new List<Vantrell.Gameplay.Interactables.InteractAgentType> { Agent.InteractAgentType });
        // An item left in the result tray would end every run at once, so each test starts with an
        // empty one; the test that wants an item pushes it afterwards.
        Empty(_machine.OutTray);
        zone.Init(new WorldObjectBlackboardBase());
        return zone;
    }

    private static void Empty(ConsumablesStorageViewBase storage)
    {
        // Pops the first item until none can be popped; an already empty storage is left as it is.
        while (storage.CanPopAny())
        {
            storage.Pop(storage.GetFirstOrDefault()!);
        }
    }
}
