using Autofac;
using Vantrell.Engine.Containers;

namespace Vantrell.Engine.Tests.Containers;

/// <summary>An installer made from a lambda, so a test declares its bindings in place.</summary>
public sealed class InlineInstaller(Action<ContainerBuilder> install) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => install(builder);
}
