using Autofac;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades.Screen;

/// <summary>
/// The screen factories choose their layout by the level being played: a copy of the content whose catalogue has a
/// second level, laid out in the general pool only (with the player's layout, to tell them apart).
/// </summary>
public sealed class UpgradeScreenLevelsTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-upgrade-levels-" + Guid.NewGuid().ToString("N"));
    private readonly DemoLevel _level;

    public UpgradeScreenLevelsTests()
    {
        StandInsContent.CopyWithStandIns(_content);
        File.WriteAllText(Path.Combine(_content, "assets", "Levels.asset.yaml"), "type: LevelsData\n_levels:\n  - Level_0\n  - Level_1\n");
        File.WriteAllText(
            Path.Combine(_content, "assets", "Level_1.asset.yaml"),
            "type: LevelData\n_id: Level_1_Id\n_configId: Level_0\n_sceneName: Level_0\n_levelIcon: icon_level_0\n");
        var pools = Path.Combine(_content, "templates", "GameplayPools.template.yaml");
        // The shipped later levels' bindings are taken out: this copy binds its second level on its own.
        var text = string.Join("\n", File.ReadAllText(pools).Split('\n')
            .Where(line => !line.Contains("_key: Level_1_Id", StringComparison.Ordinal) && !line.Contains("_key: Level_2_Id", StringComparison.Ordinal)));
        const string anchor = "            - { _key: Level_0_Id, _template: UpgradeScreen }\n";
        Assert.Contains(anchor, text);
        File.WriteAllText(pools, text.Replace(anchor, anchor + "            - { _key: Level_1_Id, _template: PlayerUpgradeScreen }\n", StringComparison.Ordinal));
        _level = new DemoLevel(_content);
    }

    public void Dispose()
    {
        _level.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void Each_level_takes_its_own_layout_and_a_level_without_one_fails_naming_its_binding()
    {
        var general = _level.Container.Resolve<UpgradeScreenFactory>();
        var player = _level.Container.Resolve<PlayerUpgradeScreenFactory>();

        var first = general.Create();
        Assert.NotNull(first.View); // the hall's layout has tabs
        general.Destroy(first);

        SetActiveLevel(1);
        var second = general.Create();
        Assert.Null(second.View);
        Assert.Equal(2, second.GetScreens().Count); // the player's layout
        general.Destroy(second);

        var levelId = _level.Container.Resolve<LevelsLoadService>().GetActiveLevelData().Id;
        var failure = Assert.Throws<KeyNotFoundException>(() => player.Create());
        Assert.Equal($"Can't find {levelId} binding", failure.Message);
    }

    private void SetActiveLevel(int index)
    {
        // The active level is the saved index the loader reads; the level scene itself stays as it is.
        var load = _level.Container.Resolve<LevelsLoadService>();
        var args = (Vantrell.Project.Levels.LevelsServiceArgs)typeof(LevelsLoadService)
            .GetField("_args", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(load)!;
        _level.Game.Container.Resolve<IPersistenceService>().GetOrCreate(args.PersistenceId!).GetOrAdd<LevelPersistentComponent>().Value = index;
        Assert.Equal(index, load.GetActiveLevelIndex());
    }
}
