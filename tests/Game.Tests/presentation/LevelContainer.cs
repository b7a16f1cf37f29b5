using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;

namespace Vantrell.Game.Tests.Presentation;

/// <summary>The running first level's container, from the context on its "Level" object.</summary>
internal static class LevelContainer
{
    public static ILifetimeScope Of(StartedGame game) => LevelScope.Of(game.Host.World);
}
