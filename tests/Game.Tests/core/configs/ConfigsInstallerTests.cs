/*
 * Builds small Autofac containers around the configs installer and checks what they resolve: one
 * shared service under two types, reading from the streaming assets folder, and a file reader
 * registered earlier left in place.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Platform;

namespace Vantrell.Game.Tests.Core.Configs;

public sealed class ConfigsInstallerTests
{
    [Fact]
    public void Binds_one_service_under_itself_and_its_interface_reading_the_streaming_assets_folder()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(new AppFolders("data", "data", "packaged"));
        new ConfigsInstaller().InstallBindings(builder);
        using var container = builder.Build();

        var service = container.Resolve<RemoteConfigsService>();

        Assert.Same(service, container.Resolve<IConfigsService>());
        Assert.Same(service, container.Resolve<RemoteConfigsService>());
        // The folder is given as a relative path, so the expected value is made absolute against
        // the current directory, as the service's path is.
        Assert.Equal(Path.GetFullPath(Path.Combine("packaged", "Configs.json")), service.ConfigsFilePath);
    }

    [Fact]
    public void Keeps_a_packaged_file_reader_bound_before_it()
    {
        var reader = new PackagedFileReader(new AppFolders("data", "data", "other"));
        var builder = new ContainerBuilder();
        builder.RegisterInstance(reader);
        new ConfigsInstaller().InstallBindings(builder);
        using var container = builder.Build();

        Assert.Same(reader, container.Resolve<PackagedFileReader>());
        // Resolving the sequence yields every registration of the type; a single entry shows that
        // the installer added no second reader, which the check above could not reveal.
        Assert.Single(container.Resolve<IEnumerable<PackagedFileReader>>());
    }
}
