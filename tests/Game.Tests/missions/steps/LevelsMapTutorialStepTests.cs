/*
 * A tutorial step that leads the player through the town building to the map and on to the next
 * level is run here with real level loading. Start begins the step, OpenTheWay unlocks the current
 * level's areas and the gate, and OpenMap clicks the levels panel and returns the screen. Tests
 * call these in different orders to cover a map opened before, during or after the step's wait.
 * The thread through them is the block on level loads: it is set when the step starts and must be
 * lifted by the guided tap, by an error or by the chain's removal.
 */
using Autofac;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation.Ui.Levels;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Startup;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Popups;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The map step over a two-level test catalogue: level changes held from its start, the arrows on the town building,
/// the screen arrow on the next level's item, and the move once that item is tapped.
/// </summary>
public sealed class LevelsMapTutorialStepTests : IDisposable
{
    private readonly TwoLevelsContent _content = new();
    private readonly UnlockStepsBed _s;

    public LevelsMapTutorialStepTests() => _s = new UnlockStepsBed(_content.Path);

    public void Dispose()
    {
        // The bed goes first, since its game was built on the content's path.
        _s.Dispose();
        _content.Dispose();
    }

    private Framework.MissionBed Bed => _s.Bed;

    private LevelsLoadService Load => Bed.Game.Container.Resolve<LevelsLoadService>();

    /// <summary>
    /// Resolved anew at each read, so it follows the level that is active at that moment.
    /// </summary>
    private LevelView View => Bed.Level.Resolve<LevelsService>().GetActiveLevel().View;

    private WorldObjectId Asset(string name) => Bed.Game.Game.Loader.LoadAsset<WorldObjectId>(name);

    private LevelBuildingFlow Building => Bed.Level.Resolve<LevelBuildingsService>().GetObject<LevelBuildingFlow>(Asset("TownBuilding_Id"))!;

    /// <summary>
    /// Passing an id the map does not hold, such as 9,999, drives the step into its error path;
    /// without one it aims at the second level.
    /// </summary>
    private Framework.MissionBed.Chain Start(WorldObjectId? nextLevelId = null) =>
        _s.Start<LevelsMapTutorialStep>(s => s
            .Set("_nextLevelId", nextLevelId ?? Asset("Level_1_Id"))
            .Set("_levelBuildingId", Asset("TownBuilding_Id"))
            .Set("_info", Task(50, text: "Go to the next office").Set("_arrowPositionY", 2)));

    /// <summary>
    /// Opening the areas is not enough: the gate to the next level has an unlock record of its own.
    /// That record is written straight into persistence, so the active level is told to update its
    /// unlocks afterwards.
    /// </summary>
    private void OpenTheWay()
    {
        ShippedLevelAreas.OpenAll(Bed.Game);
        var gate = Asset("Level_1_Gate_Id");
        Bed.Game.Container.Resolve<IPersistenceService>().GetOrCreate(gate).GetOrAdd<UnlockPersistentComponent>().Value = true;
        Bed.Level.Resolve<LevelsService>().GetActiveLevel().UpdateLevelUnlocks();
    }

    /// <summary>
    /// Clicks the panel's button as a player would. A map that did not open throws here, so a test
    /// fails at the cause and not at a later null. The two frames let the new screen settle before
    /// its items are read.
    /// </summary>
    private LevelsScreen OpenMap()
    {
        View.LevelsPanel.GetComponent<UIButton>()!.Click();
        var screen = View.GetLevelsScreen() ?? throw new InvalidOperationException("The map did not open");
        Bed.Step(2);
        return screen;
    }

    /// <summary>
    /// The button is found by its path inside the popup, so renaming an object on that path breaks
    /// the tests that tap a level.
    /// </summary>
    private static UIButton BubbleButton(LevelsScreenMapItemPopup popup) =>
        popup.Transform.Find("Canvas/Anchor/Body")!.GameObject.GetComponent<UIButton>()!;

    [Fact]
    public void The_guided_tap_lifts_the_hold_and_the_second_level_loads()
    {
        Start();
        Bed.Step();
        // The hold is on after one frame, before the way is open and before any arrow is shown.
        Assert.True(Load.IsLevelLoadBlocked());
        Assert.Single(_s.Starts);

        OpenTheWay();
        Bed.StepUntil(() => _s.ShownArrows == 1, 3f);
        var zone = Building.Get<LevelBuildingInteractable>()!.Transform;
        // The arrow hangs a fixed height above the building's interaction zone, compared to two
        // decimals. The player's own arrow targets that same zone.
        Assert.Equal(zone.Position.Y + LevelsMapTutorialStep.BuildingArrowHeight, Bed.Arrows.RegisteredArrowViews[0].Transform.Position.Y, 2);
        Assert.Same(zone, Bed.PlayerArrow.View!.Target);
        Assert.Equal("Go to the next office", Bed.Screen.Task.TaskText!.Text);

        var screen = OpenMap();
        Bed.Step(2);
        // The building's arrow stays while the map is open, so the item's arrow is the second one
        // registered, at index 1.
        Assert.Equal(2, _s.ShownArrows);
        var second = screen.GetMapItemViews()[1];
        Assert.Same(second.Transform, Bed.Arrows.RegisteredArrowViews[1].Transform.Parent);
        // Opening the map does not lift the hold; the tap on the item does.
        Assert.True(Load.IsLevelLoadBlocked());

        BubbleButton(second.Popup!).Click();
        Bed.Step();
        Assert.False(Load.IsLevelLoadBlocked());
        var cover = Bed.Game.Container.Resolve<LoadingScreen>();
        // The new scene becomes active while the loading screen may still cover it, so both are
        // awaited before the level index is read.
        Bed.Game.Host.RunUntil(() => Bed.World.ActiveScene.Name == "Level_1" && !cover.GameObject.ActiveSelf, 600);
        Assert.Equal("Level_1", Bed.World.ActiveScene.Name);
        Assert.Equal(1, Load.GetActiveLevelIndex());
    }

