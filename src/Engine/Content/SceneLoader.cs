using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// Loads scenes, templates and data assets from content files and builds them into a <see cref="World"/>.
/// <para>A file is read and checked whole before any object exists: a bad file throws <see cref="ContentLoadException"/>
/// and leaves the world as it was. Building then runs in this order: objects (active flags set silently), components
/// (attached, not awoken), member values and references; the container scope (a scene's <see cref="SceneContext"/>
/// scope is a child of the project scope; a <see cref="GameObjectContext"/> scope a child of the enclosing one);
/// <c>Construct</c> injection of every component in hierarchy order; then activation, so every awake and enable of
/// the new objects runs, in hierarchy order, before any of their starts (at the next update point).</para>
/// <para>Templates and assets are cached per loader. Main thread only.</para>
/// </summary>
public sealed class SceneLoader
{
    private readonly ContentLibrary _library;
    private readonly ContextInjector _injector;
    private readonly FieldOverrideBinder _overrides;

    /// <param name="prereader">Files parsed ahead on worker threads, taken before reading one (optional).</param>
    public SceneLoader(World world, ContentLocator locator, TypeRegistry types, ILifetimeScope? projectScope, ContentPrereader? prereader = null)
    {
        World = world;
        ProjectScope = projectScope;
        _library = new ContentLibrary(locator, types, prereader);
        _injector = new ContextInjector(world.Log);
        _overrides = new FieldOverrideBinder(types, _library.Members);
    }

    public World World { get; }

    public ContentLocator Locator => _library.Locator;

    public TypeRegistry Types => _library.Types;

    /// <summary>The root of every scene and template scope; set once the project container exists.</summary>
    public ILifetimeScope? ProjectScope { get; set; }

