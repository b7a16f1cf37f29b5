/*
 * Checks the money pile's amount, its shown items and its payout to the wallet by pushing rewards
 * and walking the agent over it. The amount and the shown items are separate figures: the amount
 * has no cap here, while the stack shows one item per 5 money, rounded up, and 40 at most.
 * ItemsOnPile counts the objects under the slots, which include items still in flight, so it can
 * exceed the stack's own count until they land. A fresh level starts with a seed of 60, which is
 * part of the expected totals unless a test claims it first.
 */
using System.Numerics;
using Newtonsoft.Json;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Autofac;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Core.Interactables.Rewards;

/// <summary>
/// The first level's money pile (40 items at most, 5 per item), claimed by walking the demo agent over it. The claim
/// pays the wallet first and empties the saved amount right after, before the pile's items go.
/// </summary>
public sealed class RewardPileTests : IDisposable
{
    /// <summary>
    /// Together with MoneyRowZ this is the spot where the agent stands on the pile.
    /// </summary>
    private const float PileX = -4.3f;

    // The money row, where the pile and the pay zone stand.
    private const float MoneyRowZ = 3.6f;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(5f, 20, 12, 3)]
    [InlineData(5f, 20, 1000, 20)]
    [InlineData(5f, 20, 7, 2)]
    [InlineData(5f, 20, 10, 2)]
    [InlineData(5f, 20, 0, 0)]
    [InlineData(5f, 20, -3, 0)]
    [InlineData(0.5f, 20, 3, 6)]
    public void The_shown_size_is_the_amount_over_the_amount_per_item_rounded_up_and_capped(float perItem, int capacity, int amount, int expected)
    {
        var config = new DemoRewardConfig { ConsumableAmountPerStackItem = perItem, RewardStackItemCapacity = capacity };

        // With 5 per item, 12 gives 2.4 and shows 3, 10 gives exactly 2, and 1000 gives 200 but is
        // cut to the capacity of 20. Zero and negative amounts show nothing, and 3 at 0.5 per item
        // shows 6.
        Assert.Equal(expected, RewardInteractableBase<DemoBlackboard>.GetStackSize(config, amount));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void An_amount_per_item_of_zero_or_less_is_rejected_when_the_record_is_read(float perItem)
    {
        // The invariant culture keeps the number valid JSON whatever minus sign or decimal
        // separator the machine's own culture uses.
        var json = $"{{ \"RewardStackItemCapacity\": 40, \"ConsumableAmountPerStackItem\": {perItem.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}";

        var failure = Assert.ThrowsAny<Exception>(() => JsonConvert.DeserializeObject<DemoRewardConfig>(json));

        // The deserializer may wrap the exception, so the inner one is looked at when there is
        // one.
        Assert.IsType<ArgumentOutOfRangeException>(failure.InnerException ?? failure);
    }

    [Fact]
    public void An_empty_pile_is_seeded_and_shows_its_amount_after_start()
    {
        // The first start finds the pile empty and seeds it with 60: 12 items of 5.
        Assert.Equal(60, _level.Pile.GetConsumablesAmount());
        Assert.Equal(12, _level.Pile.RewardStack.Count);
    }

    [Fact]
    public void Walking_over_the_pile_pays_the_wallet_first_then_empties_the_saved_amount_before_the_items_go()
    {
        var pile = _level.Pile;
        pile.PushReward(340, pile.Transform.Position, Quaternion.Identity);
        // The pushed items get time to land before the agent sets off, so the 40 items seen during
        // the claim are settled ones.
        _level.StepSeconds(1f);
        var saved = pile.Blackboard!.Persistence!.First<ConsumableAmountPersistentComponent>();
        var walletBefore = _level.WalletMoney;
        var onWalletChange = new List<(int Wallet, int Saved, int Items)>();
        var anchor = Vector3.Zero;
        var onSavedZero = new List<(int Wallet, int Items)>();
        // Subscribing delivers the current amount at once; Skip(1) drops it, so only changes made
        // by the claim are recorded.
        using var walletWatch = _level.Wallet.GetAmountProp(_level.Money).Skip(1)
            .Subscribe(wallet =>
            {
                // Reads the saved amount and the item count inside the callback, at the very
                // moment the wallet changes. This is what proves the order: both must still be at
                // their old values.
                onWalletChange.Add((wallet, saved.Value, pile.RewardStack.Count));
                // Kept from the moment of payment, because the agent may still move before the
                // toast's position is compared.
                anchor = _level.Agent.ConsumablesOutAnchor.Position;
            });
        // Needs no Skip: the amount is 400 at this point, and the filter lets only zero through.
        using var savedWatch = saved.ValueProperty.Where(value => value == 0)
            .Subscribe(_ => onSavedZero.Add((_level.WalletMoney, pile.RewardStack.Count)));

        _level.WalkTo(PileX, MoneyRowZ);
        _level.StepSeconds(0.1f);

        // 400 lies in the pile, far above the 40 items (200) it can show.
        Assert.Equal([(walletBefore + 400, 400, 40)], onWalletChange);
        // A single entry, with the wallet already paid and all 40 items still there, places the
        // emptying after the payment and before the items go.
        Assert.Equal([(walletBefore + 400, 40)], onSavedZero);
        Assert.Equal(0, pile.GetConsumablesAmount());
        Assert.Equal(0, pile.RewardStack.Count);
        Assert.Equal(walletBefore + 400, _level.WalletMoney);
        var toast = Assert.Single(ActiveToasts());
        // At the agent's anchor when it stepped on, not at the pile.
        Assert.Equal(anchor.X, toast.Transform.Position.X, 3);
        Assert.Equal(anchor.Z, toast.Transform.Position.Z, 3);
        Assert.Equal(anchor.Y + RewardInteractableBase<DemoBlackboard>.ToastRaise, toast.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_claim_that_fails_after_paying_neither_loses_nor_repeats_the_payment()
    {
        var failures = new List<Exception>();
        // The claim runs on its own without a caller to catch its exception, so the test collects
        // what the world reports.
        _level.Game.Host.World.UnobservedTaskException = failures.Add;
        // The next toast the pool hands out is not a toast: the claim fails at its last step.
        var pools = _level.Container.Resolve<GameplayPoolsService>();
        var notAToast = _level.Game.Host.World.CreateObject("NotAToast");
        pools.ConsumableToastsPool.Push(notAToast);
        var walletBefore = _level.WalletMoney;

        _level.WalkTo(PileX, MoneyRowZ);
        // The agent stays on the pile after the failure, which gives a repeated claim time to
        // show. The wallet must have grown by the seed of 60 exactly once.
        _level.StepSeconds(0.5f);

        Assert.NotEmpty(failures);
        Assert.Equal(walletBefore + 60, _level.WalletMoney);
        Assert.Equal(0, _level.Pile.GetConsumablesAmount());
        Assert.Equal(0, _level.Pile.RewardStack.Count);
    }

    [Fact]
    public void Money_pushed_while_the_agent_stands_on_the_pile_is_collected_at_once_and_an_empty_pile_does_nothing()
    {
        var pile = _level.Pile;
        _level.WalkTo(PileX, MoneyRowZ);
        _level.StepSeconds(0.1f);
        var wallet = _level.WalletMoney;
        Assert.Equal(60, wallet);

        // Another second on the empty pile must leave the wallet unchanged.
        _level.StepSeconds(1f);
        Assert.Equal(wallet, _level.WalletMoney);

        // The agent already stands inside, so this amount has to be collected without a new step
        // onto the pile.
        pile.PushReward(7, pile.Transform.Position, Quaternion.Identity);
        _level.StepSeconds(0.1f);
        Assert.Equal(wallet + 7, _level.WalletMoney);
        Assert.Equal(0, pile.GetConsumablesAmount());
        Assert.DoesNotContain(_level.Game.Messages, message => message.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_push_that_keeps_the_shown_size_plays_one_flight_per_item_on_top()
    {
        var pile = _level.Pile;
        // Claims the seed and then walks off to x = 0, so the pile is empty and the following
        // pushes are not collected.
        _level.WalkTo(PileX, MoneyRowZ);
        _level.StepSeconds(0.1f);
        _level.WalkTo(0f, MoneyRowZ);
        Assert.Equal(0, pile.RewardStack.Count);

        pile.PushReward(7, pile.Transform.Position, Quaternion.Identity);
        // 7 money at 5 per item rounds up to 2 items.
        Assert.Equal(2, pile.RewardStack.Count);
        Assert.Equal(2, ItemsOnPile());

        pile.PushReward(3, pile.Transform.Position, Quaternion.Identity);
        Assert.Equal(2, pile.RewardStack.Count);
        // The total of 10 still shows as 2 items, but the push of 3 sends one flight of its own,
        // so three objects lie under the slots until it lands.
        Assert.Equal(3, ItemsOnPile());

        _level.StepSeconds(2f);
        Assert.Equal(2, ItemsOnPile());
        Assert.Equal(10, pile.GetConsumablesAmount());
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(13, 3)]
    [InlineData(195, 39)]
    [InlineData(1_000_000, 40)]
    public void A_push_into_a_full_pile_plays_at_most_as_many_flights_as_the_pile_shows(int amount, int flights)
    {
        var pile = _level.Pile;
        // With the seed the amount is 560, which would be 112 items, so the pile is at its cap of
        // 40 before the push under test.
        pile.PushReward(500, pile.Transform.Position, Quaternion.Identity);
        _level.StepSeconds(2f);
        Assert.Equal(40, pile.RewardStack.Count);
        Assert.Equal(40, ItemsOnPile());

        pile.PushReward(amount, pile.Transform.Position, Quaternion.Identity);

        Assert.Equal(40, pile.RewardStack.Count);
        // A push sends its own amount over 5, rounded up, and at most 40: 13 sends 3 flights, 195
        // sends 39 and 1,000,000 sends 40. The amount itself grows by the full push.
        Assert.Equal(40 + flights, ItemsOnPile());
        Assert.Equal(560 + amount, pile.GetConsumablesAmount());
    }

    [Fact]
    public void The_saved_amount_survives_a_restart_and_rebuilds_the_pile()
    {
        var pile = _level.Pile;
        pile.PushReward(13, pile.Transform.Position, Quaternion.Identity);
        _level.Game.Host.World.Application.RaisePause(true);
        _level.Game.Host.World.Application.RaisePause(false);

        _level.Game.Relaunch();

        // Reads the pile from the level again instead of using the local, which was taken before
        // the relaunch. 73 is the seed of 60 plus 13, so the restart added no second seed, and
        // 14.6 items round up to 15.
        Assert.Equal(73, _level.Pile.GetConsumablesAmount());
        Assert.Equal(15, _level.Pile.RewardStack.Count);
    }

    // Items sit directly under their slots (their bodies below them do not count).
    private int ItemsOnPile()
    {
        var count = 0;
        foreach (var slot in _level.FindObject("Pile").Transform.Find("Slots")!.Children)
        {
            foreach (var item in slot.Children)
            {
                // Inactive objects are left out, while an item still flying to its slot counts as
                // soon as it hangs there.
                count += item.GameObject.ActiveSelf ? 1 : 0;
            }
        }

        return count;
    }

    private List<GameObject> ActiveToasts()
    {
        var toasts = new List<GameObject>();
        foreach (var child in _level.FindObject("Toasts").Transform.Children)
        {
            // Inactive children are passed over, so only toasts on show are returned.
            if (child.GameObject.ActiveSelf)
            {
                toasts.Add(child.GameObject);
            }
        }

        return toasts;
    }
}