    [Fact]
    public void A_map_already_open_gets_the_screen_arrow_at_once()
    {
        OpenTheWay();
        // The map is opened before the step starts, so the step has to find the open screen itself
        // and cannot rely on seeing it open.
        var screen = OpenMap();
        Start();

        Bed.StepUntil(() => _s.ShownArrows == 2, 1f);
        Assert.Same(screen.GetMapItemViews()[1].Transform, Bed.Arrows.RegisteredArrowViews[1].Transform.Parent);
    }

    [Fact]
    public void The_levels_end_while_waiting_lifts_the_hold()
    {
        var chain = Start();
        Bed.Step(3);
        Assert.True(Load.IsLevelLoadBlocked());

        // Removing the chain's flow ends the step in the middle of its wait, with no tap and no
        // error. The block must go all the same, or no level could be loaded afterwards.
        Bed.Service.RemoveObject(chain.Flow);
        Bed.Step();

        Assert.False(Load.IsLevelLoadBlocked());
    }

    [Fact]
    public void The_chain_check_reads_the_catalogue_and_the_map_and_finds_no_upgrade_screen_where_the_level_has_none()
    {
        var lookups = new TutorialChainLookups(Load, Bed.Level.Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>());
        var facts = lookups.Facts(Bed.LevelRoot);

        Assert.True(facts.IsMapLevel(Asset("Level_1_Id")));
        Assert.True(facts.IsMapLevel(Asset("Level_0_Id")));
        // An id outside the two-level catalogue must be refused, which shows that the two answers
        // above come from a real lookup.
        Assert.False(facts.IsMapLevel(TestIds.Make(9_999)));
        // The level lays out no upgrade screen yet: no area's screen sells anything.
        Assert.False(facts.HasUpgradePanel(TestIds.Make(9_998), Asset("PlayerCapacityUpgradeStation_Id")));
    }

    [Fact]
    public void A_map_without_the_next_levels_item_logs_an_error_and_lifts_the_hold()
    {
        OpenTheWay();
        var chain = Start(TestIds.Make(9_999));
        OpenMap();
        // The step ends instead of waiting for an item that cannot come, so the chain moves on to
        // Step 1.
        Bed.StepUntil(() => chain.State.Step == 1, 3f);

        Assert.False(Load.IsLevelLoadBlocked());
        Assert.Contains(Bed.Messages, m => m.Contains("the levels map holds no item", StringComparison.Ordinal));
        // Thirty more frames give the building's arrow time to go and would reveal one shown late.
        Bed.Step(30);
        Assert.Equal(0, _s.ShownArrows);
    }

    [Fact]
    public void After_a_map_step_ended_by_an_error_the_map_still_moves_the_player()
    {
        OpenTheWay();
        var chain = Start(TestIds.Make(9_999));
        var screen = OpenMap();
        Bed.StepUntil(() => chain.State.Step == 1, 3f);
        Assert.Contains(Bed.Messages, m => m.Contains("the levels map holds no item", StringComparison.Ordinal));

        // No step guides this tap: it works because the failed step left no block behind.
        BubbleButton(screen.GetMapItemViews()[1].Popup!).Click();
        var cover = Bed.Game.Container.Resolve<LoadingScreen>();
        Bed.Game.Host.RunUntil(() => Bed.World.ActiveScene.Name == "Level_1" && !cover.GameObject.ActiveSelf, 600);
        Assert.Equal(1, Load.GetActiveLevelIndex());
    }

    [Fact]
    public void A_map_closed_without_the_tap_leaves_the_row_waiting_for_the_next_one()
    {
        OpenTheWay();
        Start();
        var first = OpenMap();
        Bed.StepUntil(() => _s.ShownArrows == 2, 3f);
        first.CloseInteract();
        Bed.Step(5);
        // Closing the map is not a tap, so loads stay blocked and the step keeps waiting. The
        // screen is fetched again below because the first one has been closed.
        Assert.True(Load.IsLevelLoadBlocked());

        var screen = OpenMap();
        Bed.Step(2);
        BubbleButton(screen.GetMapItemViews()[1].Popup!).Click();
        var cover = Bed.Game.Container.Resolve<LoadingScreen>();
        Bed.Game.Host.RunUntil(() => Bed.World.ActiveScene.Name == "Level_1" && !cover.GameObject.ActiveSelf, 600);
        Assert.Equal(1, Load.GetActiveLevelIndex());
    }
}
