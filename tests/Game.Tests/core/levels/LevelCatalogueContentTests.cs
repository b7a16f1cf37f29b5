/*
 * Checks the shipped level catalogue by loading real levels in a started game and comparing their
 * components with the catalogue entries. Ids are collected in two ways: from the text of the asset
 * files, to find duplicate GUIDs, and by reflection over the components of a loaded level, to find
 * ids used by two levels. LevelRoad changes the active level, and the Level property then reads
 * whichever scene is active, so a load has to come before the reads that depend on it. Several
 * checks first require a list to be non-empty, because a check over an empty list would pass
 * without testing anything.
 */
using System.Reflection;
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Widgets;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The shipped catalogue across its levels: each entry's id is its level's, with a named record; the map has one item
/// per entry; icons resolve; each gate names areas of the level before that its tree opens; every level has a level
/// building, its own player stations and the first level's installers; no two id assets share a GUID and no level's
/// world objects use an id of another level (consumable and customer kinds aside).
/// </summary>
public sealed class LevelCatalogueContentTests : IDisposable
{
    /// <summary>
    /// Positions in the catalogue, counted from 0; they cover the three entries the first test
    /// expects.
    /// </summary>
    public static readonly TheoryData<int> Indices = new() { 0, 1, 2 };

    private readonly StartedGame _game = new();

