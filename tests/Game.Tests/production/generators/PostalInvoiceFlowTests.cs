/*
 * Turns the stamp machine into a PostalInvoiceFlow with a presence zone and checks when that zone
 * goes away. The tests write the upgrade level of the speed station, either during play or before
 * a relaunch, and then read the zone's active state and the machine's pause flag. The two are
 * expected to change together: an active zone with nobody in it means a paused machine.
 */
using Vantrell.Gameplay.Generators;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level's stamp machine made a postal invoice machine with a presence zone: at duration level 0 it needs
/// somebody in the zone; from level 1 on, bought in play or saved, the zone is gone and the machine works alone.
/// </summary>
public sealed class PostalInvoiceFlowTests : IDisposable
{
    private const string Station = "StampMachineSpeedUpgrade";

    /// <summary>
    /// Longer than the node name alone, so the match is tied to this config id. It is put back
    /// after the zone text, which leaves the duration node as it was.
    /// </summary>
    private const string DurationAnchor = "            - name: DurationConfig\n              components:\n                - type: ConfigIdProvider\n                  _id: StampMachineDuration_0\n";

    /// <summary>
    /// The closing quotes stand at the line start, so no indentation is stripped. The blank last
    /// line makes the text end in a newline, so the anchor follows on a line of its own.
    /// </summary>
    private const string Zone = """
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

""";

    /// <summary>
    /// Only the component type changes. The config id stays, so the machine still runs on the stamp
    /// machine's configuration.
    /// </summary>
    private readonly MachineLevel _machine = new(
        ("            - type: ConsumableGeneratorFlow\n              _configId: Generators/StampMachine\n",
            "            - type: PostalInvoiceFlow\n              _configId: Generators/StampMachine\n"),
        (DurationAnchor, Zone + DurationAnchor));

    public void Dispose() => _machine.Dispose();

    private ConsumableGeneratorInPauseInteractable PresenceZone => _machine.Machine.Get<ConsumableGeneratorInPauseInteractable>()!;

    /// <summary>
    /// Level 0 keeps the zone, and 1 is the first level to remove it. Level 3 is set straight from
    /// 0, so the removal does not depend on passing through level 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void From_its_first_duration_level_the_machine_loses_its_zone_for_good(int level, bool zone)
    {
        Assert.IsType<PostalInvoiceFlow>(_machine.Machine);
        Assert.True(PresenceZone.IsActive);
        Assert.True(_machine.Blackboard.Pause.Value);

        _machine.SetLevel(Station, level);
        _machine.StepUntil(() => true, 2);

        Assert.Equal(zone, PresenceZone.IsActive);
        Assert.Equal(zone, _machine.Blackboard.Pause.Value);
        // Going back to level 0 must not bring a removed zone back. In the row that starts at 0
        // the zone simply stays active.
        _machine.SetLevel(Station, 0);
        Assert.Equal(zone, PresenceZone.IsActive);
    }

    [Fact]
    public void A_machine_saved_at_level_1_starts_without_its_zone_and_unpaused()
    {
        // The level is written before the relaunch, so the machine meets it while starting and not
        // as a change in play. The first check below confirms that the value survived.
        _machine.SetLevel(Station, 1);
        _machine.Level.Relaunch();

        Assert.Equal(1, _machine.Station(Station).UpgradeLevelPersistence!.Value);
        Assert.False(PresenceZone.IsActive);
        Assert.False(_machine.Blackboard.Pause.Value);
    }
}
