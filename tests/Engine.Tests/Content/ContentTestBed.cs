/*
 * Wires the pieces a content test needs, with the event log installed as a world facility and this
 * assembly's types registered so that files can name them. The project container is empty, so
 * services come from installers in the content or from a test's own container.
 */
using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A world, a content folder, a project container and a loader over them.</summary>
public sealed class ContentTestBed : IDisposable
{
    private SceneLoader? _loader;

    public ContentTestBed()
    {
        World = new World();
        World.SetFacility(Log);
        Types.RegisterAssembly(typeof(ContentTestBed).Assembly);
        Project = new ContainerBuilder().Build();
    }

    public World World { get; }

    public ContentFolder Files { get; } = new();

    public TypeRegistry Types { get; } = new();

    public IContainer Project { get; }

    public ContentEventLog Log { get; } = new();

    /// <summary>
    /// Created on first use and then kept, so its caches last as long as the bed.
    /// </summary>
    public SceneLoader Loader => _loader ??= new SceneLoader(World, Files.Locator, Types, Project);

    /// <summary>Object at a path ("A/B") in the active scene.</summary>
    public GameObject Find(string path)
    {
        // Splits at the first slash only: "A/B/C" finds root A and passes "B/C" to Transform.Find.
        var parts = path.Split('/', 2);
        var root = World.ActiveScene.RootObjects.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    public void Dispose()
    {
        World.Dispose();
        Project.Dispose();
        Files.Dispose();
    }
}
