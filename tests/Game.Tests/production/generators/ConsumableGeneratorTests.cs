using Autofac;
using R3;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level's stamp machine, played headless: it takes two letters per cycle from its in tray (four lie there
/// at the first start), works 4 s at level 0 (2 s sped up) and puts two stamped letters on its out tray (8 fit at
/// level 0). The progress popup's hide adds a moment to each cycle, so cycle ends are read against a bound.
/// </summary>
public sealed class ConsumableGeneratorTests : IDisposable
{
    private const float HideSlack = 1f;

    private readonly MachineLevel _machine = new();

    public void Dispose() => _machine.Dispose();

    private ConsumableGeneratorBlackboard Blackboard => _machine.Blackboard;

    [Fact]
    public void The_start_letters_are_taken_a_batch_at_a_time_and_come_out_stamped()
    {
        var seen = new List<int>();
        using var watch = Blackboard.OutAmountProp.Subscribe(seen.Add);

        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2);
        Assert.Equal(2, _machine.InTray.GetCount());
        var toWork = _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        Assert.True(toWork < 0.2f, $"the cycle started {toWork}s after the input was in");

        var cycle = _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        Assert.InRange(cycle, 4f, 4f + HideSlack);

        _machine.StepUntil(() => _machine.OutTray.GetCount() == 4, 1200);
        _machine.Level.StepSeconds(1f);
        Assert.Equal(0, _machine.InTray.GetCount());
        Assert.Equal(4, _machine.OutTray.GetCount());
        Assert.Equal(4, _machine.OutTray.GetCountOf(_machine.StampedLetter));
        Assert.Equal(0, Blackboard.InAmountProp.Value);
        Assert.Equal(0, Blackboard.OutAmountProp.Value);
        Assert.Equal(0, Blackboard.ClaimedOutAmount);
        Assert.All(seen, value => Assert.True(value >= 0));
        Assert.Equal(ConsumableGeneratorAnimations.Idle, _machine.Animations.State);
        Assert.Equal(0, _machine.Level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_full_out_tray_keeps_the_product_that_did_not_fit_and_holds_the_machine_idle_until_room_is_made()
    {
        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        for (var i = 0; i < 7; i++)
        {
            _machine.OutTray.Push(new StoragePushTransaction(_machine.StampedLetter, null), false);
        }

        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 0);
        _machine.Level.StepSeconds(6f);
        Assert.Equal(8, _machine.OutTray.GetCount());
        Assert.Equal(1, Blackboard.OutAmountProp.Value);
        Assert.Equal(0, Blackboard.ClaimedOutAmount);
        Assert.Equal(ConsumableGeneratorAnimations.Idle, _machine.Animations.State);
        // No batch is pulled while its products would have no room.
        Assert.Equal(2, _machine.InTray.GetCount());
        Assert.Equal(0, Blackboard.InAmountProp.Value);

        _machine.OutTray.Pop(_machine.StampedLetter);
        _machine.OutTray.Pop(_machine.StampedLetter);
        var started = _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        Assert.True(started < 1f, $"the machine waited {started}s after room was made");
        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 0);
        _machine.Level.StepSeconds(2f);
        Assert.Equal(8, _machine.OutTray.GetCount());
        Assert.Equal(1, Blackboard.OutAmountProp.Value);
    }

    [Fact]
    public void A_pull_cut_short_between_two_letters_is_completed_by_the_next_letter_on_the_tray()
    {
        _machine.StepUntil(() => _machine.InTray.GetCount() == 0 && Blackboard.InAmountProp.Value == 0, 3000);
        var stamped = _machine.OutTray.GetCount();

        // What a pull cut short (the out tray full between its two letters) leaves: one letter in, short of a batch.
        Blackboard.InAmountProp.Value = 1;
        _machine.InTray.PushImmediate(new StoragePushTransaction(_machine.Letter, null), 1);
        _machine.StepUntil(() => _machine.OutTray.GetCount() > stamped, 1200);

        // The one letter on the tray made the batch: the machine worked it.
        Assert.True(_machine.OutTray.GetCount() > stamped, "the machine stood with one letter in");
    }

    [Fact]
    public void A_pull_cut_short_by_a_filling_out_tray_is_topped_up_once_the_tray_is_emptied()
    {
        // The start pull is under way: its first letter flies in while the out tray fills, so the second is left.
        var feeder = _machine.Machine.Get<ConsumableGeneratorInFromStorage>()!;
        Assert.True(feeder.IsAddingConsumables);
        for (var i = 0; i < 7; i++)
        {
            _machine.OutTray.Push(new StoragePushTransaction(_machine.StampedLetter, null), false);
        }

        _machine.StepUntil(() => !feeder.IsAddingConsumables);
        Assert.Equal(1, Blackboard.InAmountProp.Value);

        // Emptied, the tray takes a batch again: the machine pulls the one letter it lacks and stamps.
        while (_machine.OutTray.CanPop(_machine.StampedLetter))
        {
            _machine.OutTray.Pop(_machine.StampedLetter);
        }

        _machine.StepUntil(() => _machine.OutTray.GetCount() == 2, 1200);
        Assert.Equal(2, _machine.OutTray.GetCountOf(_machine.StampedLetter));
        Assert.Equal(0, _machine.Level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_pause_during_a_cycle_uses_the_input_makes_nothing_and_hides_the_progress()
    {
        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        var started = _machine.Time;
        _machine.Level.StepSeconds(1f);
        Assert.NotNull(_machine.Machine.View.ProgressPopupView!.Popup);

        Blackboard.Pause.Value = true;
        _machine.Level.Step();
        Assert.Null(_machine.Machine.View.ProgressPopupView!.Popup);

        _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        Assert.InRange(_machine.Time - started, 4f, 4f + HideSlack);
        _machine.Level.StepSeconds(5f);
        Assert.Equal(0, _machine.OutTray.GetCount());
        Assert.Equal(0, Blackboard.OutAmountProp.Value);
        // Nothing was pushed or popped: no pull is started while paused, and none is needed for the pause.
        Assert.Equal(2, _machine.InTray.GetCount());
        Assert.Equal(0, Blackboard.InAmountProp.Value);

        Blackboard.Pause.Value = false;
        _machine.StepUntil(() => _machine.OutTray.GetCount() == 2, 1200);
    }

    [Fact]
    public void Levels_bought_change_the_capacities_at_once_and_the_duration_from_the_next_cycle()
    {
        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        _machine.SetLevel("StampMachineCapacityUpgrade", 1);
        Assert.Equal(14, _machine.InTray.GetMaxCount());
        Assert.Equal(12, _machine.OutTray.GetMaxCount());

        _machine.SetLevel("StampMachineSpeedUpgrade", 1);
        Assert.Equal(3f, Blackboard.DurationUpgradeConfigProp.Value!.Duration);
        var first = _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        Assert.InRange(first, 4f - 1f - 0.1f, 4f + HideSlack);

        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work && Blackboard.InAmountProp.Value == 2);
        var second = _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        Assert.InRange(second, 3f, 3f + HideSlack);
    }

    [Fact]
    public void The_speed_up_pad_shortens_the_next_cycle_and_hides_the_player_stack_while_stood_on()
    {
        var player = _machine.Level.Find<PlayerFlow>("Player").View;
        var pad = _machine.Level.Find<ConsumableGeneratorSpeedUpInteractable>("SpeedUpZone").Transform.Position;
        _machine.Level.WalkToX(pad.X);
        _machine.Level.WalkToZ(pad.Z);
        _machine.StepUntil(() => Blackboard.IsSpeedUp, 120);
        Assert.False(player.FrontStack.IsVisible);

        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.SpeedUpWork);
        var cycle = _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        Assert.InRange(cycle, 2f, 2f + HideSlack);

        _machine.Level.WalkToZ(pad.Z - 3f);
        Assert.False(Blackboard.IsSpeedUp);
        Assert.True(player.FrontStack.IsVisible);
    }

    [Fact]
    public void The_work_clip_is_stretched_to_the_cycle_and_idle_plays_at_normal_speed()
    {
        var model = _machine.Machine.Transform.Find("Model")!;
        var animator = model.GameObject.GetComponent<Vantrell.Engine.Animation.Animator>()!;
        var letterProp = model.Find("Letter")!.GameObject;
        Assert.Equal(1f, animator.Speed);
        Assert.False(letterProp.ActiveSelf);

        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Work"));
        Assert.Equal(1f / 4f, animator.Speed, 4); // a 1 s stroke over a 4 s cycle
        Assert.True(letterProp.ActiveSelf);

        _machine.StepUntil(() => Blackboard.InAmountProp.Value != 2);
        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Idle);
        Assert.Equal(1f, animator.Speed);
        _machine.SetLevel("StampMachineSpeedUpgrade", 1);
        _machine.StepUntil(() => _machine.Animations.State == ConsumableGeneratorAnimations.Work);
        Assert.Equal(1f / 3f, animator.Speed, 4);

        // A level whose rating the level has not reached reads as the first.
        _machine.SetLevel("StampMachineSpeedUpgrade", 3);
        Assert.Equal(4f, Blackboard.DurationUpgradeConfigProp.Value!.Duration);
    }

    [Fact]
    public void The_service_finds_the_stamp_machine_by_what_it_makes()
    {
        var service = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_machine.Level.Game).Resolve<ConsumableGeneratorsService>();

        Assert.Equal(new[] { _machine.Machine }, service.GetStamps());
        Assert.Empty(service.GetSorters());
        Assert.Empty(service.GetLargePackingGenerators());
        Assert.Equal(new[] { _machine.Machine }, service.GetGenerators(_machine.StampedLetter));
        Assert.Empty(service.GetGenerators(_machine.Letter));
        Assert.Same(_machine.Machine, service.GetObject(_machine.Machine.Id));
    }

    [Fact]
    public void The_service_is_the_customers_supply_check_answering_what_machines_make_into_a_storage()
    {
        var level = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_machine.Level.Game);
        var supply = level.Resolve<Vantrell.Gameplay.Creatures.IConsumableSupplyCheck>();

        Assert.Same(level.Resolve<ConsumableGeneratorsService>(), supply);
        Assert.True(supply.IsSupplied(_machine.StampedLetter));
        Assert.False(supply.IsSupplied(_machine.Letter));
    }

    [Fact]
    public void The_hints_show_the_letter_while_the_out_tray_is_empty_and_while_the_in_tray_lacks_a_batch()
    {
        var view = _machine.Machine.View;
        _machine.Level.StepSeconds(0.1f);
        Assert.NotNull(view.ConsumableInPopupView!.Popup);
        Assert.Null(view.ConsumablePopupView!.Popup); // four letters lie in the tray

        _machine.StepUntil(() => _machine.OutTray.GetCount() > 0, 1200);
        _machine.Level.Step();
        Assert.Null(view.ConsumableInPopupView!.Popup);

        // The second batch is inside and the tray is empty: the feeder asks for letters.
        _machine.StepUntil(() => _machine.InTray.GetCount() == 0 && Blackboard.InAmountProp.Value == 0, 1200);
        _machine.Level.Step();
        Assert.NotNull(view.ConsumablePopupView!.Popup);
        // The second letter's push starts the pull inside it, so the tray never holds a batch at a frame: it stays.
        for (var i = 0; i < 2; i++)
        {
            _machine.InTray.Push(new StoragePushTransaction(_machine.Letter, null), false);
        }

        _machine.StepUntil(() => Blackboard.InAmountProp.Value == 2, 120);
        Assert.NotNull(view.ConsumablePopupView!.Popup);

        // Filled while the machine is busy, the tray holds a batch and the popup goes.
        for (var i = 0; i < 2; i++)
        {
            _machine.InTray.Push(new StoragePushTransaction(_machine.Letter, null), false);
        }

        _machine.StepUntil(() => view.ConsumablePopupView!.Popup is null, 120);
    }

    [Fact]
    public void The_player_carries_letters_from_the_sack_into_the_machine_and_takes_the_stamped_ones()
    {
        var level = _machine.Level;
        var player = level.Find<PlayerFlow>("Player").View;
        _machine.StepUntil(() => _machine.OutTray.GetCount() == 4, 1800);

        var sack = level.FindObject("LetterSack").Transform.Find("TakeOutZone")!.Position;
        level.WalkToX(sack.X);
        level.WalkToZ(sack.Z);
        _machine.StepUntil(() => player.GetCountOf(_machine.Letter) >= 4, 600);

        // Along the back first: a stop by the out tray's pad would hand stamped letters over.
        var dropOff = level.FindObject("StampLettersIn").Transform.Find("DropOffZone")!.Position;
        level.WalkToX(dropOff.X);
        level.WalkToZ(dropOff.Z);
        _machine.StepUntil(() => player.GetCountOf(_machine.Letter) == 0, 600);

        _machine.StepUntil(() => _machine.OutTray.GetCount() >= 8, 3000);
        Assert.Equal(8, _machine.OutTray.GetCountOf(_machine.StampedLetter));
        Assert.Equal(0, level.Game.Host.World.Log.ErrorCount);
    }
}
