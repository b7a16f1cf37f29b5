/*
 * Runs the stamp machine in a stepped level whose template was patched so that conveyor components
 * replace the plain storage input and output. The field initializer builds a level for the test
 * instance and Dispose tears it down. The test measures game time between changes of the machine's
 * counters and its out tray. Its waits depend on their order, since each one starts timing where
 * the previous one stopped.
 */
using Vantrell.Gameplay.Generators;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>The first level's stamp machine with conveyors of 1 s on both sides: letters ride in, stamped letters ride out.</summary>
public sealed class MachineConveyorsTests : IDisposable
{
    private const float Move = 1f;
    private const float Flight = 0.2f;

    /// <summary>
    /// Each pair holds a text to find and its replacement. The indentation of the closing quotes is
    /// stripped from the raw strings, so the spaces left must match the template exactly, or
    /// MachineLevel throws.
    /// </summary>
    private readonly MachineLevel _machine = new(
        ("""
                    - type: ConsumableGeneratorInFromStorage
                      _storage: Storages/StampLettersIn
        """, """
                    - type: ConsumableGeneratorInFromStorageConveyor
                      _storage: Storages/StampLettersIn
                      _conveyorInStartPoint: Generators/StampMachine/FlyOut
                      _conveyorInEndPoint: Generators/StampMachine/FlyIn
                      _moveDuration: 1
        """),
        ("""
                    - type: ConsumableGeneratorOutToStorage
                      _storage: Storages/StampLettersOut
        """, """
                    - type: ConsumableGeneratorOutToStorageConveyor
                      _storage: Storages/StampLettersOut
                      _conveyorOutStartPoint: Generators/StampMachine/FlyOut
                      _conveyorOutEndPoint: Generators/StampMachine/FlyIn
                      _moveDuration: 1
        """));

    public void Dispose() => _machine.Dispose();

    private ConsumableGeneratorBlackboard Blackboard => _machine.Blackboard;

    [Fact]
    public void Each_letter_counts_after_its_flight_and_ride_and_each_product_rides_before_it_lands()
    {
        var frame = _machine.Level.DeltaTime;
        var first = _machine.StepUntil(() => Blackboard.InAmountProp.Value == 1);
        // The expected time is 0.2 + 1 = 1.2 s. The two frames of slack are needed because a wait
        // can only end on a frame boundary.
        Assert.InRange(first, Flight + Move - 2 * frame, Flight + Move + 2 * frame);
        var second = _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2);
        // Timed from the first letter's count, the second again needs the full 1.2 s, so the two
        // do not overlap on the way in.
        Assert.InRange(second, Flight + Move - 2 * frame, Flight + Move + 2 * frame);

        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 0, 600);
        // The clock starts when the input count reaches zero, and only the 1 s ride is expected,
        // with no flight added.
        var ride = _machine.StepUntil(() => _machine.OutTray.GetCount() == 1);
        Assert.InRange(ride, Move - 2 * frame, Move + 2 * frame);
        _machine.StepUntil(() => _machine.OutTray.GetCount() == 2);
        _machine.Level.StepSeconds(0.5f); // the last push's interval
        Assert.Equal(0, Blackboard.OutAmountProp.Value);
        Assert.Equal(0, Blackboard.ClaimedOutAmount);
        Assert.Equal(0, _machine.Level.Game.Host.World.Log.ErrorCount);
    }
}
