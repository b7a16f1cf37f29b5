/*
 * Adds a slow work stack, a hand-in zone and a presence zone to the stamp machine and checks how
 * they share its counters, its pause flag and its trays. Tests call EnterInteract, InteractAsync
 * and ExitInteract directly with the level's agent, then step the level until the returned task
 * completes. All three additions are present in every test, so the presence zone keeps the machine
 * paused until a test enters the zone or switches it off. The work stack also slows every letter
 * the normal feeder takes.
 */
using R3;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level's stamp machine with parts the shipped level does not use: a slow work stack (2 s per letter), a
/// hand-in zone and a presence zone, both small and off the player's way, worked by calling the zones with the
/// player as the agent.
/// </summary>
public sealed class MachineZonesTests : IDisposable
{
    /// <summary>
    /// Inserted in place of the DurationConfig line, which the text repeats at its end so that the
    /// node survives. The 2 s insert duration keeps a pull in progress long enough for a test to
    /// interfere with it.
    /// </summary>
    private const string Zones = """
                - name: HandInZone
                  position: [-2, 0.05, -3.2]
                  components:
                    - type: BoxCollider
                      IsTrigger: true
                      Size: [1, 1, 1]
                    - type: ConsumableGeneratorInInteractable
                      _allowedAgents: [Player]
                      _view: Generators/StampMachine/HandInZone/Marker
                  children:
                    - name: Marker
                      components:
                        - type: ConsumableGeneratorInteractableView
                          _active: Generators/StampMachine/HandInZone/Marker/On
                          _inactive: Generators/StampMachine/HandInZone/Marker/Off
                      children:
                        - name: On
                        - name: Off
                - name: PresenceZone
                  position: [2, 0.05, -3.2]
                  components:
                    - type: BoxCollider
                      IsTrigger: true
                      Size: [1, 1, 1]
                    - type: ConsumableGeneratorInPauseInteractable
                      _allowedAgents: [Player]
                      _scaleInteractionView: Generators/StampMachine/PresenceZone/Pad
                  children:
                    - name: Pad
                      components:
                        - type: ScaleInteractionView
                          _scaleRoot: Generators/StampMachine/PresenceZone/Pad
                - name: WorkStack
                  position: [0, 1.35, 0]
                  components:
                    - type: ConsumableIdListProvider
                      _consumables: [Letter]
                    - type: BoxItemStackShape
                      _rowBounds: [0.5, 0.06, 0.4]
                    - type: ItemStackFlyPushAnimation
                      _insertDuration: 2
                    - type: ConsumablesStack
                      _shape: Generators/StampMachine/WorkStack
                      _slotsParent: Generators/StampMachine/WorkStack
                      _pushAnimation: Generators/StampMachine/WorkStack
                    - type: ConsumablesStackStorageView
                      _allowedConsumables: Generators/StampMachine/WorkStack
                      _stack: Generators/StampMachine/WorkStack
                - name: DurationConfig
    """;

    /// <summary>
    /// The first patch makes the machine use the work stack by adding _workStorage after the
    /// fly-out anchor. The second adds the objects themselves, without which that path would point
    /// at nothing.
    /// </summary>
    private readonly MachineLevel _machine = new(
        ("              _flyOutAnchor: Generators/StampMachine/FlyOut\n",
            "              _flyOutAnchor: Generators/StampMachine/FlyOut\n              _workStorage: Generators/StampMachine/WorkStack\n"),
        ("            - name: DurationConfig\n", Zones + "\n"));

    public MachineZonesTests()
    {
        // Only the evaluation matters, as the result is discarded: the level's Agent getter has
        // run before each test body starts, even in tests that never use the agent.
        _ = Agent;
    }

    public void Dispose() => _machine.Dispose();

    private ConsumableGeneratorBlackboard Blackboard => _machine.Blackboard;

    private Vantrell.Gameplay.Player.PlayerInteraction Agent => _machine.Level.Agent;

