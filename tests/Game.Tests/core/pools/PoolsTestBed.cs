using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Core.Pools;

/// <summary>
/// A headless loop, a throw-away content folder the test writes templates and scenes into, and a loader whose
/// project container binds the loader itself (pools are injected with it).
/// </summary>
internal sealed class PoolsTestBed : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-pools-" + Guid.NewGuid().ToString("N"));
    private SceneLoader? _loader;

    public PoolsTestBed()
    {
        Directory.CreateDirectory(_root);
        Host = new HeadlessHost();
        Types.RegisterAssembly(typeof(InstancePool).Assembly);
        Types.RegisterAssembly(typeof(PoolsTestBed).Assembly);
        Project = ProjectContainer.Build(Array.Empty<IInstaller>(), b => b.Register(_ => Loader).ExternallyOwned());
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TypeRegistry Types { get; } = new();

    public IContainer Project { get; }

    public SceneLoader Loader => _loader ??= new SceneLoader(Host.World, new ContentLocator(_root), Types, Project);

    public PoolsTestBed Template(string name, string yaml) => Write($"templates/{name}.template.yaml", yaml);

    public PoolsTestBed Scene(string name, string yaml) => Write($"scenes/{name}.scene.yaml", yaml);

    public PoolsTestBed Asset(string name, string yaml) => Write($"assets/{name}.asset.yaml", yaml);

    /// <summary>Object at a path ("A/B") in the active scene.</summary>
    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = World.ActiveScene.RootObjects.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    /// <summary>Steps frames until <paramref name="task"/> ends, then rethrows its failure.</summary>
    public int Complete(Task task, int maxFrames = 100)
    {
        var frames = Host.RunUntil(() => task.IsCompleted, maxFrames);
        task.GetAwaiter().GetResult();
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        Project.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private PoolsTestBed Write(string relativePath, string text)
    {
        var path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }
}
