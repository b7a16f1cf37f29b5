using Autofac;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>Receives services by method injection and notes that it ran before its awake.</summary>
public sealed class ContentServiceUser : Component
{
    public ContentDisposableService? Service { get; private set; }

    public ILifetimeScope? Scope { get; private set; }

    public bool InjectedBeforeAwake { get; private set; }

    public void Construct(ContentDisposableService service, ILifetimeScope scope)
    {
        Service = service;
        Scope = scope;
    }

    protected override void Awake() => InjectedBeforeAwake = Service is not null;
}
