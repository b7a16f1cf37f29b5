using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// Runs method injection over a freshly built tree in hierarchy order (inactive objects too). An object with a
/// <see cref="GameObjectContext"/> first gets a child scope built from its installers; that scope serves its whole
/// subtree and is disposed when the object is destroyed.
/// </summary>
internal sealed class ContextInjector
{
    private readonly EngineLog _log;

    public ContextInjector(EngineLog log)
    {
        _log = log;
    }

    /// <param name="scope">What the tree's components are injected from; null injects nothing outside contexts.</param>
    /// <param name="contextParent">The parent of a context's scope when <paramref name="scope"/> is null.</param>
    public void Inject(GameObject gameObject, ILifetimeScope? scope, ILifetimeScope? contextParent)
    {
        if (gameObject.GetComponent<GameObjectContext>() is { } context)
        {
            var parent = scope ?? contextParent
                ?? throw new InvalidOperationException($"GameObjectContext on '{gameObject.Name}' has no parent scope to build on");
            var child = ContainerScopes.BeginChildScope(parent, ContainerScopes.CollectInstallers(gameObject));
            context.Scope = child;
            gameObject.DestroyCancellationToken.Register(() => DisposeScope(child));
            scope = child;
        }

        if (scope is not null)
        {
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                ComponentInjector.Inject(components[i], scope);
            }
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Inject(children[i].GameObject, scope, contextParent);
        }
    }

    private void DisposeScope(ILifetimeScope scope)
    {
        try
        {
            scope.Dispose();
        }
        catch (Exception e)
        {
            _log.Exception(e);
        }
    }
}
