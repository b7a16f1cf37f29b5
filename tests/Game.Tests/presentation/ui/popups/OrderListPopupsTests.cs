/*
 * Covers popups that show an order as rows of icon and "done/wanted" text, and the popup that
 * names the level needed for an unlock. Each test creates a bare anchor object, initialises it
 * with the level's pools and shows a popup from them, then feeds it order lines and reads the row
 * objects back. The customer popup counts what each order has collected, while the multi-order
 * popup counts what a storage holds and also runs a countdown. Both have four rows, which the
 * tests fill with fewer and with more lines.
 */
using Autofac;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Presentation.Popups;
using OrderLine = Vantrell.Gameplay.Orders.OrderInfo;

namespace Vantrell.Game.Tests.Presentation.Ui.Popups;

/// <summary>The popups that list an order's lines, and the unlock mission popup, over the first level's pools and fixture lines.</summary>
public sealed class OrderListPopupsTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly ILifetimeScope _level;
    private readonly GameplayPoolsService _pools;
    private readonly ConsumablesData _data;
    private readonly ConsumablePersistenceId _letter;
    private readonly ConsumablePersistenceId _parcel;

    public OrderListPopupsTests()
    {
        _game.RunStartup();
        _level = LevelContainer.Of(_game);
        _pools = _level.Resolve<GameplayPoolsService>();
        _data = _level.Resolve<ConsumablesData>();
        _letter = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        _parcel = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Two_customer_lines_on_four_rows_show_two_rows_reading_what_was_collected_of_each()
    {
        var popup = Show<CustomerLargePackerOrderPopupView, CustomerLargePackerOrderPopup>();
        var orders = new List<CustomerOrder> { new(_letter, 3), new(_parcel, 1) };

        popup.SetOrder(orders, _data);

        Assert.Equal(4, popup.Rows.Count);
        Assert.Equal([true, true, false, false], popup.Rows.Select(r => r!.GameObject.ActiveSelf));
        // Only the first two rows are read, as the other two are hidden and their text has no
        // meaning for this order.
        Assert.Equal(["0/3", "0/1"], Texts(popup.Rows, 2));
        Assert.Equal(_data.GetSprite(_letter), Icon(popup.Rows[0]!));
        Assert.Equal(_data.GetSprite(_parcel), Icon(popup.Rows[1]!));

        orders[0].CollectConsumable();
        orders[0].CollectConsumable();
        // The popup holds no live link to the orders: the collected letters appear once
        // UpdateOrder reads the same list again.
        popup.UpdateOrder(orders);
        Assert.Equal(["2/3", "0/1"], Texts(popup.Rows, 2));

        // A shorter order on the same pooled popup hides the rows it does not use.
        popup.SetOrder([new CustomerOrder(_parcel, 2)], _data);
        Assert.Equal([true, false, false, false], popup.Rows.Select(r => r!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_multi_order_rows_count_from_the_storage_and_the_countdown_holds_during_a_delivery()
    {
        var popup = Show<MultiOrderPopupView, MultiOrderPopup>();
        var storage = Storage("StampLettersIn");
        var clock = _game.Clock;
        // An arrival 65 seconds ahead gives "01m 05s", which covers both the minutes part and the
        // padding of the seconds.
        var blackboard = new OrderBlackboard { ConsumablesData = _data, ArrivalTime = clock.UtcNow.UtcDateTime.AddSeconds(65) };
        var lines = new List<OrderLine> { new(_letter, 30), new(_parcel, 2) };

        popup.SetOrder(lines, storage, blackboard, clock);
        _game.Host.Step();

        // The letter count is read from the storage, so the test does not depend on how many
        // letters the level starts with.
        Assert.Equal([$"{storage.GetCountOf(_letter)}/30", "0/2"], Texts(popup.Rows, 2));
        Assert.False(popup.Rows[2]!.GameObject.ActiveSelf);
        var time = popup.Transform.Find("Canvas/Anchor/Body/Time")!.GameObject.GetComponent<UIText>()!;
        Assert.Equal("01m 05s", time.Text);

        // The clock moves on by 20 seconds during the delivery, but the label must keep its old
        // text.
        blackboard.IsDelivery.Value = true;
        clock.Advance(TimeSpan.FromSeconds(20));
        _game.Host.Step(3);
        Assert.Equal("01m 05s", time.Text);

        blackboard.IsDelivery.Value = false;
        _game.Host.Step();
        // The countdown is worked out from the arrival time and was not paused: 65 - 20 leaves 45
        // seconds at once, and below a minute the minutes part is dropped.
        Assert.Equal("45s", time.Text);
    }

    [Fact]
    public void An_order_with_more_lines_than_rows_shows_the_rows_there_are_and_logs_once()
    {
        var popup = Show<CustomerLargePackerOrderPopupView, CustomerLargePackerOrderPopup>();
        // Six orders wanting 1 to 6 pieces, so each row's text shows which order it took: four
        // rows must read 0/1 to 0/4 and the last two orders get none.
        var orders = Enumerable.Range(1, 6).Select(i => new CustomerOrder(i % 2 == 0 ? _letter : _parcel, i)).ToList();
        // Startup may have logged warnings of its own, so the tests compare against this count
        // rather than against zero.
        var before = _game.Messages.Count(m => m.StartsWith("Warning", StringComparison.Ordinal));

        popup.SetOrder(orders, _data, _game.Host.World.Log);
        // Repeated updates with the same oversized order must not warn again; one warning is
        // expected for the three calls together.
        popup.UpdateOrder(orders);
        popup.UpdateOrder(orders);

        Assert.All(popup.Rows, r => Assert.True(r!.GameObject.ActiveSelf));
        Assert.Equal(["0/1", "0/2", "0/3", "0/4"], Texts(popup.Rows, 4));
        Assert.Equal(before + 1, _game.Messages.Count(m => m.StartsWith("Warning", StringComparison.Ordinal)));

        var multi = Show<MultiOrderPopupView, MultiOrderPopup>();
        var lines = Enumerable.Range(1, 5).Select(i => new OrderLine(_letter, i)).ToList();
        multi.SetOrder(lines, Storage("StampLettersIn"), new OrderBlackboard { ConsumablesData = _data }, _game.Clock, _game.Host.World.Log);
        Assert.Equal(4, multi.Rows.Count(r => r!.GameObject.ActiveSelf));
        // The second popup reports its own overflow once, which brings the total to two.
        Assert.Equal(before + 2, _game.Messages.Count(m => m.StartsWith("Warning", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_unlock_mission_popup_comes_from_its_own_pool_with_the_level_written_in()
    {
        var anchor = _game.Host.World.CreateObject("Area").AddComponent<UnlockMissionPopupView>();
        anchor.Init(_pools, null);

        anchor.Show(4);

        var popup = anchor.Popup!;
        Assert.Equal("Reach level 4 \nto unlock", popup.Text);
        Assert.Same(anchor.Transform, popup.Transform.Parent);
        // An immediate hide finishes inside the call, so the parent can be checked without
        // stepping a frame.
        var hide = anchor.HideAsync(immediately: true).AsTask();
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.Same(_pools.UnlockMissionPopupsPool.Transform, popup.Transform.Parent);
    }

    /// <summary>
    /// Creates an anchor of the given view type and shows its popup. Init has to come before Show,
    /// which yields null on an anchor without pools. The null second argument leaves out
    /// billboards, so these popups are not turned to the camera.
    /// </summary>
    private TPopup Show<TView, TPopup>()
        where TView : PopupViewBase<TPopup>, new()
        where TPopup : PopupBase
    {
        var anchor = _game.Host.World.CreateObject(typeof(TView).Name).AddComponent<TView>();
        anchor.Init(_pools, null);
        return anchor.Show()!;
    }

    /// <summary>
    /// Finds a storage by object name anywhere below the active scene's "Level" root. A wrong name
    /// fails here, not in the popup under test.
    /// </summary>
    private ConsumablesStorageViewBase Storage(string name)
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        return LevelScope.FindBelow(level, name)!.GetComponent<ConsumableStorageFlow>()!.View;
    }

    private static string? Icon(OrderRaw row) => row.Transform.Find("Icon")!.GameObject.GetComponent<Vantrell.Presentation.Widgets.SpriteImage>()!.Sprite;

    /// <summary>
    /// Rows may hold null, so count must stay within the rows that exist.
    /// </summary>
    private static List<string> Texts(IReadOnlyList<OrderRaw?> rows, int count) =>
        rows.Take(count).Select(r => r!.Transform.Find("Amount")!.GameObject.GetComponent<UIText>()!.Text).ToList();
}
