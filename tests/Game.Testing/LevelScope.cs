using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Game.Testing;

/// <summary>The running level's container, from the context on its "Level" object.</summary>
public static class LevelScope
{
    public const string LevelObjectName = "Level";

    public static ILifetimeScope Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.ActiveScene.RootObjects)
        {
            if (FindBelow(root.Transform, LevelObjectName)?.GetComponent<GameObjectContext>()?.Scope is { } scope)
            {
                return scope;
            }
        }

        throw new InvalidOperationException("No running level container");
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="transform"/>, depth first.</summary>
    public static GameObject? FindBelow(Transform transform, string name)
    {
        if (transform.GameObject.Name == name)
        {
            return transform.GameObject;
        }

        foreach (var child in transform.Children)
        {
            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
