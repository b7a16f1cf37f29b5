/*
 * Copies the shipped content into a temporary folder, removes one register record from
 * Configs.json and starts the game on that copy. The startup task must then fault with the missing
 * id in its message, and the loading screen must show the same id. The constructor prepares the
 * folder and Dispose deletes it.
 */
using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Startup;
using Xunit;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Registers;

/// <summary>A register whose config record is missing stops the level start naming the record, not its first payment.</summary>
public sealed class CashRegisterConfigTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-registers-" + Guid.NewGuid().ToString("N"));

    public CashRegisterConfigTests()
    {
        StartedGame.CopyShippedContent(_content);
        var path = Path.Combine(_content, "Configs.json");
        var configs = JObject.Parse(File.ReadAllText(path));
        // Remove returns false when the key is absent, so a renamed record fails here instead of
        // letting the test start a game whose configs are intact.
        Assert.True(configs.Remove("CashRegister_0"));
        File.WriteAllText(path, configs.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void A_register_without_its_record_fails_the_level_start_with_the_missing_id()
    {
        using var game = new StartedGame(_content);
        game.RunStartup();

        Assert.True(game.Game.Startup.IsFaulted);
        var failure = game.Game.Startup.Exception!.ToString();
        Assert.Contains("Can not resolve ID = CashRegister_0", failure);
        var cover = game.Container.Resolve<LoadingScreen>();
        Assert.True(cover.IsShowingError);
        Assert.Contains("CashRegister_0", cover.Text);
    }
}
