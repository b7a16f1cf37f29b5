/*
 * Feeds hand-built chains to TutorialChainCheck and looks at whether it passes them or which
 * message it throws. No chain is started here: the check reads the steps' fields against the
 * level's objects, its configs and the facts handed to it. Failure covers the common case of one
 * faulty step in a chain, while Check also serves the chains that must pass. The messages are
 * matched in part, by step type and field path, so rewording either in the check breaks these
 * tests.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The chain check's rules for the unlock, upgrade, building and map steps, each on a fixture chain.</summary>
public sealed class StepKindsChainCheckTests : IDisposable
{
    private const string RewardId = "TutorialReward_0";
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private WorldObjectId AreaId(string name) => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<UnlockFlow>()!.Id;

    /// <summary>
    /// This object carries an UpgradeFlow, so its id is right for the upgrade step and a wrong kind
    /// of object where an unlock area is asked for.
    /// </summary>
    private WorldObjectId StationId => LevelScope.FindBelow(_bed.LevelRoot, "VanDurationUpgrade")!.GetComponent<UpgradeFlow>()!.Id;

    private WorldObjectId Asset(string name) => _bed.Game.Game.Loader.LoadAsset<WorldObjectId>(name);

    /// <summary>
    /// A null id is allowed, so a test can build an entry that names nothing. The component needs a
    /// world object to sit on, hence the one created under the level root.
    /// </summary>
    private UnlocksTutorialUnlock Entry(WorldObjectId? id) =>
        _bed.World.CreateObject("Entry", _bed.LevelRoot).AddComponent<UnlocksTutorialUnlock>().Set("_unlockId", id).Set("_info", Task(10));

    /// <summary>
    /// The facts answer whether a level is known by asking the load service for its data, so the
    /// level rules follow the catalogue of the content that the bed has loaded.
    /// </summary>
    private void Check(MissionBed.Chain chain)
    {
        var load = _bed.Game.Container.Resolve<LevelsLoadService>();
        TutorialChainCheck.Check(chain.Object.Transform, _bed.Level.Resolve<IConfigsService>(), RewardId, new TutorialChainFacts(chain.Object.Transform, id => load.GetLevelData(id) is not null));
    }

    /// <summary>
    /// Assert.Throws accepts only InvalidDataException itself, so a step that fails for some other
    /// reason, such as a null reference, does not pass as a rule being enforced.
    /// </summary>
    private string Failure<T>(Action<T> set) where T : TutorialStepBase, new()
    {
        var chain = _bed.NewChain();
        chain.Add(tracked: false, set);
        return Assert.Throws<InvalidDataException>(() => Check(chain)).Message;
    }

    [Fact]
    public void A_sound_chain_of_these_kinds_passes()
    {
        // The five steps with all fields valid are the baseline: the failing tests for these kinds
        // each spoil a field or two, so their errors can be put down to that change.
        var chain = _bed.NewChain();
        chain.Add<EnoughMoneyUnlockTutorialStep>(tracked: false, s => s.Set("_unlocks", new[] { Entry(AreaId(ShippedLevelAreas.First)) }));
        chain.Add<UnlocksTutorialStep>(tracked: false, s => s.Set("_unlocks", new[] { Entry(AreaId(ShippedLevelAreas.Customers)) }));
        chain.Add<UpgradesTutorialStep>(tracked: false, s => s.Set("_upgradeId", StationId).Set("_upgradeInfo", Task(10)));
        chain.Add<LevelsBuildingTutorialStep>(tracked: false, s => s.Set("_stationId", AreaId("LevelBuildingArea")).Set("_taskInfos", Infos(true, true)));
        chain.Add<LevelsMapTutorialStep>(tracked: false, s => s.Set("_nextLevelId", Asset("Level_0_Id")).Set("_levelBuildingId", Asset("TownBuilding_Id")).Set("_info", Task(10)));

        Check(chain);
    }

    [Fact]
    public void Every_unlock_entry_names_an_unlock_area_of_the_level()
    {
        // The station is in the level, but it is no unlock area.
        var notAnArea = Failure<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { Entry(AreaId(ShippedLevelAreas.First)), Entry(StationId) }));
        // The first entry is a valid area, so index 1 in the message shows that the check goes on
        // past the first entry and reports the position of the bad one.
        Assert.Contains("(UnlocksTutorialStep): field '_unlocks[1]._unlockId' must name an unlock area of the level", notAnArea);

        // An unset id is reported as "(none)" in the place where the name would stand.
        var unset = Failure<EnoughMoneyUnlockTutorialStep>(s => s.Set("_unlocks", new[] { Entry(null) }));
        Assert.Contains("(EnoughMoneyUnlockTutorialStep): field '_unlocks[0]._unlockId' must name an unlock area of the level (none)", unset);

        // Here the entry itself is null, which has its own message and a path that stops at the
        // index.
        var empty = Failure<UnlocksTutorialStep>(s => s.Set("_unlocks", new UnlocksTutorialUnlock?[] { null }));
        Assert.Contains("field '_unlocks[0]' holds no entry", empty);
    }

    [Fact]
    public void The_upgrade_and_map_tasks_are_required()
    {
        // The other fields are valid in each of these three, so the missing task is the only thing
        // left to report.
        Assert.Contains("(UpgradesTutorialStep): field '_upgradeInfo' must hold the task",
            Failure<UpgradesTutorialStep>(s => s.Set("_upgradeId", StationId)));
        Assert.Contains("(LevelsMapTutorialStep): field '_info' must hold the task",
            Failure<LevelsMapTutorialStep>(s => s.Set("_nextLevelId", Asset("Level_0_Id")).Set("_levelBuildingId", Asset("TownBuilding_Id"))));
        // Only the second of the two tasks is left null, and the path in the message leads to it
        // inside the nested object.
        Assert.Contains("(LevelsBuildingTutorialStep): field '_taskInfos._waitUnlockStation' must hold the task",
            Failure<LevelsBuildingTutorialStep>(s => s.Set("_stationId", AreaId("LevelBuildingArea")).Set("_taskInfos", Infos(true, false))));
    }

    [Fact]
    public void The_next_level_is_one_of_the_catalogue()
    {
        // A content copy whose catalogue keeps the first level only; the second's id is still known.
        var content = Path.Combine(Path.GetTempPath(), "vantrell-one-level-chain-" + Guid.NewGuid().ToString("N"));
        // The folder name carries a new Guid, so runs side by side do not write into each other's
        // copy.
        Core.Levels.OneLevelContent.Write(content);
        try
        {
            // A bed of its own is needed because the shared one runs on the shipped content.
            // Declared inside the try, it is disposed before the finally block deletes the folder
            // it reads from.
            using var bed = new MissionBed(contentPath: content);
            var chain = bed.NewChain();
            chain.Add<LevelsMapTutorialStep>(tracked: false, s => s
                .Set("_nextLevelId", bed.Game.Game.Loader.LoadAsset<WorldObjectId>("Level_1_Id"))
                .Set("_levelBuildingId", bed.Game.Game.Loader.LoadAsset<WorldObjectId>("TownBuilding_Id")).Set("_info", Task(10)));
            var load = bed.Game.Container.Resolve<LevelsLoadService>();
            // Calls the check directly, since the Check helper would take the configs and the
            // catalogue from the shared bed.
            var message = Assert.Throws<InvalidDataException>(() => TutorialChainCheck.Check(
                chain.Object.Transform, bed.Level.Resolve<IConfigsService>(), RewardId,
                new TutorialChainFacts(chain.Object.Transform, id => load.GetLevelData(id) is not null))).Message;

            Assert.Contains("(LevelsMapTutorialStep): field '_nextLevelId' must name a level of the catalogue with an item on the levels map (Level_1_Id)", message);
        }
        finally
        {
            if (Directory.Exists(content))
            {
                Directory.Delete(content, true);
            }
        }
    }

    [Fact]
    public void Every_level_of_the_shipped_catalogue_may_be_the_next()
    {
        var chain = _bed.NewChain();
        chain.Add<LevelsMapTutorialStep>(tracked: false, s => s.Set("_nextLevelId", Asset("Level_2_Id")).Set("_levelBuildingId", Asset("TownBuilding_Id")).Set("_info", Task(10)));

        Check(chain);
    }

    [Fact]
    public void A_screen_step_names_an_upgrade_area_and_two_different_upgrades_with_panels_on_its_screen()
    {
        var fixture = new UpgradeScreenFixture(_bed);
        var capacity = fixture.Capacity.Id;
        var speed = fixture.Speed.Id;
        // Turns the outcome into text, "passed" or the error's message, so good and bad cases are
        // asserted alike. Each call builds a new chain and leaves the earlier ones out of the
        // check.
        string Screen(WorldObjectId area, WorldObjectId upgrade, WorldObjectId locked, bool panels = true)
        {
            var chain = _bed.NewChain();
            chain.Add<UpgradesWithAreaTutorialStep>(tracked: false, s => s
                .Set("_consumableMoneyId", _bed.Money).Set("_upgradeAreaId", area)
                .Set("_upgradePlayerCapacityId", upgrade).Set("_lockedUpgradeId", locked).Set("_upgradeInfo", Task(10)));
            // With panels false only the locked upgrade lacks its panel; the other one still has
            // its own, so the error must name the locked field.
            var facts = new TutorialChainFacts(chain.Object.Transform, hasUpgradePanel: (_, id) => panels || !id.Equals(locked));
            var error = Record.Exception(() => TutorialChainCheck.Check(chain.Object.Transform, _bed.Level.Resolve<IConfigsService>(), RewardId, facts));
            return error?.Message ?? "passed";
        }

        Assert.Equal("passed", Screen(fixture.AreaId, capacity, speed));
        // The first area is an unlock area, so its id exists in the level but is not of the kind
        // asked for.
        Assert.Contains("(UpgradesWithAreaTutorialStep): field '_upgradeAreaId' must name an upgrade area of the level", Screen(AreaId(ShippedLevelAreas.First), capacity, speed));
        Assert.Contains("fields '_upgradePlayerCapacityId' and '_lockedUpgradeId' name the same upgrade", Screen(fixture.AreaId, capacity, capacity));
        Assert.Contains("field '_lockedUpgradeId' names PlayerSpeedUpgradeStation_Id, which has no panel on the screen of", Screen(fixture.AreaId, capacity, speed, panels: false));
    }

    /// <summary>
    /// A false flag leaves that task null, which lets a caller drop one task and keep the other.
    /// </summary>
    private static LevelsBuildingTutorialTaskInfos Infos(bool first, bool second) =>
        new LevelsBuildingTutorialTaskInfos()
            .Set("_unlockStation", first ? Task(10) : null)
            .Set("_waitUnlockStation", second ? Task(10) : null);
}
