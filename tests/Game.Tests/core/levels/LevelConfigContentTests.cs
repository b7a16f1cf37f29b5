/*
 * Checks that a level record with an income interval of 0 halts the start with an error naming the
 * field, using an edited copy of the shipped content in a temporary folder.
 */
using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Core.Levels;

public sealed class LevelConfigContentTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-level-config-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The game is already disposed here, as its using declaration ends with the test method.
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void A_level_record_with_an_interval_of_0_stops_the_level_start_naming_the_field()
    {
        StartedGame.CopyShippedContent(_content);
        var path = Path.Combine(_content, "Configs.json");
        var configs = JObject.Parse(File.ReadAllText(path));
        // Only this value differs from the shipped content, so the error can be traced to it.
        configs["Level_0"]!["IncomeInterval"] = 0;
        File.WriteAllText(path, configs.ToString());

        using var game = new StartedGame(_content);
        game.RunStartup();

        var cover = game.Container.Resolve<LoadingScreen>();
        // RunStartup returns normally; the failure is read from the loading screen.
        Assert.True(cover.IsShowingError);
        Assert.Contains("IncomeInterval must be greater than 0", cover.Text);
    }
}
