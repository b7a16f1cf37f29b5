/*
 * Exercises the stamp step against the level's running letter truck. A test first brings the truck
 * into a chosen delivery state and sets the floor pile, then StartStep starts a one-step chain and
 * RunSubStep2 or Stand carries it forward. The truck's pause flag is the state to watch: the step
 * clears it to let a truck come and sets it to hold the next one. Sub-step 2 is the stretch before
 * chain.State.Progress reaches 2, and State.Step is 1 once the step has ended.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Presentation.Cameras;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The stamp step on the shipped level (its own chain done) over the real letter truck, floor pile and stamp
/// machine: how its second sub-step gets the letters in (camera, joystick, the truck's pause), and what the step
/// leaves switched when it ends or is restarted.
/// </summary>
public sealed class PostOfficeStampTutorialStepTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public PostOfficeStampTutorialStepTests()
    {
        Truck = _bed.Find<SupplyFlow>("LetterTruck");
        Delivery = Truck.Get<SupplyDelivery>()!;
        Pile = _bed.Find<ConsumableStorageFlow>("LetterFloorPile");
        StampIn = _bed.Find<ConsumableStorageFlow>("StampLettersIn");
        StampOut = _bed.Find<ConsumableStorageFlow>("StampLettersOut");
    }

    private SupplyFlow Truck { get; }

    private SupplyDelivery Delivery { get; }

    private ConsumableStorageFlow Pile { get; }

    private ConsumableStorageFlow StampIn { get; }

    private ConsumableStorageFlow StampOut { get; }

    private SupplyDeliveryState TruckState => Truck.Blackboard!.DeliveryState;

    /// <summary>
    /// True while the camera service is running a move aimed at the truck, which is how the tests
    /// tell that the truck is being shown to the player.
    /// </summary>
    private bool CameraOnTruck => _bed.Level.Resolve<ICameraTargetingService>().IsRunningTarget(Delivery.Transform);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The same number goes to the pick-up, stamping and collecting tasks, so it is also the number
    /// of letters the pile must hold before the step calls it enough.
    /// </summary>
    private MissionBed.Chain StartStep(int letters = 3)
    {
        var records = _bed.World.CreateObject("Records", _bed.LevelRoot).AddComponent<PostOfficeTutorialInfo>()
            .Set("_pickLettersInfo", Task(15, count: letters, text: "Pick up the letters"))
            .Set("_stampLettersInfo", Task(15, count: letters, text: "Put the letters on the stamp machine"))
            .Set("_pickStampedLettersInfo", Task(15, count: letters, text: "Take the stamped letters"));
        var chain = _bed.NewChain();
        chain.Add<PostOfficeStampTutorialStep>(tracked: true, s => s
            .Set("_info", records)
            .Set("_supplyDeliveryId", Truck.Id)
            .Set("_supplyStorageId", Pile.Id)
            .Set("_stampStorageInId", StampIn.Id)
            .Set("_stampStorageOutId", StampOut.Id));
        chain.Start();
        return chain;
    }

    /// <summary>
    /// Clears first, so the pile holds exactly the given number whatever the truck has left there.
    /// With 0 it stays empty and nothing is pushed.
    /// </summary>
    private void FillPile(int letters)
    {
        Pile.View.Clear();
        if (letters > 0)
        {
            Pile.View.PushImmediate(new StoragePushTransaction(Pile.View.AllowedConsumables[0], null), letters);
        }
    }

    /// <summary>
    /// Returns as soon as the truck is in the given state, so it does not wait for a new arrival if
    /// that state already holds.
    /// </summary>
    private void StepUntilTruck(SupplyDeliveryState state) => _bed.StepUntil(() => TruckState == state, 60f);

    /// <summary>Steps until sub-step 2 ends, noting whether the joystick was dead or the camera on the truck meanwhile.</summary>
    private (bool Blocked, bool Camera) RunSubStep2(MissionBed.Chain chain, float maxSeconds = 90f)
    {
        var blocked = false;
        var camera = false;
        // The condition doubles as a probe: each check records what is seen and then answers
        // whether the sub-step is over. Because of the |=, one blocked frame is enough to return
        // true.
        _bed.StepUntil(() =>
        {
            // Samples stop at progress 2, because the introductions of later tasks may block the
            // joystick as well and would spoil the result.
            if (chain.State.Progress < 2)
            {
                blocked |= _bed.InputBlocked;
                camera |= CameraOnTruck;
            }

            return chain.State.Progress >= 2;
        }, maxSeconds);
        return (blocked, camera);
    }

    [Fact]
    public void Enough_letters_on_the_pile_hold_the_truck_at_once_without_a_watch()
    {
        StepUntilTruck(SupplyDeliveryState.Departure);
        FillPile(3);
        // Clears the pause on purpose, so that finding it set at the end can only come from the
        // step.
        Delivery.SetPause(false);

        var chain = StartStep();
        _bed.Step();
        var (blocked, camera) = RunSubStep2(chain);

        Assert.False(blocked);
        Assert.False(camera);
        Assert.True(Delivery.IsPause);
    }

    [Fact]
    public void Fewer_letters_than_the_task_asks_count_as_none_and_the_next_truck_is_watched()
    {
        StepUntilTruck(SupplyDeliveryState.Departure);
        // One letter against a task of three: not empty, but too few.
        FillPile(1);
        Delivery.SetPause(true);

        var chain = StartStep();
        _bed.StepUntil(() => chain.State.Progress >= 1);
        // The pause set above would keep the truck away, so the step has to lift it before it can
        // wait for an arrival.
        Assert.False(Delivery.IsPause);
        _bed.StepUntil(() => TruckState == SupplyDeliveryState.Arrival, 60f);
        Assert.True(_bed.InputBlocked);
        var (_, camera) = RunSubStep2(chain);

        Assert.True(camera);
        Assert.True(Pile.View.GetCount() >= 3);
        Assert.True(Delivery.IsPause);
    }

    [Fact]
    public void An_empty_pile_while_a_truck_unloads_waits_for_the_next_arrival_and_holds_from_its_transfer()
    {
        StepUntilTruck(SupplyDeliveryState.Transfer);
        FillPile(0);

        // Asks for four letters while a truck is already unloading onto an emptied pile.
        var chain = StartStep(letters: 4);
        _bed.StepUntil(() => chain.State.Progress >= 1);
        // The truck unloading now is not the one watched: the step waits for the next one to back in.
        _bed.StepUntil(() => TruckState != SupplyDeliveryState.Transfer || Pile.View.GetCount() >= 4, 30f);
        // The old truck has finished, or four letters have landed, and the step still waits at
        // sub-step 2 with the joystick blocked.
        Assert.True(_bed.InputBlocked);
        Assert.Equal(1, chain.State.Progress);
        // Removes what the old truck delivered, so that only the next truck can supply the four
        // letters.
        FillPile(0);
        StepUntilTruck(SupplyDeliveryState.Arrival);
        // The hold must not come too early: on arrival the truck is still free to go on, and the
        // pause is set only once it has begun its transfer.
        Assert.False(Delivery.IsPause);
        StepUntilTruck(SupplyDeliveryState.Transfer);
        _bed.Step();

        Assert.True(Delivery.IsPause);
        RunSubStep2(chain);
        Assert.False(_bed.InputBlocked && chain.State.Progress < 2);
    }

    [Fact]
    public void A_pause_set_by_an_earlier_step_is_cleared_first_so_the_truck_comes()
    {
        StepUntilTruck(SupplyDeliveryState.Departure);
        FillPile(0);
        // Recreates what an earlier step leaves behind, a held truck and an empty pile. If the
        // step did not lift the pause first, no truck would come and the sub-step would wait in
        // vain.
        Delivery.SetPause(true);
        StepUntilTruck(SupplyDeliveryState.Departure);

        var chain = StartStep();
        var (blocked, camera) = RunSubStep2(chain);

        Assert.True(blocked);
        Assert.True(camera);
        Assert.True(Delivery.IsPause);
    }

    [Fact]
    public void With_the_pause_set_the_truck_under_way_unloads_leaves_and_stays_departed()
    {
        StepUntilTruck(SupplyDeliveryState.Departure);
        FillPile(0);
        var chain = StartStep();
        RunSubStep2(chain);
        // The pause is already set while the truck may still be unloading; the rest of the test
        // shows that this does not freeze it in place.
        Assert.True(Delivery.IsPause);

        _bed.StepUntil(() => TruckState == SupplyDeliveryState.Departure, 60f);
        // Gives the truck 40 seconds in which it could set out again; it must still be departed
        // afterwards.
        _bed.StepSeconds(40f);

        Assert.Equal(SupplyDeliveryState.Departure, TruckState);
    }

    [Fact]
    public void The_step_switches_off_first_and_leaves_everything_on_with_the_truck_held()
    {
        FillPile(3);
        var chain = StartStep();
        _bed.Step(2);
        // The three pads the step switches: the floor pile, the machine's input and its output.
        var pads = new[] { Pile, StampIn, StampOut };
        // Reads the take-out pad where the storage has one and otherwise the put-in pad, so a
        // single check covers both kinds of storage.
        Assert.All(pads, s => Assert.False(s.Get<ConsumableStorageOutInteractable>()?.IsInteractionActive ?? s.Get<ConsumableStorageInInteractable>()!.IsInteractionActive));
        var trashCan = _bed.LevelRoot.GameObject.GetComponentsInChildren<Vantrell.Gameplay.TrashCans.ConsumableTrashCanInteractable>()[0];
        Assert.False(trashCan.IsInteractionActive);

        PlayThrough(chain);

        Assert.Equal(1, chain.State.Step);
        Assert.True(trashCan.IsInteractionActive);
        Assert.True(Delivery.IsPause);
        foreach (var storage in pads)
        {
            // A pad the storage does not have counts as on, so only existing pads can fail these
            // two checks.
            Assert.True(storage.Get<ConsumableStorageOutInteractable>()?.IsInteractionActive ?? true);
            Assert.True(storage.Get<ConsumableStorageInInteractable>()?.IsInteractionActive ?? true);
        }
    }

    [Fact]
    public void A_restart_during_the_stamping_reruns_the_step_and_the_paid_tasks_pay_nothing()
    {
        FillPile(3);
        var chain = StartStep();
        // Standing on the pile completes the first paid task, worth 15 points.
        Stand(Pile.Get<ConsumableStorageOutInteractable>()!.Transform.Position, () => chain.State.Progress >= 3);
        var points = _bed.MissionPoints;
        Assert.Equal(15, points);
        // Quit while the stamping task is open (its card played).
        _bed.StepUntil(() => _bed.Presenter.IsTaskOpen && _bed.Screen.Task.TaskText!.Text == "Put the letters on the stamp machine");

        // Progress inside the step is lost on a restart, but what has been paid is remembered, and
        // that is what the rest of the test follows.
        chain.Restart();
        // The player's piles are not saved: a restart starts empty-handed, off the pad.
        var player = _bed.Level.Resolve<PlayerService>().GetPlayer();
        // Without emptying the hands and leaving the pad, the pick-up task could be met by what
        // the player held before the restart.
        player.View.FrontStack.Clear();
        player.Motion.Teleport(Vector3.Zero, Quaternion.Identity);
        _bed.Step(2);
        Assert.False(Pile.Get<ConsumableStorageOutInteractable>()!.IsInteractionActive);
        // The letters were carried off in the first run, so the pile is filled again for the
        // second.
        FillPile(3);
        Stand(Pile.Get<ConsumableStorageOutInteractable>()!.Transform.Position, () => chain.State.Progress >= 3);
        // Picking up the letters a second time pays nothing, so the total is still 15. The
        // stamping task was open but unfinished before the restart, so it pays below and brings
        // 30, and collecting the letters brings 45.
        Assert.Equal(points, _bed.MissionPoints);
        Stand(StampIn.Get<ConsumableStorageInInteractable>()!.Transform.Position, () => chain.State.Progress >= 4);
        _bed.StepSeconds(0.5f);
        Assert.Equal(points + 15, _bed.MissionPoints);
        Stand(StampOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position, () => chain.State.Step >= 1, 60f);
        _bed.StepSeconds(0.5f);

        Assert.Equal(points + 30, _bed.MissionPoints);
    }

    /// <summary>
    /// Walks the letters through in the order the tasks ask for them: from the floor pile, onto the
    /// machine, off the machine. The last stop may take up to 60 seconds and waits for the step
    /// itself to end, not for a progress value.
    /// </summary>
    private void PlayThrough(MissionBed.Chain chain)
    {
        Stand(Pile.Get<ConsumableStorageOutInteractable>()!.Transform.Position, () => chain.State.Progress >= 3);
        Stand(StampIn.Get<ConsumableStorageInInteractable>()!.Transform.Position, () => chain.State.Progress >= 4);
        Stand(StampOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position, () => chain.State.Step >= 1, 60f);
    }

    /// <summary>
    /// Waits for the joystick to be free before moving the player, so the teleport does not fall
    /// into an introduction. The player then simply stays on the pad until the condition holds.
    /// </summary>
    private void Stand(Vector3 at, Func<bool> until, float maxSeconds = 30f)
    {
        _bed.StepUntil(() => !_bed.InputBlocked, 30f);
        _bed.Level.Resolve<PlayerService>().GetPlayer().Motion.Teleport(at, Quaternion.Identity);
        _bed.StepUntil(until, maxSeconds);
    }
}
