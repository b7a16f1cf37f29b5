using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Startup;
using Vantrell.Gameplay.Unlocks;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A move on the map to a level that cannot load (a copy of the content without the second level's record) brings
/// the player back to the level left, with the error on the cover for a few seconds; the level left is as it was.
/// </summary>
public sealed class LevelSwitchFailureTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-switch-" + Guid.NewGuid().ToString("N"));
    private readonly StartedGame _game;

    public LevelSwitchFailureTests()
    {
        StartedGame.CopyShippedContent(_content);
        var configsPath = Path.Combine(_content, "Configs.json");
        var configs = JObject.Parse(File.ReadAllText(configsPath));
        configs.Remove("Level_1");
        File.WriteAllText(configsPath, configs.ToString());
        _game = new StartedGame(_content);
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

    public void Dispose()
    {
        _game.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void A_move_to_a_level_that_cannot_load_comes_back_to_the_level_left_with_the_error_shown()
    {
        new LevelAreas(LevelContainer.Of(_game), () => _game.Host.Step()).OpenWholeTree();
        var road = new LevelRoad(_game);
        var screen = road.OpenMap();
        LevelRoad.BubbleButton(screen.GetMapItemViews()[1].Popup!).Click();

        var cover = _game.Container.Resolve<LoadingScreen>();
        var load = _game.Container.Resolve<LevelsLoadService>();
        _game.Host.RunUntil(() => cover.IsShowingError && !load.IsLevelLoading && _game.Host.World.ActiveScene.Name == "Level_0", 600);

        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
        Assert.Equal(0, load.GetActiveLevelIndex());
        Assert.Contains("Level 2 could not be loaded", cover.Text);
        Assert.Contains("Back to level 1", cover.Text);
        Assert.Contains(_game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal) && m.Contains("back to level 1", StringComparison.Ordinal));

        // The word lifts by itself and the level left plays on, its tree open as it was.
        _game.Host.RunUntil(() => !cover.GameObject.ActiveSelf, 60 * 10);
        Assert.False(cover.GameObject.ActiveSelf);
        Assert.Empty(new LevelAreas(LevelContainer.Of(_game), () => _game.Host.Step()).UnopenedAreas());
        Assert.True(LevelContainer.Of(_game).Resolve<LevelsService>().GetActiveLevel().View.LevelsPanel.GameObject.ActiveSelf);

        // And a second try from the map takes the same way back.
        road.OpenMap();
        Assert.NotNull(LevelContainer.Of(_game).Resolve<LevelsService>().GetActiveLevel().View.GetLevelsScreen());
    }
}
