/*
 * Travels from the first level to the third through the map, opening each tree on the way, and
 * fails unless the third is running with no error or warning logged.
 */
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Levels;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

public sealed class LevelRoadTests : IDisposable
{
    private readonly StartedGame _game = new();

    public LevelRoadTests()
    {
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_level_opens_its_tree_and_leads_to_the_next()
    {
        var road = new LevelRoad(_game);
        // Index 2 opens the trees of levels 0 and 1 only, then empties the wallet; level 2's own
        // tree stays for the next line.
        road.TravelTo(2);
        new Vantrell.Game.Testing.LevelAreas(LevelContainer.Of(_game), () => _game.Host.Step()).OpenWholeTree();
        Assert.Equal("Level_2", _game.Host.World.ActiveScene.Name);
        var problems = _game.Messages.Where(m => m.StartsWith("Error", StringComparison.Ordinal) || m.StartsWith("Warning", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
