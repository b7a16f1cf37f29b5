using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// Opens areas of the running shipped first level the way their pay zones do, without walking there (see
/// <see cref="LevelAreas"/>): the wallet ends as it was, the player does not move, an area already open is left alone.
/// </summary>
internal static class ShippedLevelAreas
{
    public const string First = "FloorPatchArea";
    public const string Customers = "CustomersArea";
    public const string SecondStand = "SecondStandArea";

    /// <summary>Opens the first area, the customers' one (a stand, its pile, the register and the entrance), then the second stand's.</summary>
    public static void OpenCustomers(StartedGame game, Action? step = null) => Open(game, step, First, Customers, SecondStand);

    /// <summary>Opens the named areas in order; each must be registered by the time its turn comes (its parent open).</summary>
    public static void Open(StartedGame game, Action? step, params string[] areas)
    {
        var opener = For(game, step);
        foreach (var name in areas)
        {
            opener.Open(name);
        }
    }

    /// <summary>Opens every area of the tree, round by round as parents register their children.</summary>
    public static void OpenAll(StartedGame game, Action? step = null) => For(game, step).OpenWholeTree();

    public static LevelAreas For(StartedGame game, Action? step = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        return new LevelAreas(LevelContainer.Of(game), step ?? game.Host.Step);
    }
}
