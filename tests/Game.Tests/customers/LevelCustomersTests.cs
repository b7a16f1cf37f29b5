using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Game.Tests.Customers;

/// <summary>
/// Filling the shipped first level with as many customers as its spawn points let in: none before the customers'
/// area opens, the full count once the whole tree is open, and a clear failure when the frames run out.
/// </summary>
public sealed class LevelCustomersTests : IDisposable
{
    // At most four stand customers once the second stand stands, one every six seconds, two table customers, two desk
    // customers, two packing customers and one machine customer.
    private const int ShippedMaximum = 11;
    private const int StandMaximum = 4;
    // Stands without a machine behind them take one customer at a time, so the entrances fill the office in turns.
    private const int FillFrameLimit = 120 * 60;

    private readonly StartedGame _game = new();

    public LevelCustomersTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    private LevelCustomers Customers => new(LevelContainer.Of(_game), _game.Host.Step);

    [Fact]
    public void Before_the_customers_area_opens_nobody_is_let_in_and_filling_up_fails()
    {
        Assert.Equal(0, Customers.Maximum());
        Assert.False(Customers.IsFull());

        var error = Assert.Throws<InvalidOperationException>(() => Customers.FillUp(FillFrameLimit));
        Assert.Contains("no spawn point", error.Message);
    }

    [Fact]
    public void With_the_whole_tree_open_the_office_fills_to_the_spawn_points_maximum_and_stays_there()
    {
        ShippedLevelAreas.OpenAll(_game);
        var customers = Customers;
        Assert.Equal(ShippedMaximum, customers.Maximum());

        var frames = customers.FillUp(FillFrameLimit);

        Assert.InRange(frames, 0, FillFrameLimit);
        Assert.Equal(ShippedMaximum, customers.Live());
        Assert.True(customers.IsFull());
        _game.Host.Step(60);
        Assert.InRange(customers.Live(), 0, ShippedMaximum);
    }

    [Fact]
    public void After_a_restart_with_the_whole_tree_open_the_office_fills_up_again_and_kept_busy_its_customers_pay()
    {
        ShippedLevelAreas.OpenAll(_game);
        _game.Relaunch();
        var customers = Customers;
        Assert.Equal(ShippedMaximum, customers.Maximum());

        customers.FillUp(FillFrameLimit);
        Assert.Equal(ShippedMaximum, customers.Live());

        var register = LevelContainer.Of(_game).Resolve<CashRegisterService>().GetFirstOrDefault<CashRegisterFlow>()!;
        for (var frame = 0; frame < 60 * 60 && register.Pile.GetConsumablesAmount() == 0; frame++)
        {
            customers.KeepBusy();
            _game.Host.Step();
        }

        Assert.True(register.Pile.GetConsumablesAmount() > 0, "no customer paid at the register within a minute");
    }

    [Fact]
    public void Kept_busy_the_packing_station_packs_by_robot_its_customers_tip_and_every_plane_order_loaded_is_paid()
    {
        ShippedLevelAreas.OpenAll(_game);
        var customers = Customers;
        customers.FillUp(FillFrameLimit);
        var machines = LevelContainer.Of(_game).Resolve<ConsumableGeneratorsService>().GetObjects();
        var station = Assert.Single(machines, m => m.Get<ConsumableGeneratorInFromStoragesOrder>() is not null);
        var tips = station.Get<ConsumableGeneratorRewardInteractable>()!;
        var tipsBefore = tips.GetConsumablesAmount();
        var (packed, served, paid) = (customers.PackedOrdersTaken, customers.PackingCustomersServed, customers.TimedOrdersPaid);

        for (var frame = 0; frame < 60 * 240 && (customers.PackingCustomersServed - served < 2 || customers.TimedOrdersPaid == paid); frame++)
        {
            customers.KeepBusy();
            _game.Host.Step();
        }

        Assert.True(station.Get<ConsumableGeneratorInFromStoragesOrder>()!.PlayerInteractable!.IsAssistantWork, "the station is not packed by robot");
        Assert.True(customers.PackingCustomersServed - served >= 2, $"{customers.PackingCustomersServed - served} packing customers served in four minutes");
        // Every served order has at least one packed line, taken off the tray.
        Assert.True(customers.PackedOrdersTaken - packed >= customers.PackingCustomersServed - served - 1, $"{customers.PackedOrdersTaken - packed} packed orders taken");
        Assert.True(tips.GetConsumablesAmount() > tipsBefore, "no packing customer tipped the station");
        Assert.True(customers.TimedOrdersPaid > paid, "no plane order was paid in four minutes");
        Assert.Equal(0, customers.TimedOrdersUnpaid);
    }

    [Fact]
    public void Running_out_of_frames_names_the_counts()
    {
        ShippedLevelAreas.OpenCustomers(_game);

        var error = Assert.Throws<TimeoutException>(() => Customers.FillUp(1));

        // The areas' opening may already have let the first ones in.
        Assert.Matches($"^the level had [0-{StandMaximum - 1}] of its {StandMaximum} customers after 1 frames$", error.Message);
    }
}
