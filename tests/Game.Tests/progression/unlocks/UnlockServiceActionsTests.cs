/*
 * Runs the unlock actions for machines, orders, supplies and registers against real objects of the
 * demo level. Both theories go through Arrange, which puts one action on a new object, points it
 * at a flow from the level and hands back delegates over that flow and its service. The test
 * bodies use only the action and those delegates, so one body serves each kind. xUnit builds a new
 * instance per case, so each case gets its own level.
 */
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The actions that put a machine, an order point, a supply point or a cash register into play, on the shipped
/// level's own objects: taken out of their service, an action adds the object back and starts it; without the
/// service on the area's blackboard the action fails; a register action with no register does nothing.
/// </summary>
public sealed class UnlockServiceActionsTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Both theories take their cases from here. A new kind also needs its own case in Arrange,
    /// because a string without one falls to the default branch and tests the register.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "generator", "generators", "order", "supply", "register" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_action_adds_its_object_back_to_the_service_and_starts_it(string kind)
    {
        var (action, contains, isRunning, remove) = Arrange(kind, withService: true);
        // The arranged object is already in its service, so it is taken out first; otherwise the
        // later Contains check would pass without the action doing anything.
        remove();
        Assert.False(contains());

        // The task is checked without being awaited, so the action has to finish synchronously; a
        // task still pending fails here just as a faulted one does.
        Assert.True(action.UnlockAsync(CancellationToken.None).IsCompletedSuccessfully);

        Assert.True(contains());
        Assert.True(isRunning());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Without_the_service_the_action_fails(string kind)
    {
        // The object stays in its service here. Only the blackboard lacks the reference, so the
        // failure comes from what the action was given, not from the state of the level.
        var (action, _, _, _) = Arrange(kind, withService: false);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => action.UnlockAsync(CancellationToken.None));
        Assert.Contains("no service", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_register_action_without_a_register_does_nothing()
    {
        // Neither the register field nor the blackboard's service is set. Success therefore also
        // shows that a missing register ends the action before the missing service can make it
        // fail.
        var action = _level.Game.Host.World.CreateObject("Empty").AddComponent<CashRegisterUnlockAction>();
        action.Init(new UnlockBlackboard());

        Assert.True(action.UnlockAsync(CancellationToken.None).IsCompletedSuccessfully);
    }

    /// <summary>
    /// The service is resolved whatever withService says, because the delegates need it; the flag
    /// only decides whether the blackboard receives it. The board is filled before Init hands it to
    /// the action.
    /// </summary>
    private (UnlockActionBase Action, Func<bool> Contains, Func<bool> IsRunning, Action Remove) Arrange(string kind, bool withService)
    {
        var container = _level.Container;
        var board = new UnlockBlackboard();
        var holder = _level.Game.Host.World.CreateObject("Action " + kind);
        switch (kind)
        {
            case "generator":
            case "generators":
            {
                var flow = _level.Find<ConsumableGeneratorFlow>("StampMachine");
                var service = container.Resolve<ConsumableGeneratorsService>();
                board.GeneratorsService = withService ? service : null;
                // Both generator kinds share the flow and the service and differ only in the field
                // they fill: a single reference or an array, here with one element.
                UnlockActionBase action = kind == "generator"
                    ? holder.AddComponent<ConsumableGeneratorUnlockAction>().Set("_generator", flow)
                    : holder.AddComponent<ConsumableGeneratorsUnlockAction>().Set("_generators", new ConsumableGeneratorFlow?[] { flow });
                return Finish(action, board, service, flow);
            }

            case "order":
            {
                var flow = _level.Find<OrderFlow>("VanBay");
                var service = container.Resolve<OrdersService>();
                board.OrdersService = withService ? service : null;
                return Finish(holder.AddComponent<OrderUnlockAction>().Set("_order", flow), board, service, flow);
            }

            case "supply":
            {
                var flow = _level.Find<SupplyFlow>("LetterTruck");
                var service = container.Resolve<SuppliesService>();
                board.SuppliesService = withService ? service : null;
                return Finish(holder.AddComponent<SupplyUnlockAction>().Set("_supply", flow), board, service, flow);
            }

            default:
            {
                // The register is in play once its area is open.
                ShippedLevelAreas.OpenCustomers(_level.Game, _level.Step);
                var flow = _level.FindObject("CashRegisters").Transform.Find("CashRegister")!.GameObject.GetComponent<CashRegisterFlow>()!;
                var service = container.Resolve<CashRegisterService>();
                board.CashRegisterService = withService ? service : null;
                var action = holder.AddComponent<CashRegisterUnlockAction>().Set("_cashRegisterFlow", flow);
                action.Init(board);
                return (action, () => service.Contains(flow), () => flow.IsRunning, () => service.RemoveObject(flow));
            }
        }
    }

    /// <summary>
    /// TBlackboard is inferred from the service and the flow together, so a flow paired with
    /// another blackboard type's service does not compile. The delegates read the service and the
    /// flow when called, which lets a test compare the state before and after the action.
    /// </summary>
    private static (UnlockActionBase, Func<bool>, Func<bool>, Action) Finish<TBlackboard>(
        UnlockActionBase action, UnlockBlackboard board, WorldObjectsServiceBase<WorldObjectId, TBlackboard> service, WorldObjectFlowBase<TBlackboard> flow)
        where TBlackboard : WorldObjectBlackboardBase, new()
    {
        action.Init(board);
        return (action, () => service.Contains(flow), () => flow.IsRunning, () => service.RemoveObject(flow));
    }
}
