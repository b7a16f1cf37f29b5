/*
 * Runs the tutorial steps that send the player to carry items between machines and storages, each
 * in a fresh chain on the shipped level. Private step fields are filled by name through Set, the
 * chain is started, and the bed is stepped until the sub-step counter in State.Progress moves. The
 * generator step is followed through the camera flight, the blocked input, the switched-off
 * storages and the assistants' restrictions. Areas are opened by individual tests, because a
 * machine or storage in a closed area is not registered and the steps wait for that registration.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The three carry steps on the shipped level's machines and storages (its own chain done).</summary>
public sealed class CarryTutorialStepsTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public CarryTutorialStepsTests()
    {
        Stamp = _bed.Find<ConsumableGeneratorFlow>("StampMachine");
        Wrapper = _bed.Find<ConsumableGeneratorFlow>("ParcelWrapper");
    }

    private ConsumableGeneratorFlow Stamp { get; }

    private ConsumableGeneratorFlow Wrapper { get; }

    private AssistantsCarryService Assistants => _bed.Level.Resolve<AssistantsCarryService>();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Tells whether the player can currently take items out of the storage.
    /// </summary>
    private static bool IsOn(ConsumableStorageFlow storage) => storage.Get<ConsumableStorageOutInteractable>()!.IsInteractionActive;

    /// <summary>
    /// The count is the number of items the player must take; 0 makes a task with nothing to
    /// collect.
    /// </summary>
    private MissionBed.Chain StartGeneratorStep(int count, params WorldObjectId[] machines)
    {
        var chain = _bed.NewChain();
        chain.Add<FromGeneratorsStorageTutorialStep>(tracked: true, s => s
            .Set("_fromGeneratorIds", machines)
            .Set("_info", new FromGeneratorsStorageTutorialInfo().Set("_fromStorage", Task(10, count: count, text: "Take the finished items"))));
        chain.Start();
        return chain;
    }

    [Fact]
    public void The_generator_step_restricts_and_switches_off_every_machine_and_aims_at_the_last_registered()
    {
        // The wrapper is registered only once its area is open, and this test needs both machines.
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, "ParcelWrapperArea");
        var generators = _bed.Level.Resolve<ConsumableGeneratorsService>().GetObjects().ToList();
        // The order comes from the service's list and not from the ids handed to the step, so the
        // test works out which machine was registered last.
        var last = generators.IndexOf(Stamp) > generators.IndexOf(Wrapper) ? Stamp : Wrapper;
        var first = last == Stamp ? Wrapper : Stamp;

        var chain = StartGeneratorStep(2, Wrapper.Id, Stamp.Id);
        _bed.Step();

        Assert.True(_bed.InputBlocked);
        // While the camera flight blocks the input, both storages are off and closed to
        // assistants; otherwise items could leave before the player gets control. They come back
        // on when the block ends, but the restrictions stay until the task is done.
        Assert.False(IsOn(Stamp.View.Storage));
        Assert.False(IsOn(Wrapper.View.Storage));
        Assert.True(Assistants.HasRestriction(Stamp.View.Storage.View));
        Assert.True(Assistants.HasRestriction(Wrapper.View.Storage.View));
        var target = last.View.Storage.Get<ConsumableStorageOutInteractable>()!.Transform;
        Assert.Same(target, _bed.PlayerArrow.View!.Target);
        _bed.StepUntil(() => _bed.Level.Resolve<ICameraTargetingService>().IsRunningTarget(target), 5f);
        _bed.StepUntil(() => !_bed.InputBlocked, 5f);
        Assert.True(IsOn(Stamp.View.Storage));
        Assert.True(IsOn(Wrapper.View.Storage));

        // Only the kinds of the last machine's take-out list count, landing on the front pile.
        var front = _bed.Level.Resolve<PlayerService>().GetPlayer().View.FrontStack;
        var counted = last.View.Storage.Get<ConsumableStorageOutInteractable>()!.OutConsumableIds!.Consumables[0];
        // The task asks for two items. The first push is the other machine's kind and the second
        // is the counted kind, so only one of two has been gathered and progress stays 0. Had the
        // first item counted, the sub-step would already be over. The third push makes two.
        front.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(first.View.Storage.View.AllowedConsumables[0], null), Vector3.Zero, Quaternion.Identity, true);
        front.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(counted, null), Vector3.Zero, Quaternion.Identity, true);
        _bed.Step();
        Assert.Equal(0, chain.State.Progress);
        front.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(counted, null), Vector3.Zero, Quaternion.Identity, true);
        _bed.Step();

        Assert.Equal(1, chain.State.Progress);
        Assert.False(Assistants.HasRestriction(Stamp.View.Storage.View));
        Assert.False(Assistants.HasRestriction(Wrapper.View.Storage.View));
    }

    /// <summary>
    /// With its one machine locked the step has nothing to aim at, so it neither blocks input nor
    /// advances. It picks the machine up as soon as the area opens, and the count of 0 then lets it
    /// finish with no items carried.
    /// </summary>
    [Fact]
    public void The_generator_step_skips_a_locked_machine_and_waits_while_none_is_registered()
    {
        var waiting = StartGeneratorStep(0, Wrapper.Id);
        _bed.StepSeconds(2f);
        Assert.False(_bed.InputBlocked);
        Assert.Equal(0, waiting.State.Progress);

        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, "ParcelWrapperArea");
        _bed.StepUntil(() => waiting.State.Progress == 1, 10f);
    }

    /// <summary>
    /// Even with nothing to collect, the camera flight and hold are played first, so the input is
    /// blocked on the first frame. Afterwards the step must leave nothing behind: the storage is
    /// on, unrestricted, and the arrow is gone.
    /// </summary>
    [Fact]
    public void A_generator_task_of_none_ends_after_the_hold_with_the_storages_on_and_free()
    {
        var chain = StartGeneratorStep(0, Wrapper.Id, Stamp.Id);
        _bed.Step();
        Assert.True(_bed.InputBlocked);
        _bed.StepUntil(() => chain.State.Progress == 1, 10f);

        Assert.True(IsOn(Stamp.View.Storage));
        Assert.False(Assistants.HasRestriction(Stamp.View.Storage.View));
        Assert.Null(_bed.PlayerArrow.View);
    }

    /// <summary>
    /// No source storage id is set. The opening sub-step passes within a frame, and the next one
    /// lasts just the one second of _completeDelay.
    /// </summary>
    [Fact]
    public void A_storage_to_machine_step_without_a_storage_spends_its_collect_on_the_delay_alone()
    {
        var chain = _bed.NewChain();
        chain.Add<FromStorageToGeneratorTutorialStep>(tracked: true, s => s
            .Set("_toGeneratorId", Stamp.Id)
            .Set("_completeDelay", 1f)
            .Set("_info", new FromStorageToGeneratorTutorialInfo().Set("_toGenerator", Task(10, count: 1, text: "Feed the machine"))));
        chain.Start();
        _bed.Step();
        Assert.Equal(1, chain.State.Progress);

        var frames = 0;
        // The increment inside the condition counts how often it is tested, and the comparison
        // with 0 is true each time. The product with the frame time gives the elapsed seconds,
        // with some slack in the range for frame rounding.
        _bed.StepUntil(() => ++frames > 0 && chain.State.Progress == 2, 3f);
        Assert.InRange(frames * _bed.Game.Host.DeltaTime, 0.95f, 1.1f);
        Assert.False(_bed.InputBlocked);
    }

    [Fact]
    public void A_storage_to_storage_step_holds_its_first_sub_step_until_a_locked_storage_is_registered()
    {
        // The rack can be found in the level while its area is still closed, so its id is
        // available before it is registered. That lets the chain start early and wait.
        var rack = _bed.Find<ConsumableStorageFlow>("UnlockRack");
        var chain = _bed.NewChain();
        chain.Add<FromStorageToStorageTutorialStep>(tracked: true, s => s
            .Set("_toStorageId", rack.Id)
            .Set("_info", new FromStorageToStorageTutorialInfo().Set("_toStorage", Task(10, count: 1, text: "Stock the rack"))));
        chain.Start();
        _bed.StepSeconds(1f);
        Assert.Equal(0, chain.State.Progress);

        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First);
        _bed.StepUntil(() => chain.State.Progress >= 1, 5f);
    }
}
