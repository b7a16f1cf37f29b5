using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;

namespace Vantrell.Game.Tests.Presentation;

/// <summary>The running first level's container, from the context on its "Level" object.</summary>
internal static class LevelContainer
{
    public static ILifetimeScope Of(StartedGame game)
    {
        foreach (var root in game.Host.World.ActiveScene.RootObjects)
        {
            if (Find(root.Transform, "Level")?.GetComponent<GameObjectContext>()?.Scope is { } scope)
            {
                return scope;
            }
        }

        throw new InvalidOperationException("No running level container");
    }

    private static GameObject? Find(Transform transform, string name)
    {
        if (transform.GameObject.Name == name)
        {
            return transform.GameObject;
        }

        foreach (var child in transform.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