    public LevelCatalogueContentTests()
    {
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

    public void Dispose() => _game.Dispose();

    private LevelsLoadService Load => _game.Container.Resolve<LevelsLoadService>();

    /// <summary>
    /// Follows the active scene, so the same property gives a different level after a load.
    /// </summary>
    private Transform Level => _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;

    [Fact]
    public void The_catalogue_lists_the_three_offices_and_the_map_has_one_item_per_entry()
    {
        var levels = Load.GetLevels();
        Assert.Equal(["Level_0", "Level_1", "Level_2"], levels.Select(l => l.SceneName));
        var screen = new LevelRoad(_game).OpenMap();
        // Both sequences are compared in order, so a missing, extra or swapped map item fails.
        Assert.Equal(levels.Select(l => l.Id.Guid), screen.GetMapItemViews().Select(i => i.LevelId.Guid));
        var icons = _game.Game.Loader.LoadAsset<IconsData>("Icons");
        Assert.All(levels, l => Assert.True(icons.TryGet(l.LevelIcon, out _), $"{l.Name}: no icon {l.LevelIcon}"));
    }

    [Fact]
    public void No_two_id_assets_share_a_guid()
    {
        var locator = _game.Game.Loader.Locator;
        // Maps a GUID to the asset that named it first, so that a clash can report both names.
        var seen = new Dictionary<string, string>();
        foreach (var name in locator.GetNames(ContentKind.Asset))
        {
            foreach (var line in File.ReadLines(locator.GetFullPath(ContentKind.Asset, name)))
            {
                // Reads the asset as plain text and takes only lines that begin with the key; an
                // indented key is passed over.
                if (line.StartsWith("_stringValue:", StringComparison.Ordinal))
                {
                    // A line "_stringValue: AB12" gives "ab12"; lower case makes two spellings of
                    // one GUID equal.
                    var guid = line["_stringValue:".Length..].Trim().ToLowerInvariant();
                    Assert.False(seen.TryGetValue(guid, out var other), $"{name} and {other} share {guid}");
                    seen[guid] = name;
                }
            }
        }
    }

    [Fact]
    public void No_world_object_of_one_level_uses_an_id_of_another()
    {
        var road = new LevelRoad(_game);
        // Maps an id to the index of the level it was found in.
        var owners = new Dictionary<Guid, int>();
        for (var index = 0; index < Load.GetLevels().Count; index++)
        {
            road.Load(index);
            foreach (var id in OwnIds(Level))
            {
                // Repeats inside one level are allowed: an id seen in level 0 may occur there
                // again, but meeting it in level 1 fails.
                Assert.False(owners.TryGetValue(id.Guid, out var other) && other != index, $"{id.Name} of level {index} is level {other}'s too");
                owners[id.Guid] = index;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Each_level_is_its_entry_with_a_named_record_a_building_its_own_stations_and_the_first_levels_installers(int index)
    {
        // Read before the load below, while the game is still on the level it started with; for
        // index 0 the later comparison is therefore of that level with itself.
        var firstInstallers = Installers(Level);
        new LevelRoad(_game).Load(index);
        var data = Load.GetLevels()[index];
        var scope = LevelContainer.Of(_game);

        var flow = scope.Resolve<LevelsService>().GetActiveLevel();
        Assert.Equal(data.Id, flow.Id);
        Assert.False(string.IsNullOrWhiteSpace(scope.Resolve<IConfigsService>().Get<LevelConfig>(data.ConfigId).LevelName), $"{data.ConfigId} has no LevelName");
        Assert.Single(Level.GameObject.GetComponentsInChildren<LevelBuildingFlow>(includeInactive: true));
        // The lists are compared in order, so the same installers in another sequence fail too.
        Assert.Equal(firstInstallers, Installers(Level));

        // Inactive objects are included because stations in areas that have not opened yet must be
        // found as well.
        var stations = Level.GameObject.GetComponentsInChildren<UpgradeFlow>(includeInactive: true).Select(s => s.Id.Guid).ToHashSet();
        var player = LevelScope.FindBelow(Level, "Player")!.GetComponent<PlayerFlow>()!.UpgradeIds;
        Assert.Contains(player.SpeedUpgradeId!.Guid, stations);
        Assert.Contains(player.CapacityUpgradeId!.Guid, stations);

        // Its upgrade screens are its own layouts, selling its own stations.
        AssertScreenSellsOwnStations(scope.Resolve<Vantrell.Gameplay.Upgrades.UpgradeScreenFactory>(), stations);
        AssertScreenSellsOwnStations(scope.Resolve<Vantrell.Gameplay.Upgrades.PlayerUpgradeScreenFactory>(), stations);
        AssertScreenSellsOwnStations(scope.Resolve<Vantrell.Gameplay.Upgrades.AssistantsUpgradeScreenFactory>(), stations);
    }

    /// <summary>
    /// Creates the screen through its factory and checks that the ids it offers are stations of the
    /// loaded level. The screen is destroyed in the finally block, so a failed check leaves none
    /// behind.
    /// </summary>
    private static void AssertScreenSellsOwnStations<TFactory>(TFactory factory, HashSet<Guid> stations)
        where TFactory : Vantrell.Presentation.Screens.ScreenFactoryBase<Vantrell.Gameplay.Upgrades.UpgradeScreen>
    {
        var screen = factory.Create();
        try
        {
            // Without this an empty screen would pass the next check.
            Assert.NotEmpty(screen.GetScreens());
            Assert.All(screen.GetScreens(), info => Assert.Contains(info.Id.Guid, stations));
        }
        finally
        {
            factory.Destroy(screen);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_gate_names_areas_of_the_level_before_that_its_tree_opens(int index)
    {
        var gate = Load.GetLevels()[index];
        // The conditions are held in non-public fields, so they are read by field name; renaming
        // such a field breaks this test at run time, not at compile time.
        var conditions = LevelTree.Field<List<LevelUnlockConditionBase>>(gate, "_unlockConditions");
        var named = conditions.OfType<UnlocksLevelUnlockCondition>().SelectMany(c => LevelTree.Field<List<WorldObjectId>>(c, "_unlocks")).ToList();
        // A gate that names no area would make the check over the names below pass without testing
        // anything.
        Assert.NotEmpty(named);

        var road = new LevelRoad(_game);
        // The areas must be looked for in the level before: the gate of entry 1 names areas of
        // level 0, and that of entry 2 areas of level 1.
        road.Load(index - 1);
        var areas = Level.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true).Select(a => a.Id.Guid).ToHashSet();
        Assert.All(named, id => Assert.Contains(id.Guid, areas));
        // Locked first and unlocked after the tree has opened, which shows that opening the areas
        // is what lifts the gate.
        Assert.False(LevelContainer.Of(_game).Resolve<LevelsService>().IsLevelUnlocked(gate.Id));

        new LevelAreas(LevelContainer.Of(_game), () => _game.Host.Step()).OpenWholeTree();
        Assert.True(LevelContainer.Of(_game).Resolve<LevelsService>().IsLevelUnlocked(gate.Id));
    }

    /// <summary>
    /// Looks at components on the level root itself, not on its children, and keeps their order.
    /// </summary>
    private static List<string> Installers(Transform level) =>
        level.GameObject.Components.Where(c => c is Vantrell.Engine.Containers.IInstaller).Select(c => c.GetType().Name).ToList();

    /// <summary>The ids the level's components name that key a world object or its saved state (kinds excluded).</summary>
    private static IEnumerable<PersistenceId> OwnIds(Transform level)
    {
        foreach (var component in level.GameObject.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Climbs from the component's own type to its bases, stopping before Component.
            // Reflection on a derived type leaves out private fields of its bases, so each type is
            // asked for its declared fields alone, which also keeps a field from being read twice.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (component is Vantrell.Gameplay.Missions.LevelsMapTutorialStep && field.Name == "_nextLevelId")
                    {
                        // The map row names the level it leads to, not an object of its own.
                        continue;
                    }

                    var value = field.GetValue(component);
                    // A field counts if it holds an id directly or a collection with ids among its
                    // items; objects nested deeper are not searched. A null field matches neither
                    // branch, and strings are excluded because they enumerate as characters.
                    if (value is PersistenceId id && IsOwn(id))
                    {
                        yield return id;
                    }
                    else if (value is System.Collections.IEnumerable list and not string)
                    {
                        foreach (var item in list)
                        {
                            if (item is PersistenceId listed && IsOwn(listed))
                            {
                                yield return listed;
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Consumable and customer ids name kinds shared between levels, so finding them in two levels
    /// is no clash.
    /// </summary>
    private static bool IsOwn(PersistenceId id) => id is not (ConsumablePersistenceId or CustomerId);
}
