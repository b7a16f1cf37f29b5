/*
 * Checks which loads the shipping step counts while its van task is open. StartStep builds a
 * one-step chain asking for a given number of letters; PlayerPush loads one letter into the van
 * under the player's id. In these tests progress 2 is the loading task, including its
 * introduction, and 3 means that the task is complete, so the assertions compare the progress
 * before and after a push.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The shipping step's loading task on the shipped level's van: which pushes into the van count, and the money
/// task after it.
/// </summary>
public sealed class PostOfficeShippingTutorialStepTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public PostOfficeShippingTutorialStepTests()
    {
        Point = LevelScope.FindBelow(_bed.LevelRoot, "VanBay")!.GetComponent<OrderFlow>()!;
        Zone = Point.Get<OrderInteractable>()!;
        // The kind of letter is taken from the stamp machine's output pile, so the van is loaded
        // with what the machine hands out.
        Letter = LevelScope.FindBelow(_bed.LevelRoot, "StampLettersOut")!.GetComponent<ConsumableStorageFlow>()!.View.AllowedConsumables[0];
    }

    private OrderFlow Point { get; }

    private OrderInteractable Zone { get; }

    private Vantrell.Gameplay.Consumables.ConsumablePersistenceId Letter { get; }

    /// <summary>
    /// The van's own delivery storage, as opposed to the BackupStorage of the same view, whose
    /// loads must not count.
    /// </summary>
    private ConsumablesStorageViewBase VanStorage => Point.View.DeliveryView.Storage;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The count is the number of letters the loading task asks for; 0 gives a task with nothing to
    /// load.
    /// </summary>
    private MissionBed.Chain StartStep(int count)
    {
        var chain = _bed.NewChain();
        chain.Add<PostOfficeShippingTutorialStep>(tracked: true, s => s
            .Set("_shippingId", Point.Id)
            .Set("_info", new PostOfficeShippingTutorialStep.PostOfficeShippingTutorialInfo()
                .Set("_toShipping", Task(20, count: count, text: "Load the letters into the van"))
                .Set("_collectMoney", Task(15, text: "Take the van's money"))));
        chain.Start();
        return chain;
    }

    /// <summary>
    /// The player's id as the source is what makes a push count; the same push with a null source
    /// is ignored by the task.
    /// </summary>
    private void PlayerPush() => VanStorage.Push(new StoragePushTransaction(Letter, _bed.Player.Id), Vector3.Zero, Quaternion.Identity, true);


    [Fact]
    public void Pushes_during_the_camera_introduction_do_not_count()
    {
        var chain = StartStep(3);
        _bed.StepUntil(() => _bed.InputBlocked, 5f);
        // Made while the joystick is blocked. With a task of three, this push would leave only two
        // to go if it counted, and the two pushes after the introduction would then already end
        // the task.
        PlayerPush();
        _bed.StepUntil(() => !_bed.InputBlocked, 10f);
        Assert.Equal(2, chain.State.Progress);

        PlayerPush();
        PlayerPush();
        _bed.Step();
        Assert.Equal(2, chain.State.Progress);
        PlayerPush();
        _bed.Step();

        Assert.Equal(3, chain.State.Progress);
    }

    [Fact]
    public void Pushes_from_another_source_and_loads_onto_the_backup_shelf_do_not_count()
    {
        var chain = StartStep(1);
        _bed.StepUntil(() => !_bed.InputBlocked && chain.State.Progress == 2, 10f);

        // Two near misses against a task of one: the right storage with no player behind the push,
        // then the player's push into the wrong storage. Either one would move progress to 3 if it
        // counted.
        VanStorage.Push(new StoragePushTransaction(Letter, null), Vector3.Zero, Quaternion.Identity, true);
        Point.View.BackupStorage!.Push(new StoragePushTransaction(Letter, _bed.Player.Id), Vector3.Zero, Quaternion.Identity, true);
        _bed.Step(3);
        Assert.Equal(2, chain.State.Progress);

        PlayerPush();
        _bed.Step();
        Assert.Equal(3, chain.State.Progress);
    }

    [Fact]
    public void A_push_after_the_last_counted_one_is_not_counted_and_goes_into_the_van()
    {
        var chain = StartStep(1);
        _bed.StepUntil(() => !_bed.InputBlocked && chain.State.Progress == 2, 10f);
        PlayerPush();
        _bed.Step();
        // Taken after the counted push, so the difference below is the second push alone.
        var before = VanStorage.GetCount();
        PlayerPush();
        _bed.Step();

        Assert.Equal(3, chain.State.Progress);
        // The finished task no longer counts the letter, yet the van still accepts it.
        Assert.Equal(before + 1, VanStorage.GetCount());
    }

    [Fact]
    public void A_task_of_none_ends_after_the_introduction_with_the_arrow_gone_and_the_van_unrestricted()
    {
        // No push is made in this test, so reaching progress 3 shows that a count of 0 completes
        // by itself.
        var chain = StartStep(0);
        _bed.StepUntil(() => chain.State.Progress == 3, 10f);

        Assert.False(_bed.InputBlocked);
        Assert.Null(_bed.PlayerArrow.View);
        // The carry restriction on the van must be lifted on this path too, although no load ever
        // completed the task.
        Assert.False(_bed.Level.Resolve<Vantrell.Gameplay.Assistants.AssistantsCarryService>().HasRestriction(VanStorage));
        Assert.True(Zone.IsInteractionActive);
    }
}