    private ConsumableGeneratorInFromStorage Feeder => _machine.Machine.Get<ConsumableGeneratorInFromStorage>()!;

    [Fact]
    public void A_work_stack_pull_whose_storage_is_emptied_by_another_taker_skips_the_missing_items_and_frees_the_feeder()
    {
        // The start check took the first letter onto the slow work stack; the second waits for it.
        Assert.Equal(3, _machine.InTray.GetCount());
        // One of the 4 start letters has left the tray and is still on its 2 s insert, so the
        // feeder is in the middle of a batch.
        Assert.True(Feeder.IsAddingConsumables);
        // Plays the other taker: the remaining 3 letters vanish before the feeder comes back for
        // its second one.
        while (_machine.InTray.CanPop(_machine.Letter))
        {
            _machine.InTray.Pop(_machine.Letter);
        }

        // The feeder must finish its batch by itself. Only the letter already under way is
        // counted, so the counter and the work stack both end at 1.
        _machine.StepUntil(() => !Feeder.IsAddingConsumables, 600);
        Assert.Equal(1, Blackboard.InAmountProp.Value);
        Assert.Equal(1, _machine.Machine.View.WorkStorage!.GetCount());
        Assert.Equal(0, _machine.Level.Game.Host.World.Log.ErrorCount);

        // The feeder is not stuck: once the machine holds nothing a new batch is pulled.
        Blackboard.InAmountProp.Value = 0;
        // The counter and the work stack stand for the same letter, so both are emptied together.
        // Two new letters then make a full batch, and the count can reach 2 only if the feeder
        // starts again.
        _machine.Machine.View.WorkStorage!.Clear();
        _machine.InTray.Push(new StoragePushTransaction(_machine.Letter, null), false);
        _machine.InTray.Push(new StoragePushTransaction(_machine.Letter, null), false);
        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2, 600);
    }

    [Fact]
    public void The_presence_zone_runs_the_machine_only_while_stood_in_with_a_cooldown_after_leaving()
    {
        var zone = _machine.Machine.Get<ConsumableGeneratorInPauseInteractable>()!;
        Assert.True(Blackboard.Pause.Value);

        zone.EnterInteract(Agent);
        var run = zone.InteractAsync(Agent, CancellationToken.None);
        // With no earlier exit there is nothing to wait for, so the run ends within 3 frames and
        // the pause is lifted.
        Assert.True(_machine.StepUntil(() => run.IsCompleted, 3) < 0.05f, "no cooldown is owed on the first entry");
        Assert.False(Blackboard.Pause.Value);

        zone.ExitInteract(Agent);
        // Leaving pauses the machine at once, with no frame stepped, and starts a cooldown of 0.3
        // s.
        Assert.True(Blackboard.Pause.Value);
        Assert.Equal(0.3f, zone.CurrentCooldown, 3);

        zone.EnterInteract(Agent);
        run = zone.InteractAsync(Agent, CancellationToken.None);
        var waited = _machine.StepUntil(() => run.IsCompleted, 120);
        // The second entry has to sit out the 0.3 s left by the exit before the run completes and
        // the pause is lifted again.
        Assert.InRange(waited, 0.3f - 0.05f, 0.3f + 0.05f);
        Assert.False(Blackboard.Pause.Value);

        // Once switched off, the zone no longer touches the pause: the exit that paused the
        // machine earlier now leaves it running, the pad is hidden and a new run completes at
        // once.
        zone.SetActive(false);
        zone.ExitInteract(Agent);
        Assert.False(Blackboard.Pause.Value);
        Assert.False(_machine.Level.FindObject("PresenceZone").Transform.Find("Pad")!.GameObject.ActiveSelf);
        Assert.True(zone.InteractAsync(Agent, CancellationToken.None).IsCompleted);
        // Half a second is longer than the 0.3 s cooldown, so a pause set late by the switched-off
        // zone would show up here.
        _machine.Level.StepSeconds(0.5f);
        Assert.False(Blackboard.Pause.Value);
    }

    [Fact]
    public void With_the_presence_zone_and_the_output_both_delivering_no_product_goes_out_twice()
    {
        var seen = new List<int>();
        // Records the values as they are published, so a brief drop below zero is caught even if
        // the count is back at zero by the end.
        using var watch = Blackboard.OutAmountProp.Subscribe(seen.Add);
        // Lifts the pause, so the machine can work through its start letters without an agent.
        _machine.Machine.Get<ConsumableGeneratorInPauseInteractable>()!.SetActive(false);

        _machine.StepUntil(() => _machine.OutTray.GetCount() == 4, 2400);
        // The 4 start letters give 4 products. The extra 2 s leave time for a second delivery of
        // the same product to raise the tray above 4.
        _machine.Level.StepSeconds(2f);

        Assert.Equal(4, _machine.OutTray.GetCount());
        Assert.Equal(0, Blackboard.OutAmountProp.Value);
        Assert.Equal(0, Blackboard.ClaimedOutAmount);
        Assert.All(seen, value => Assert.True(value >= 0, $"the count fell to {value}"));
    }

    [Fact]
    public void The_hand_in_zone_takes_nothing_short_of_a_batch_and_then_one_letter_per_run()
    {
        var zone = _machine.Machine.Get<ConsumableGeneratorInInteractable>()!;
        var player = _machine.Level.Find<Vantrell.Gameplay.Player.PlayerFlow>("Player").View;
        // Clears whatever the player carries, so the letter counts below come only from this
        // test's pushes.
        player.Clear();
        player.Push(_machine.Letter);

        _machine.Level.StepSeconds(5f); // the start letters settle in
        // Kept as a baseline because the normal feeder also raises this count. Two letters at 2 s
        // each fit into the 5 s stepped before.
        var inside = Blackboard.InAmountProp.Value;
        // With a single letter in hand the run completes at once and the player keeps it.
        Assert.True(zone.InteractAsync(Agent, CancellationToken.None).IsCompleted);
        Assert.Equal(1, player.GetCountOf(_machine.Letter));

        player.Push(_machine.Letter);
        player.Push(_machine.Letter);
        var run = zone.InteractAsync(Agent, CancellationToken.None);
        // The player now has 1 + 2 = 3 letters. One leaves during the call itself, before any
        // frame is stepped, while the machine's count is checked only once the run has completed.
        Assert.Equal(2, player.GetCountOf(_machine.Letter));
        _machine.StepUntil(() => run.IsCompleted, 120);
        Assert.Equal(inside + 1, Blackboard.InAmountProp.Value);
    }

    [Fact]
    public void The_hand_in_marker_shows_only_while_the_out_tray_is_empty_and_lights_up_while_stood_in()
    {
        var marker = _machine.Level.FindObject("HandInZone").Transform.Find("Marker")!;
        var zone = _machine.Machine.Get<ConsumableGeneratorInInteractable>()!;
        // The out tray is empty at the start, so the marker shows before anyone has entered the
        // zone.
        Assert.True(marker.GameObject.ActiveSelf);

        zone.EnterInteract(Agent);
        Assert.True(marker.Find("On")!.GameObject.ActiveSelf);
        Assert.False(marker.Find("Off")!.GameObject.ActiveSelf);
        zone.ExitInteract(Agent);
        Assert.False(marker.Find("On")!.GameObject.ActiveSelf);

        // The marker follows the tray directly: no frame is stepped between the push or the pop
        // and the check after it.
        _machine.OutTray.Push(new StoragePushTransaction(_machine.StampedLetter, null), false);
        Assert.False(marker.GameObject.ActiveSelf);
        _machine.OutTray.Pop(_machine.StampedLetter);
        Assert.True(marker.GameObject.ActiveSelf);
    }
}
