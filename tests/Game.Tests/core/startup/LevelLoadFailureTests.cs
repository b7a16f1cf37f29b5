/*
 * Checks what LevelsLoadService does when a level cannot be loaded or does not exist. The
 * constructor copies the shipped content to a temporary folder and adds a second level without a
 * scene. Each test starts the game there, which opens level 0, then asks for another index and
 * checks the active index and the loading screen.
 */
using Autofac;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class LevelLoadFailureTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-levels-" + Guid.NewGuid().ToString("N"));

    public LevelLoadFailureTests()
    {
        StartedGame.CopyShippedContent(_content);

        // A second level whose scene file does not exist.
        File.WriteAllText(Path.Combine(_content, "assets", "Level_1_Id.asset.yaml"), "type: WorldObjectId\n_stringValue: 5b0f4c44-8f0e-4d55-9a59-0d7d1c1f2a01\n");
        // The level's data is complete apart from the scene name, so the load gets past the index
        // check and fails on the scene.
        File.WriteAllText(Path.Combine(_content, "assets", "Level_1.asset.yaml"), "type: LevelData\n_id: Level_1_Id\n_configId: Level_1\n_sceneName: Nowhere\n");
        // Replaces the shipped catalogue with two levels, making 0 and 1 the valid indexes.
        File.WriteAllText(Path.Combine(_content, "assets", "Levels.asset.yaml"), "type: LevelsData\n_levels:\n  - Level_0\n  - Level_1\n");
    }

    public void Dispose()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void A_level_that_cannot_load_puts_the_previous_index_back_and_shows_the_error_on_the_cover()
    {
        using var game = new StartedGame(_content);
        game.RunStartup();
        var levels = game.Container.Resolve<LevelsLoadService>();

        // Kept as a task instead of awaited, because the load moves on only as the host is stepped
        // below.
        var load = levels.LoadLevelAsync(1);
        game.Host.Step(2);

        Assert.True(load.IsFaulted);
        // The failed load must not leave index 1 active, as level 0 is the last one that loaded.
        Assert.Equal(0, levels.GetActiveLevelIndex());
        var cover = game.Container.Resolve<LoadingScreen>();
        Assert.True(cover.IsShowingError);
        Assert.True(cover.GameObject.ActiveInHierarchy);
        // The message counts levels from one, so index 1 is shown as Level 2.
        Assert.Contains("Level 2 could not be loaded", cover.Text);
        Assert.Contains("Nowhere", cover.Text);
    }

    /// <summary>
    /// With two levels, -1 lies just below the range, 2 just past its end and 5 well outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(5)]
    public void An_index_outside_the_catalogue_is_refused_and_changes_nothing(int index)
    {
        using var game = new StartedGame(_content);
        game.RunStartup();
        var levels = game.Container.Resolve<LevelsLoadService>();

        var load = levels.LoadLevelAsync(index);

        // The host is not stepped after the call, so the refusal must already be in the returned
        // task.
        var error = Assert.IsType<InvalidOperationException>(load.Exception?.InnerException);
        Assert.Equal($"Invalid level index: {index}", error.Message);
        Assert.Equal(0, levels.GetActiveLevelIndex());
        // The loading screen stays hidden, unlike after a failed scene load, where it remains up
        // with the error.
        Assert.False(game.Container.Resolve<LoadingScreen>().GameObject.ActiveSelf);
    }
}
