/*
 * Patches the stamp machine's feeder to draw on a list of two storages and checks the amounts left
 * in each of them. Each test builds its own MachineLevel, the second adding a patch that starts
 * one storage empty, so both the normal pass and the refused pass run on the same component.
 */
using Vantrell.Gameplay.Generators;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level's stamp machine fed from two storages at once, its tray and the letter sack: one input unit is
/// one letter from each.
/// </summary>
public sealed class MachineInFromStoragesTests
{
    private static readonly (string, string) TwoStorages = ("""
                    - type: ConsumableGeneratorInFromStorage
                      _storage: Storages/StampLettersIn
        """, """
                    - type: ConsumableGeneratorInFromStorages
                      _storages: [Storages/StampLettersIn, Storages/LetterSack]
        """);

    [Fact]
    public void Each_pass_takes_one_letter_from_every_storage_in_list_order_and_counts_one_unit()
    {
        using var machine = new MachineLevel(TwoStorages);
        var sack = machine.Level.FindObject("LetterSack").GetComponent<Vantrell.Gameplay.Storages.ConsumableStorageFlow>()!.View;

        machine.StepUntil(() => machine.Blackboard.InAmountProp.Value == 2);

        // Two units cost two letters from each storage: the tray goes from 4 to 2 and the sack
        // from 30 to 28.
        Assert.Equal(2, machine.InTray.GetCount());
        Assert.Equal(28, sack.GetCount());
        machine.StepUntil(() => machine.OutTray.GetCount() == 2, 1200);
    }

    [Fact]
    public void One_empty_storage_keeps_every_storage_untouched()
    {
        using var machine = new MachineLevel(TwoStorages, ("              _startAmount: 30\n", "              _startAmount: 0\n"));

        machine.Level.StepSeconds(3f);

        // After three seconds the tray still has its 4 letters. A feeder that popped the tray
        // before checking the sack would leave fewer here.
        Assert.Equal(4, machine.InTray.GetCount());
        Assert.Equal(0, machine.Blackboard.InAmountProp.Value);
    }
}
