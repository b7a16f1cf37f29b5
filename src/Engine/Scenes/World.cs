using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Scenes;

/// <summary>
/// One running engine instance: its clock, frame loop, log and scenes, plus the engine facilities that later
/// systems register (<see cref="SetFacility{T}"/>). Everything here belongs to the thread that steps the loop.
/// The most recently created world of a thread is that thread's <see cref="Current"/> until it is disposed;
/// ambient helpers (awaitables, reactive providers) use it.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<Scene> _scenes = new();
    private readonly Dictionary<Type, object> _facilities = new();
    private readonly World? _previous;
    private int _nextSceneHandle = 1;
    private bool _disposed;
    private Action<Exception> _unobservedTaskException;

    public World(EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        _unobservedTaskException = Log.Exception;
        Time = new GameTime();
        Loop = new FrameLoop(Time, Log);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", 0);
        ActiveScene = CreateScene("Untitled");
        _previous = _current;
        _current = this;
    }

    /// <summary>The world of the calling thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No engine world runs on this thread");

    public static World? CurrentOrNull => _current;

    public EngineLog Log { get; }

    public GameTime Time { get; }

    public FrameLoop Loop { get; }

    /// <summary>
    /// Receives failures (other than cancellation) of fire-and-forget tasks, on the loop's thread.
    /// Logs them with their stack unless replaced.
    /// </summary>
    public Action<Exception> UnobservedTaskException
    {
        get => _unobservedTaskException;
        set => _unobservedTaskException = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Pause, focus and quit of the application, raised by the host.</summary>
    public ApplicationEvents Application { get; } = new();

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where objects created without a parent go.</summary>
    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>The loaded scenes, not counting the one that holds the objects kept across loads.</summary>
    public int SceneCount => _scenes.Count;

    public Scene GetSceneAt(int index) => _scenes[index];

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var gameObject = new GameObject(this, name, parent is null ? ActiveScene : null);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, false);
        }

        return gameObject;
    }

    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    public Scene? FindScene(string name)
    {
        foreach (var scene in _scenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Moves a root object (with its children) to the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only root objects survive scene loads ('{gameObject.Name}' has a parent)");
        }

        gameObject.Scene?.RemoveRoot(gameObject);
        gameObject.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(gameObject);
    }

    /// <summary>Unloads the scene at the next update point (<see cref="UnloadScene"/>); completes once it is gone.</summary>
    public async Task UnloadSceneAsync(Scene scene, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(scene);
        await Tasks.LoopTask.NextFrame(ct);
        UnloadScene(scene);
    }

    /// <summary>Destroys a scene's objects, then disposes its context (container scope).</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene))
        {
            return;
        }

        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            root.Destroy();
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        try
        {
            scene.Context?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        scene.Context = null;
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : CreateScene("Untitled");
        }
    }

    public void SetFacility<T>(T facility) where T : class => _facilities[typeof(T)] = facility;

    public T GetFacility<T>() where T : class =>
        _facilities.TryGetValue(typeof(T), out var value)
            ? (T)value
            : throw new InvalidOperationException($"Engine facility {typeof(T).Name} is not set up");

    public T? TryGetFacility<T>() where T : class => _facilities.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var scene in _scenes.ToArray())
        {
            UnloadScene(scene);
        }

        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            root.Destroy();
        }

        foreach (var facility in _facilities.Values)
        {
            (facility as IDisposable)?.Dispose();
        }

        if (ReferenceEquals(_current, this))
        {
            _current = _previous;
        }
    }
}
