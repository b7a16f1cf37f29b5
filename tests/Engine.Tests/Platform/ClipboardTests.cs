/*
 * Checks which clipboard the project container binds. Build assembles the container around a given
 * world; when the world has an IClipboard facility that instance is resolved, and otherwise a
 * MemoryClipboard is. The fallback announces itself through the world's log.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Platform;

public sealed class ClipboardTests
{
    [Fact]
    public void Without_a_host_clipboard_the_text_stays_in_memory_and_that_is_logged_once()
    {
        var lines = new List<string>();
        using var world = new World(new EngineLog((_, message) => lines.Add(message)));
        // Declared after the world, so it is disposed first.
        using var container = Build(world);
        var clipboard = Assert.IsType<MemoryClipboard>(container.Resolve<IClipboard>());

        clipboard.SetText("first");
        clipboard.SetText("second");

        Assert.Equal("second", clipboard.Text);
        // Two texts were set, but the notice appears once.
        Assert.Single(lines, l => l.StartsWith("Clipboard:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hosts_clipboard_is_the_one_bound()
    {
        using var world = new World();
        var hosts = new MemoryClipboard(world.Log);
        world.SetFacility<IClipboard>(hosts);
        using var container = Build(world);

        // Compares instances, since the fallback has the same type and a type check would prove
        // nothing.
        Assert.Same(hosts, container.Resolve<IClipboard>());
    }

    private static IContainer Build(World world)
    {
        // The temp folder stands in for all three paths, as these tests are only about the
        // clipboard binding.
        var folders = new AppFolders(Path.GetTempPath(), Path.GetTempPath(), Path.GetTempPath());
        var loader = new SceneLoader(world, new ContentLocator(Path.GetTempPath()), new TypeRegistry(), projectScope: null);
        var settings = new SettingsStore(folders, world.Log);
        return ProjectContainer.Build([new EngineInstaller(world, folders, new ManualWallClock(DateTimeOffset.UnixEpoch), settings, loader)]);
    }
}
