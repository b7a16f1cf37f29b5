/*
 * Lets assistants serve the cash register on a full level and checks that customers pay while the
 * player stays away. The constructor finds the register and the customers' helper, and UseOn gives
 * an assistant a work bound to that register's id. Watch and StepKeepingStands then advance the
 * level, restocking the stands before each step so that customers keep having something to buy.
 * Payments are not reported by an event: they are read from growth of the register's pile, and
 * till beats from the animator's state. Two tests build a level of their own because they need
 * other areas.
 */
using Autofac;
using Vantrell.Engine.Animation;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The register work on the shipped level: the first assistant posted at the register, the player away from it.</summary>
public sealed class CashRegisterWorkTests : IDisposable
{
    /// <summary>
    /// With these areas the register is in play from the start. A level made with no arguments
    /// leaves it inactive, which another test here relies on.
    /// </summary>
    private readonly LevelAssistant _level = new(false, "FloorPatchArea", "CustomersArea", "SecondStandArea", "AssistantArea");
    private readonly CashRegisterFlow _register;
    private readonly LevelCustomers _customers;

    public CashRegisterWorkTests()
    {
        // Single makes the setup fail at once if the level has no register or more than one.
        _register = _level.Level.Resolve<CashRegisterService>().GetObjects().Cast<CashRegisterFlow>().Single();
        _customers = new LevelCustomers(_level.Level, _level.Game.Host.Step);

        // The player stands well away from the register's pad.
        var player = _level.Level.Resolve<PlayerService>().GetPlayer();
        player.Transform.Position = new System.Numerics.Vector3(0f, player.Transform.Position.Y, -6f);
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void At_work_customers_pay_without_the_player_and_a_till_beat_plays_for_each_purchase()
    {
        var work = UseOn(_level.Flow);
        var zone = _register.Zone;

        var (paid, beats) = Watch(60 * 90, paidWanted: 3);

        Assert.True(zone.IsAssistantWork);
        // The zone counts as worked but not entered, which shows that the assistant and not the
        // player brought about the payments.
        Assert.False(zone.IsEntered);
        Assert.True(paid >= 3, $"{paid} payments");
        Assert.True(beats >= paid, $"{beats} beats for {paid} payments");
        Assert.DoesNotContain(_level.Game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
        Assert.NotNull(work.CashRegisterId);
    }

    [Fact]
    public void A_register_not_yet_open_keeps_the_work_from_running()
    {
        using var level = new LevelAssistant();
        // The register's object is inactive in this level, so the search has to include inactive
        // objects or Single would throw.
        var register = level.LevelRoot.GameObject.GetComponentsInChildren<CashRegisterFlow>(includeInactive: true).Single();
        var work = level.Use<CashRegisterAssistantCarryWork>(w => w.Set("_cashRegisterId", register.Id));

        level.Step(60 * 5);

        Assert.False(work.CanExecute());
        Assert.False(register.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_head_customer_leaving_unpaid_does_not_stop_the_beats_for_the_next()
    {
        UseOn(_level.Flow);
        CustomerFlow? first = null;
        // The condition also captures the customer. With an empty queue the pattern fails on null,
        // so once the wait succeeds first is set, and its order is not in the purchasing state.
        StepKeepingStands(60 * 60, () => (first = _register.CustomerQueue.GetFirst()?.Customer) is { Blackboard.OrderState: not CustomerOrderState.Purchasing });

        // The head customer stops before it pays and gives its place back, as a customer whose life ends early does.
        first!.Stop();
        Assert.True(_register.CustomerQueue.Release(first, first.Blackboard!.QueuePlace));

        var (paid, beats) = Watch(60 * 90, beatsWanted: 1);
        Assert.True(beats >= 1, $"paid {paid} live {_customers.Live()} head {_register.CustomerQueue.GetFirst()?.Customer?.Name} count {_register.CustomerQueue.Count} at {_level.Flow.Transform.Position} vs {_register.Zone.InteractPoint.Position} {_register.Zone.IsAssistantWork}");
    }

    [Fact]
    public void Of_two_cashiers_at_one_register_one_failing_leaves_the_register_served_by_the_other()
    {
        using var level = new LevelAssistant(false, "FloorPatchArea", "CustomersArea", "SecondStandArea", "AssistantArea", "CashierArea");
        var register = level.Level.Resolve<CashRegisterService>().GetObjects().Cast<CashRegisterFlow>().Single();
        var customers = new LevelCustomers(level.Level, level.Game.Host.Step);
        var player = level.Level.Resolve<PlayerService>().GetPlayer();
        player.Transform.Position = new System.Numerics.Vector3(0f, player.Transform.Position.Y, -6f);
        var failing = level.Use<CashRegisterAssistantCarryWork>(w => w.Set("_cashRegisterId", register.Id));
        level.Use<CashRegisterAssistantCarryWork>(w => w.Set("_cashRegisterId", register.Id), level.Cashier);
        // Both must hold the zone before one is broken; otherwise a later count of one could just
        // mean that the second had not arrived yet.
        level.StepUntil(() => level.Flow.Blackboard!.ZoneHolders!.CountOf(register.Zone) == 2, 60 * 30, "the two never stood at the register");

        // A fault inside the first one's run: it loses the queue it watches.
        failing.Set("_queue", null);
        level.StepUntil(() => level.Flow.Blackboard!.ZoneHolders!.CountOf(register.Zone) == 1, 60 * 30, "the failing work kept its hold");
        Assert.Contains(level.Game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal) && m.Contains("CashRegisterAssistantCarryWork"));

        // Read only after the failed work has let go, so growth from here on must come from the
        // assistant that is left.
        var amount = register.Pile.GetConsumablesAmount();
        level.StepUntil(
            () =>
            {
                customers.StockStands();
                return register.Pile.GetConsumablesAmount() > amount;
            },
            60 * 60,
            "nobody was served after the failure");
        Assert.True(register.Zone.IsAssistantWork);
    }

    private CashRegisterAssistantCarryWork UseOn(AssistantCarryFlow flow) =>
        _level.Use<CashRegisterAssistantCarryWork>(w => w.Set("_cashRegisterId", _register.Id), flow);

    private void StepKeepingStands(int frames, Func<bool> until)
    {
        // The condition is tested before each step, so one that already holds costs no step. It is
        // evaluated again after the loop and must therefore bear repeated calls.
        for (var i = 0; i < frames && !until(); i++)
        {
            _customers.StockStands();
            _level.Step();
        }

        Assert.True(until(), "not reached");
    }

    /// <summary>Steps with the stands kept stocked; counts the payments into the register's pile and the till beats begun.</summary>
    private (int Paid, int Beats) Watch(int frames, int paidWanted = 0, int beatsWanted = 0)
    {
        var animator = _level.Flow.GameObject.GetComponentInChildren<Animator>()!;
        var pile = _register.Pile;
        var amount = pile.GetConsumablesAmount();
        var paid = 0;
        var beats = 0;
        var wasBeat = false;
        // Starts as the frame limit and doubles as a flag: once it differs from frames, payments
        // are no longer counted while beats still are. If the third wanted payment comes at i =
        // 200, it becomes 230 and the loop ends after i = 229, with paid still 3.
        var stopAt = frames;
        for (var i = 0; i < stopAt; i++)
        {
            _customers.StockStands();
            _level.Step();
            var now = pile.GetConsumablesAmount();
            // Compares with the previous frame, so several payments in one frame count once, and a
            // shrinking pile counts as none.
            if (now > amount && stopAt == frames)
            {
                paid++;
            }

            amount = now;
            var beat = animator.GetCurrentStateInfo().IsName("CashRegisterWork");
            // Counts only the frame in which the state is entered, so a beat that lasts many
            // frames adds one.
            if (beat && !wasBeat)
            {
                beats++;
            }

            wasBeat = beat;
            if (paidWanted > 0 && paid >= paidWanted && stopAt == frames)
            {
                // The beat for the last payment starts at the cashier's next look.
                stopAt = i + 30;
            }

            // Zero means no target was asked for. Beats need no trailing frames, so the loop can
            // stop at once.
            if (beatsWanted > 0 && beats >= beatsWanted)
            {
                break;
            }
        }

        return (paid, beats);
    }
}
