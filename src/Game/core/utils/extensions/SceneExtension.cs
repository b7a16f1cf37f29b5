using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

public static class SceneExtension
{
    /// <summary>
    /// Resolves <typeparamref name="T"/> from the container of the scene's first active scene context (roots in
    /// order, each searched depth first).
    /// </summary>
    public static T Resolve<T>(this Scene scene) where T : notnull
    {
        foreach (var root in scene.RootObjects)
        {
            var context = root.GetComponentInChildren<SceneContext>();
            if (context?.Scope is { } scope)
            {
                return scope.Resolve<T>();
            }
        }

        throw new InvalidOperationException($"Scene '{scene.Name}' has no scene context");
    }
}
