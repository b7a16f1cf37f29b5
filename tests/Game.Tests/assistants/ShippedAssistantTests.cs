/*
 * Plays the game's first level headlessly through the assistant's life: paying for its area, the
 * walk to its rest anchor, a relaunch, and carrying letters to the stamp machine. The constructor
 * starts a game and stops the test at once if startup failed. Tests then open the areas in order,
 * step frames and read the state back through the level's container and scene. The Service and
 * Assistant properties look their objects up afresh on each read, so the same code works before
 * and after a relaunch.
 */
using Autofac;
using R3;
using Vantrell.Engine.Animation;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The first level's first assistant, hired by paying its area from a fresh save.</summary>
public sealed class ShippedAssistantTests : IDisposable
{
    // The open office: the mission chain done, so no step switches pads off or holds the truck.
    private readonly StartedGame _game = new(missionChainDone: true);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no hired assistant or moved
    /// letter carries over from one test to the next.
    /// </summary>
    public ShippedAssistantTests()
    {
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

    public void Dispose() => _game.Dispose();

    private AssistantsCarryService Service => LevelContainer.Of(_game).Resolve<AssistantsCarryService>();

    /// <summary>
    /// Inactive objects are included because the assistant's object is inactive until it is hired,
    /// and a search of active ones would find nothing to assert on. Single also fails the test if
    /// the level holds two components under this name.
    /// </summary>
    private AssistantCarryFlow Assistant =>
        _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true).Single(a => a.Name == "Assistant0");

    [Fact]
    public void Paying_its_area_hires_it_with_its_stations_and_it_walks_to_its_anchor_and_idles_there()
    {
        // The unhired state is checked first; otherwise an assistant already present at the start
        // would let the later assertions pass without the payment doing anything.
        Assert.Empty(Service.GetObjects());
        Assert.False(Assistant.GameObject.ActiveInHierarchy);

        ShippedLevelAreas.Open(_game, null, "FloorPatchArea", "AssistantArea");

        var assistant = Assistant;
        Assert.Same(assistant, Assert.Single(Service.GetObjects()));
        Assert.True(assistant.IsRunning);

        // The body a mission step focuses on, found by the id it is hired under.
        Assert.Same(assistant.Transform, Service.GetAssistantTransform(Assert.Single(Service.GetAssistantIds())));
        var upgrades = LevelContainer.Of(_game).Resolve<UpgradesService>();
        // Both upgrade stations must come with the hire: present in the upgrades service, active,
        // running and carrying the component the player interacts with.
        foreach (var station in new[] { assistant.SpeedUpgradeId, assistant.CapacityUpgradeId })
        {
            var flow = upgrades.GetObject(station)!;
            Assert.True(flow.GameObject.ActiveInHierarchy && flow.IsRunning);
            Assert.NotNull(flow.GetComponent<UpgradeInteractable>());
        }

        AssertWalksToItsAnchor(assistant);
        Assert.Equal(2.5f, assistant.Motion.Agent.Speed);
        Assert.Equal(3, assistant.View.Storage.GetMaxCount());
    }

    [Fact]
    public void After_a_restart_it_stands_hired_and_walks_to_its_anchor_again()
    {
        ShippedLevelAreas.Open(_game, null, "FloorPatchArea", "AssistantArea");
        // Lets 600 frames pass between the hire and the relaunch, so the game is not restarted in
        // the very frame of the purchase.
        _game.Host.Step(60 * 10);

        _game.Relaunch();

        // Read only after the relaunch: a reference taken earlier would belong to the level that
        // was running before it.
        var assistant = Assistant;
        Assert.Same(assistant, Assert.Single(Service.GetObjects()));
        Assert.True(assistant.IsRunning);
        AssertWalksToItsAnchor(assistant);
        Assert.DoesNotContain(_game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Hired_with_the_player_idle_it_carries_the_floor_piles_letters_to_the_stamp_machine_which_stamps_them()
    {
        ShippedLevelAreas.Open(_game, null, "FloorPatchArea", "AssistantArea");
        var storages = LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Storages.ConsumableStoragesService>();
        Vantrell.Gameplay.Stacks.ConsumablesStorageViewBase Pile(string name) =>
            storages.GetObjects().Cast<Vantrell.Gameplay.Storages.ConsumableStorageFlow>().Single(s => s.Name == name).View;
        var floor = Pile("LetterFloorPile");
        var tray = Pile("StampLettersIn");
        var stamped = Pile("StampLettersOut");
        var assistant = Assistant;
        var taken = 0;
        var dropped = 0;
        // Counts letters leaving the floor pile whoever takes them; the claim that the assistant
        // carries them rests on the filtered count of tray pushes below.
        using var pops = CountInto(floor.OnPopAsObservable(), () => taken++);
        using var pushes = tray.OnPushAsObservable().Subscribe(push =>
        {
            // Only pushes whose source is this assistant's own id object count, compared by
            // reference, so letters reaching the tray from elsewhere do not raise the number.
            if (ReferenceEquals(push.FromObjectId, assistant.Id))
            {
                dropped++;
            }
        });

        var made = 0;
        using var stamps = CountInto(stamped.OnPushAsObservable(), () => made++);
        // The tray's own letters are stamped first; the run goes on until the machine has stamped some of the assistant's.
        var onTray = tray.GetCount();
        // The loop ends early once both goals are met and otherwise gives up after 10800 frames,
        // leaving the assertions below to say which goal was missed.
        for (var i = 0; i < 60 * 180 && (dropped < 2 || made < onTray + 2); i++)
        {
            _game.Host.Step();
        }

        Assert.True(taken > 0, "no letter left the floor pile");
        Assert.True(dropped >= 2, $"the assistant put {dropped} letters on the machine's tray");
        Assert.True(made >= onTray + 2, $"the machine stamped {made}, {onTray} of them from its own tray");
        Assert.DoesNotContain(_game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    private static IDisposable CountInto<T>(Observable<T> source, Action action) => source.Subscribe(_ => action());

    /// <summary>
    /// Steps until the anchor is reached, for at most 1200 frames, noting on the way whether the
    /// walk animation ever played. An assistant already at its anchor fails here, since the loop
    /// body would not run and no walk would be seen.
    /// </summary>
    private void AssertWalksToItsAnchor(AssistantCarryFlow assistant)
    {
        var animator = assistant.GameObject.GetComponentInChildren<Animator>()!;
        var anchor = assistant.View.RestAnchor;
        var walked = false;
        for (var i = 0; i < 60 * 20 && !assistant.Motion.IsDestinationReached(anchor.Position); i++)
        {
            _game.Host.Step();
            // The flag latches: one frame in the walk state is enough, and later frames in another
            // state do not clear it.
            walked |= animator.GetCurrentStateInfo().IsName("Walk");
        }

        // Arrival alone does not mean the assistant has settled, so 30 more frames pass before the
        // idle state and the facing are checked.
        _game.Host.Step(30);
        Assert.True(walked, "it never played the walk");
        Assert.True(assistant.Motion.IsDestinationReached(anchor.Position));
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // For unit vectors a dot product above 0.99 means the two directions differ by less than
        // about 8 degrees.
        Assert.True(System.Numerics.Vector3.Dot(assistant.Transform.Forward, anchor.Forward) > 0.99f);
    }
}
