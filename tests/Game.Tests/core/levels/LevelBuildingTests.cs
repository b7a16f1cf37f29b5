/*
 * Runs the town building of the first level in a started game over a two-level content folder. The
 * constructor completes startup, and each test begins by opening, or checking before it opens, the
 * building's area, because the building is inactive until then. One test walks the real player
 * with scripted steering; the others that visit call the entrance's enter, interact and exit
 * methods directly with a bare agent. Scene objects are looked up afresh through properties, so
 * they are still right after a relaunch replaces the scene.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Interactables;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Presentation.Ui.Levels;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Popups;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The first level's town building over a two-level catalogue: its area opens late in the tree, and walking onto its
/// doormat opens the levels map once per visit.
/// </summary>
public sealed class LevelBuildingTests : IDisposable
{
    private readonly TwoLevelsContent _content = new();
    private readonly StartedGame _game;
    private readonly ScriptedInputDevice _input = new();
    private readonly InputState _state;

    public LevelBuildingTests()
    {
        // The field initialisers have already written the two-level content, so its path can be
        // handed to the game here.
        _game = new StartedGame(_content.Path);
        _game.RunStartup();
        // A failed startup is reported with its own exception text, not as a missing object later
        // in a test.
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        // Taken from the world as it stands after startup and kept for the whole test; the test
        // that walks does not relaunch.
        _state = InputState.Of(_game.Host.World);
    }

    public void Dispose()
    {
        // The game goes first because it was started on the content folder that the next line
        // removes.
        _game.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Resolved on each access, since a relaunch or a level switch brings a new level container.
    /// </summary>
    private ILifetimeScope Level => LevelContainer.Of(_game);

    private Transform LevelRoot => _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;

    private LevelBuildingFlow Building => LevelScope.FindBelow(LevelRoot, "TownBuilding")!.GetComponent<LevelBuildingFlow>()!;

    private LevelBuildingInteractable Entrance => LevelScope.FindBelow(LevelRoot, "Entrance")!.GetComponent<LevelBuildingInteractable>()!;

    private GameObject Inside => LevelScope.FindBelow(LevelRoot, "Inside")!;

    /// <summary>
    /// Distances in WalkTo are measured from the player's interaction object.
    /// </summary>
    private Transform Player => LevelScope.FindBelow(LevelRoot, "Interaction")!.Transform;

    [Fact]
    public void The_building_is_off_until_its_area_opens_then_works_without_a_reload()
    {
        // This instance belongs to the first launch; after the relaunch below the service is
        // resolved again.
        var service = Level.Resolve<LevelBuildingsService>();
        Assert.False(Building.GameObject.ActiveInHierarchy);
        Assert.False(service.Contains(Building));

        OpenTheBuildingArea();

        Assert.True(Building.GameObject.ActiveInHierarchy);
        Assert.True(service.Contains(Building) && Building.IsRunning);
        // Reference equality shows that the building was given the level's own service and not a
        // second instance.
        Assert.Same(Level.Resolve<LevelsService>(), Building.Blackboard!.LevelsService);
        Assert.Equal(_game.Game.Loader.LoadAsset<WorldObjectId>("TownBuilding_Id"), Building.Blackboard.Id);

        // After a restart the building is collected at the start, already open.
        _game.Relaunch();
        Assert.True(Level.Resolve<LevelBuildingsService>().Contains(Building) && Building.IsRunning);
    }

    [Fact]
    public void Walking_in_opens_the_map_once_per_visit_and_the_map_switches_levels()
    {
        OpenTheBuildingArea();
        var mat = Entrance.Transform.Position;
        // A point 2.5 units to the side of the mat, far enough for the player to be off it, so the
        // next walk counts as a new entry.
        var outside = mat + new Vector3(-2.5f, 0f, 0f);
        WalkTo(outside);
        Assert.False(Entrance.IsScreenRunning());
        Assert.False(Inside.ActiveSelf);

        WalkTo(mat);
        // Opening the map takes some frames after the player has arrived.
        StepFrames(3);
        var map = Entrance.GetLevelsScreen() ?? throw new Xunit.Sdk.XunitException("walking in did not open the map");
        Assert.True(Inside.ActiveSelf);

        // Standing on after closing it does not open it again.
        map.CloseInteract();
        // The player has not moved off the mat, so 120 idle frames would show a map that reopens
        // by itself.
        StepFrames(120);
        Assert.False(Entrance.IsScreenRunning());

        WalkTo(outside);
        Assert.False(Inside.ActiveSelf);
        WalkTo(mat);
        StepFrames(3);
        map = Entrance.GetLevelsScreen() ?? throw new Xunit.Sdk.XunitException("a second visit did not open the map");

        // With the second level unlocked its bubble moves the player there.
        map.CloseInteract();
        // Unlocked between two visits, so the map of the next visit opens with the second level
        // already available.
        UnlockSecondLevel();
        WalkTo(outside);
        WalkTo(mat);
        StepFrames(3);
        map = Entrance.GetLevelsScreen()!;
        StepFrames(2);
        // Item 1 is the second catalogue entry, as the items follow the catalogue's order from 0.
        Bubble(map.GetMapItemViews()[1].Popup!).Click();
        // The switch is spread over many frames, so the game is stepped until the new scene is
        // active, with 600 as the limit.
        _game.Host.RunUntil(() => _game.Host.World.ActiveScene.Name == "Level_1", 600);
        Assert.Equal(1, _game.Container.Resolve<LevelsLoadService>().GetActiveLevelIndex());
    }

    [Fact]
    public void A_building_without_a_door_view_still_opens_the_map()
    {
        OpenTheBuildingArea();
        // Set only after the area has opened, so the building starts up normally and just the
        // visit itself runs without a view.
        SerializedFields.Set(Entrance, "_view", null);
        var agent = NewAgent();

        Entrance.EnterInteract(agent);
        // The task is held and not awaited: it can only advance while the test steps frames, and
        // it stays open as long as the map does.
        var visit = Entrance.InteractAsync(agent, CancellationToken.None);
        StepFrames(2);

        Assert.True(Entrance.IsScreenRunning());
        Assert.False(visit.IsCompleted);
        Entrance.GetLevelsScreen()!.CloseInteract();
        StepFrames(2);
        Assert.True(visit.IsCompletedSuccessfully);
    }

    [Fact]
    public void Leaving_with_the_map_open_keeps_it_open_and_the_next_visit_waits_on_the_same_map()
    {
        OpenTheBuildingArea();
        var agent = NewAgent();
        // The token stands for the length of the stay: cancelling it and then calling ExitInteract
        // is how a test leaves the mat.
        using var firstStay = new CancellationTokenSource();
        Entrance.EnterInteract(agent);
        var first = Entrance.InteractAsync(agent, firstStay.Token);
        StepFrames(2);
        var map = Entrance.GetLevelsScreen()!;

        firstStay.Cancel();
        Entrance.ExitInteract(agent);
        StepFrames(2);
        // Only completion is asked for, because a cancelled stay need not count as a successful
        // one.
        Assert.True(first.IsCompleted);
        Assert.Same(map, Entrance.GetLevelsScreen());

        Entrance.EnterInteract(agent);
        var second = Entrance.InteractAsync(agent, CancellationToken.None);
        StepFrames(2);
        // The second visit takes up the map that is already open; a new one would give a different
        // reference here and two entries in OpenMaps.
        Assert.Same(map, Entrance.GetLevelsScreen());
        Assert.Single(OpenMaps());
        Assert.False(second.IsCompleted);

        map.CloseInteract();
        StepFrames(2);
        // Closing the map is what ends the wait of the second visit, whose token cannot be
        // cancelled.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Empty(OpenMaps());
    }

    [Fact]
    public void Clearing_the_building_closes_the_map_opened_by_an_earlier_visit()
    {
        OpenTheBuildingArea();
        var agent = NewAgent();
        using var firstStay = new CancellationTokenSource();
        Entrance.EnterInteract(agent);
        _ = Entrance.InteractAsync(agent, firstStay.Token);
        StepFrames(2);
        firstStay.Cancel();
        Entrance.ExitInteract(agent);
        // The second visit starts with the first one's map still open, so the map to be closed was
        // not opened by the visit now running.
        Entrance.EnterInteract(agent);
        using var secondStay = new CancellationTokenSource();
        _ = Entrance.InteractAsync(agent, secondStay.Token);
        StepFrames(2);
        Assert.Single(OpenMaps());

        // The second stay's token is still live here, so the map can only have been closed by
        // Clear and not by a cancelled visit.
        Entrance.Clear();
        StepFrames(2);

        Assert.Empty(OpenMaps());
        Assert.False(Entrance.IsScreenRunning());
    }

    /// <summary>
    /// Opens the whole tree because the building's area comes late in it, then steps until the
    /// building runs. The limit is 60 * 30 = 1,800, and Building is looked up again at each check.
    /// </summary>
    private void OpenTheBuildingArea()
    {
        new LevelAreas(Level, () => _game.Host.Step()).OpenWholeTree();
        _game.Host.RunUntil(() => Building.IsRunning, 60 * 30);
    }

    private void UnlockSecondLevel()
    {
        var gate = _game.Game.Loader.LoadAsset<WorldObjectId>("Level_1_Gate_Id");
        // The flag goes straight into the saved state of the gate object, past any price or timer,
        // so the running level must then be told to evaluate its unlocks again.
        _game.Container.Resolve<IPersistenceService>().GetOrCreate(gate).GetOrAdd<UnlockPersistentComponent>().Value = true;
        Level.Resolve<LevelsService>().GetActiveLevel().UpdateLevelUnlocks();
    }

    /// <summary>
    /// Counts maps by whether they are shown: the search covers inactive objects too, and the
    /// filter then drops those that are hidden themselves or through a parent.
    /// </summary>
    private List<LevelsScreen> OpenMaps() =>
        LevelRoot.GameObject.GetComponentsInChildren<LevelsScreen>(includeInactive: true).Where(s => s.GameObject.ActiveInHierarchy).ToList();

    private TestAgent NewAgent() => _game.Host.World.CreateObject("Visitor").AddComponent<TestAgent>();

    private static UIButton Bubble(LevelsScreenMapItemPopup popup) =>
        popup.Transform.Find("Canvas/Anchor/Body")!.GameObject.GetComponent<UIButton>()!;

    /// <summary>
    /// Steers straight at the target one frame at a time until the player is within 0.12 units on
    /// the ground plane; height is ignored. The guard bounds the walk at 60 * 60 = 3,600 frames.
    /// </summary>
    private void WalkTo(Vector3 target)
    {
        for (var guard = 0; guard < 60 * 60; guard++)
        {
            var offset = new Vector2(target.X - Player.Position.X, target.Z - Player.Position.Z);
            if (offset.Length() <= 0.12f)
            {
                break;
            }

            // The offset is longer than 0.12 here, so normalising never divides by zero.
            _input.Steer = Vector2.Normalize(offset);
            StepFrames(1);
        }

        // Steering is released and one more frame run, so the player does not drift on during the
        // steps that follow.
        _input.Reset();
        StepFrames(1);
    }

    private void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Input is polled before the step, so the frame already sees the steering set by the
            // caller.
            _input.Poll(_state);
            _game.Host.Step();
        }
    }
}
