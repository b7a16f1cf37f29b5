using Autofac;

namespace Vantrell.Engine.Tests.Content;

internal static class ContainerBuilderExtensions
{
    /// <summary>Lets a test build a container in one expression.</summary>
    public static ContainerBuilder Also(this ContainerBuilder builder, Action<ContainerBuilder> configure)
    {
        configure(builder);
        return builder;
    }
}
