/*
 * Rebuilds the stamp machine through template patches so that a single zone component replaces its
 * separate input and output components. The test switches the zone off to lift the pause, pushes
 * two letters into the in tray by hand, and follows the counters through one full cycle into the
 * next. MachineLevel supplies the level, the trays and the timing. Because the in tray starts
 * empty, the two pushed letters are the only material the machine has.
 */
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level's stamp machine rebuilt around a presence zone with a conveyor: its own storage is the in tray,
/// which also takes stamped letters first; one letter from it starts a cycle of two, and the products ride a 1 s
/// conveyor onto the out tray. The zone is switched off, so the machine runs unattended.
/// </summary>
public sealed class MachinePresenceConveyorTests : IDisposable
{
    /// <summary>
    /// The text ends with the DurationConfig line that the patch searches for, so the replacement
    /// puts the zone before that node and keeps the node itself.
    /// </summary>
    private const string Zone = """
                - name: ConveyorZone
                  position: [2, 0.05, -3.2]
                  components:
                    - type: BoxCollider
                      IsTrigger: true
                      Size: [1, 1, 1]
                    - type: ConsumableGeneratorInPauseWithConveyorInteractable
                      _allowedAgents: [Player]
                      _scaleInteractionView: Generators/StampMachine/ConveyorZone/Pad
                      _storageOut: Storages/StampLettersOut
                      _conveyorInStartPoint: Generators/StampMachine/FlyIn
                      _conveyorInEndPoint: Generators/StampMachine/FlyOut
                      _moveDuration: 1
                  children:
                    - name: Pad
                      components:
                        - type: ScaleInteractionView
                          _scaleRoot: Generators/StampMachine/ConveyorZone/Pad
                - name: DurationConfig
    """;

    /// <summary>
    /// The patches work together: the machine's own storage becomes the in tray, the old input and
    /// output components go, the zone comes in, the tray accepts stamped letters ahead of plain
    /// ones, and the start amount drops from 4 to 0. The blank last line of the removed text makes
    /// it end in a newline, so the whole lines disappear.
    /// </summary>
    private readonly MachineLevel _machine = new(
        ("              _storage: Storages/StampLettersOut\n              _consumablePopupView:", "              _storage: Storages/StampLettersIn\n              _consumablePopupView:"),
        ("""
                    - type: ConsumableGeneratorInFromStorage
                      _storage: Storages/StampLettersIn
                      _outStorage: Storages/StampLettersOut
                    - type: ConsumableGeneratorOutToStorage
                      _storage: Storages/StampLettersOut

        """, string.Empty),
        ("            - name: DurationConfig\n", Zone + "\n"),
        ("              _consumables: [Letter]\n            - type: BoxItemStackShape\n              _slotCountPerRow: { X: 2, Y: 2 }",
            "              _consumables: [StampedLetter, Letter]\n            - type: BoxItemStackShape\n              _slotCountPerRow: { X: 2, Y: 2 }"),
        ("              _startAmount: 4\n", "              _startAmount: 0\n"));

    public void Dispose() => _machine.Dispose();

    private ConsumableGeneratorBlackboard Blackboard => _machine.Blackboard;

    [Fact]
    public void One_letter_starts_a_whole_cycle_and_the_next_waits_until_its_products_have_ridden_out()
    {
        var zone = _machine.Machine.Get<ConsumableGeneratorInPauseWithConveyorInteractable>()!;
        Assert.True(Blackboard.Pause.Value);
        // The zone holds the machine paused from the start. Switching it off clears the pause at
        // once, without a frame being stepped.
        zone.SetActive(false);
        Assert.False(Blackboard.Pause.Value);

        // The patched list puts the stamped letter at index 0, so the plain letter is at index 1.
        // The Letter property of MachineLevel reads index 0 and would give the wrong kind here.
        var letter = _machine.InTray.AllowedConsumables[1];
        _machine.InTray.Push(new StoragePushTransaction(letter, null), false);
        _machine.InTray.Push(new StoragePushTransaction(letter, null), false);

        // One letter is worth two input units: the count reaches 2 while the tray only drops from
        // 2 letters to 1.
        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2, 10);
        Assert.Equal(1, _machine.InTray.GetCount());

        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 0, 600);
        var ride = _machine.StepUntil(() => _machine.OutTray.GetCount() == 1, 300);
        // The 0.2 s flight and the 1 s ride add up to 1.2 s, with 0.05 s of slack for frame steps.
        Assert.InRange(ride, 0.2f + 1f - 0.05f, 0.2f + 1f + 0.05f);
        Assert.Equal(1, _machine.InTray.GetCount()); // the next letter waits for the last product

        // By the time the input count is 2 again, both products of the first cycle are on the out
        // tray and the second letter has been taken, so the in tray is empty.
        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2, 600);
        Assert.Equal(2, _machine.OutTray.GetCount());
        Assert.Equal(0, _machine.InTray.GetCount());
        Assert.Equal(0, Blackboard.OutAmountProp.Value);
        Assert.Equal(0, _machine.Level.Game.Host.World.Log.ErrorCount);
    }
}