    /// <summary>Injects every component under <paramref name="root"/> from <paramref name="scope"/> (contexts below it build their own).</summary>
    public void InjectTree(GameObject root, ILifetimeScope scope)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scope);
        _injector.Inject(root, scope, scope);
    }

    /// <summary>
    /// Loads <c>scenes/&lt;name&gt;.scene.yaml</c> in single mode: every loaded scene but the persistent one is unloaded
    /// (objects destroyed, then its scope disposed) before the new objects wake. The new scene becomes the active one;
    /// its <see cref="Scene.Context"/> is its scope (null without a <see cref="SceneContext"/>).
    /// </summary>
    public Scene LoadScene(string name)
    {
        var plan = _library.ReadScene(name);
        var previous = World.ActiveScene;
        var scene = World.CreateScene(plan.Name);
        var roots = new List<(GameObject Root, bool Active)>(plan.Roots.Count);
        SceneContext? sceneContext;
        try
        {
            World.ActiveScene = scene;
            var references = new ReferenceScope(relativeToRoot: false);
            var builder = new InstanceBuilder(World);
            foreach (var rootPlan in plan.Roots)
            {
                var root = builder.BuildRoot(rootPlan, null, references);
                references.AddRoot(root);
                roots.Add((root, rootPlan.EffectiveActive));
            }

            builder.ApplyValues();
            sceneContext = FindSceneContext(roots);
            if (sceneContext is not null && ProjectScope is null)
            {
                throw new InvalidOperationException($"Scene '{name}' has a SceneContext but the loader has no project scope");
            }
        }
        catch
        {
            if (previous.IsLoaded)
            {
                World.ActiveScene = previous;
            }

            World.UnloadScene(scene);
            throw;
        }

        foreach (var old in World.LoadedScenes.ToArray())
        {
            if (!ReferenceEquals(old, scene))
            {
                World.UnloadScene(old);
            }
        }

        World.ActiveScene = scene;
        try
        {
            var scope = ProjectScope;
            if (sceneContext is not null)
            {
                scope = ContainerScopes.BeginChildScope(ProjectScope!, ContainerScopes.CollectInstallers(sceneContext.GameObject));
                sceneContext.Scope = scope;
                scene.Context = scope;
            }

            foreach (var (root, _) in roots)
            {
                _injector.Inject(root, scope, scope);
            }
        }
        catch
        {
            World.UnloadScene(scene);
            throw;
        }

        foreach (var (root, active) in roots)
        {
            Activate(root, active);
        }

        return scene;
    }

    /// <summary>
    /// <see cref="LoadScene"/> now; the task completes at the next update point, once the scene is live.
    /// An already-cancelled token throws at once; a later cancellation cancels the wait, not the load.
    /// Load failures fault the task.
    /// </summary>
    public Task<Scene> LoadSceneAsync(string name, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        Scene scene;
        try
        {
            scene = LoadScene(name);
        }
        catch (Exception e)
        {
            return Task.FromException<Scene>(e);
        }

        var completion = new TaskCompletionSource<Scene>();
        var registration = ct.Register(() => completion.TrySetCanceled(ct));
        World.Loop.QueueUpdate(() =>
        {
            registration.Dispose();
            completion.TrySetResult(scene);
        });
        return completion.Task;
    }

    /// <summary>Reads and checks <c>templates/&lt;name&gt;.template.yaml</c> once; later calls return the same handle.</summary>
    public Template LoadTemplate(string name) => _library.LoadTemplate(name);

    /// <summary>Reads <c>assets/&lt;name&gt;.asset.yaml</c> once; later calls return the same instance.</summary>
    public T LoadAsset<T>(string name) where T : DataAsset
    {
        var asset = _library.LoadAsset(name);
        return asset as T ?? throw new ContentLoadException(
            $"{Locator.GetRelativePath(ContentKind.Asset, name)}: the asset is a {asset.GetType().Name}, not a {typeof(T).Name}",
            Locator.GetRelativePath(ContentKind.Asset, name));
    }

    /// <inheritdoc cref="Instantiate(Template, Transform?, IReadOnlyList{FieldOverride}, ILifetimeScope?, bool)"/>
    public GameObject Instantiate(Template template, Transform? parent, ILifetimeScope? scope = null, bool startInactive = false) =>
        Instantiate(template, parent, Array.Empty<FieldOverride>(), scope, startInactive);

    /// <summary>
    /// Builds an instance of <paramref name="template"/> under <paramref name="parent"/> (the active scene's root when
    /// null), keeping the template root's local placement. With <paramref name="scope"/> every component is injected
    /// from it. A <see cref="GameObjectContext"/> on an object builds a child scope (of <paramref name="scope"/>, else of
    /// the parent's nearest context scope, else of the scene's, else of the project scope) for its subtree, disposed when
    /// the object is destroyed. With <paramref name="startInactive"/> the root stays inactive and nothing wakes yet.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent, IReadOnlyList<FieldOverride> overrides, ILifetimeScope? scope = null, bool startInactive = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent is not null && parent.GameObject.IsDestroyed)
        {
            throw new ArgumentException($"Parent '{parent.GameObject.Name}' is destroyed", nameof(parent));
        }

        var checkedOverrides = _overrides.Check(template, overrides);
        var builder = new InstanceBuilder(World);
        GameObject root;
        try
        {
            var references = new ReferenceScope(relativeToRoot: true);
            root = builder.BuildRoot(template.Root, parent, references);
            references.AddRoot(root);
            builder.ApplyValues();
            FieldOverrideBinder.Apply(root, checkedOverrides);
            _injector.Inject(root, scope, scope ?? NearestScope(parent));
        }
        catch
        {
            builder.DestroyBuilt();
            throw;
        }

        Activate(root, template.Root.EffectiveActive && !startInactive);
        return root;
    }

    private static SceneContext? FindSceneContext(List<(GameObject Root, bool Active)> roots)
    {
        foreach (var (root, _) in roots)
        {
            if (root.GetComponentInChildren<SceneContext>(includeInactive: true) is { } context)
            {
                return context;
            }
        }

        return null;
    }

    private ILifetimeScope? NearestScope(Transform? parent)
    {
        for (var t = parent; t is not null; t = t.Parent)
        {
            var gameObject = t.GameObject;
            if (gameObject.GetComponent<GameObjectContext>()?.Scope is { } objectScope)
            {
                return objectScope;
            }

            if (gameObject.GetComponent<SceneContext>()?.Scope is { } sceneScope)
            {
                return sceneScope;
            }
        }

        var scene = parent?.GameObject.Scene ?? World.ActiveScene;
        return scene.Context as ILifetimeScope ?? ProjectScope;
    }

    // A failing awake is logged like any hook failure; the rest of the load still wakes.
    private void Activate(GameObject root, bool active)
    {
        if (!active)
        {
            return;
        }

        try
        {
            root.SetActive(true);
        }
        catch (Exception e)
        {
            World.Log.Exception(e);
        }
    }
}
