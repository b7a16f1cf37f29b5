using Autofac;
using Vantrell.Engine.Loop;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stands;
using Vantrell.Presentation.Cameras;
using Xunit;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The customer watch the till, send and desk steps share, on the shipped level's front entrance: it ends once the
/// customer is at the watched state or past it, so a state the customer holds for one frame only is not missed.
/// The customer stands at an empty stand, where nothing of its own moves its order state on.
/// </summary>
public sealed class CustomerWatchTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public CustomerWatchTests()
    {
        Entrance = _bed.Find<CustomersGeneratorBase>("FrontLeft");
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, ShippedLevelAreas.Customers);
    }

    private CustomersGeneratorBase Entrance { get; }

    public void Dispose() => _bed.Dispose();

    public static TheoryData<CustomerOrderState, bool> Cases => new()
    {
        // the state the customer is given while watched for Completed, whether the watch ends
        { CustomerOrderState.Completed, true }, // held one frame only: moved on before the watch looks again
        { CustomerOrderState.MoveToExit, true },
        { CustomerOrderState.Purchasing, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_watch_for_Completed_ends_at_that_state_or_past_it(CustomerOrderState given, bool ends)
    {
        var chain = _bed.NewChain();
        chain.Add<CustomerWatchProbeStep>(tracked: true, s =>
        {
            s.Generator = Entrance;
            s.Watched = CustomerOrderState.Completed;
        });
        chain.Start();
        var customers = _bed.Level.Resolve<CustomerGeneratorsService>();
        _bed.StepUntil(() => customers.GetObjects(Entrance) is { Count: > 0 }, 30f);
        var customer = (CustomerFlow)customers.GetObjects(Entrance)![0];
        _bed.StepUntil(() => _bed.Level.Resolve<ICameraTargetingService>().IsRunningTarget(customer.View.Transform), 10f);
        _bed.StepSeconds(2f);
        Assert.True(_bed.InputBlocked);
        Assert.Equal(0, chain.State.Progress);

        var onward = new MovesOnFromCompleted(customer.Blackboard!);
        _bed.Game.Host.World.Loop.AddUpdateHandler(onward);
        customer.Blackboard!.OrderState = given;
        _bed.StepSeconds(1f);

        Assert.Equal(ends ? 1 : 0, chain.State.Progress);
        Assert.Equal(!ends, _bed.InputBlocked);
        if (given == CustomerOrderState.Completed)
        {
            Assert.Equal(CustomerOrderState.MoveToExit, customer.Blackboard!.OrderState);
            Assert.Equal(1, onward.Moves);
        }

        _bed.Game.Host.World.Loop.RemoveUpdateHandler(onward);
    }

    /// <summary>
    /// Moves a Completed order on to the exit in the update after it was set, before the frame's waits are checked,
    /// as the exit work does when it starts: the watch never sees Completed itself.
    /// </summary>
    private sealed class MovesOnFromCompleted(CustomerBlackboard board) : IUpdateHandler
    {
        public int Moves { get; private set; }

        public void OnUpdate()
        {
            if (board.OrderState == CustomerOrderState.Completed)
            {
                board.OrderState = CustomerOrderState.MoveToExit;
                Moves++;
            }
        }
    }
}
