/*
 * Checks what happens around loading, replacing and instantiating content: the order of hooks,
 * which container scope injects a component, and when scopes and their services are disposed.
 * Order is seen through ContentLifecycleProbe entries in the bed's log, injection through
 * ContentServiceUser, and disposal through ContentDisposableService. Scopes nest from project to
 * scene to object context, and the Speed set on each installer tells whose service a component
 * got. Tests often clear the log after their setup, so that later asserts see only the step under
 * test.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

public sealed class SceneLifecycleTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    /// <summary>
    /// Order mixes two probes on one object, a child, an inactive child and a template. Level has a
    /// scene context whose installer binds a service of speed 2, and a User who receives it.
    /// </summary>
    public SceneLifecycleTests()
    {
        _bed.Files
            .Template("Box", """
                root:
                  name: Box
                  components:
                    - type: ContentLifecycleProbe
                  children:
                    - name: Inner
                      components:
                        - type: ContentLifecycleProbe
                """)
            .Scene("Order", """
                objects:
                  - name: A
                    components:
                      - type: ContentLifecycleProbe
                      - type: ContentLifecycleProbe
                        Tag: A2
                    children:
                      - name: B
                        components:
                          - type: ContentLifecycleProbe
                      - name: Off
                        active: false
                        components:
                          - type: ContentLifecycleProbe
                  - name: C
                    template: Box
                """)
            .Scene("Level", """
                objects:
                  - name: Context
                    components:
                      - type: SceneContext
                      - type: ContentTestInstaller
                        Speed: 2
                  - name: User
                    components:
                      - type: ContentServiceUser
                      - type: ContentLifecycleProbe
                """)
            .Scene("Empty", "objects: []\n");
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void All_awakes_and_enables_run_in_hierarchy_order_before_any_start()
    {
        _bed.Loader.LoadScene("Order");

        // Objects are walked depth first, and each component is enabled right after its own awake,
        // before the next one wakes. Off is inactive and leaves no entry.
        Assert.Equal(
            new[] { "A.Awake", "A.Enable", "A2.Awake", "A2.Enable", "B.Awake", "B.Enable", "C.Awake", "C.Enable", "Inner.Awake", "Inner.Enable" },
            _bed.Log.Events);
        _bed.Log.Events.Clear();

        // Start is held back until the loop steps, so the log cleared above receives nothing but
        // starts.
        _bed.World.Loop.Step(0.016f);

        Assert.Equal(new[] { "A.Start", "A2.Start", "B.Start", "C.Start", "Inner.Start" }, _bed.Log.Events);
    }

    [Fact]
    public void Single_mode_destroys_the_old_scene_but_survivors_and_disposes_its_scope()
    {
        var level = _bed.Loader.LoadScene("Level");
        // Taken now, because Find looks in the active scene and User is gone once Empty is loaded.
        var service = _bed.Find("User").GetComponent<ContentServiceUser>()!.Service!;
        var survivor = _bed.World.CreateObject("Survivor");
        // The probe would log Survivor.Disable or Survivor.Destroy if the switch touched this
        // object.
        survivor.AddComponent<ContentLifecycleProbe>();
        _bed.World.DontDestroyOnLoad(survivor);
        // Drops the entries of the level's load and of the survivor's own awake.
        _bed.Log.Events.Clear();

        var empty = _bed.Loader.LoadScene("Empty");

        Assert.Equal(new[] { "User.Disable", "User.Destroy" }, _bed.Log.Events);
        Assert.True(service.IsDisposed);
        Assert.False(level.IsLoaded);
        Assert.Null(level.Context);
        // The persistent scene holds the survivor but is not listed among the loaded scenes.
        Assert.Equal(new[] { empty }, _bed.World.LoadedScenes);
        Assert.False(survivor.IsDestroyed);
        Assert.Same(_bed.World.PersistentScene, survivor.Scene);
    }

    [Fact]
    public void Construct_receives_services_from_the_scene_scope_before_awake()
    {
        var scene = _bed.Loader.LoadScene("Level");
        var user = _bed.Find("User").GetComponent<ContentServiceUser>()!;
        var context = _bed.Find("Context").GetComponent<SceneContext>()!;

        Assert.NotNull(context.Scope);
        Assert.Same(context.Scope, scene.Context);
        Assert.Same(context.Scope, user.Scope);
        // The binding is a singleton, so resolving it again from the same scope must give the very
        // object that was injected.
        Assert.Same(context.Scope!.Resolve<ContentDisposableService>(), user.Service);
        Assert.Equal(2f, user.Service!.Speed);
        Assert.True(user.InjectedBeforeAwake);
        // The installer adds to the scene's scope only; the project container stays as it was.
        Assert.False(_bed.Project.IsRegistered<ContentDisposableService>());
    }

    [Fact]
    public void A_scene_without_context_injects_from_the_project_scope()
    {
        // Binds speed 5 at project level, a value no installer here uses, so the assert shows
        // where the service came from.
        using var project = new ContainerBuilder().Also(b => b.RegisterInstance(new ContentDisposableService { Speed = 5 })).Build();
        var loader = new SceneLoader(_bed.World, _bed.Files.Locator, _bed.Types, project);
        _bed.Files.Scene("Plain", """
            objects:
              - name: User
                components:
                  - type: ContentServiceUser
            """);

        var scene = loader.LoadScene("Plain");

        Assert.Null(scene.Context);
        Assert.Equal(5f, _bed.Find("User").GetComponent<ContentServiceUser>()!.Service!.Speed);
    }

    [Fact]
    public async Task LoadSceneAsync_completes_at_the_next_update_point_once_live()
    {
        var task = _bed.Loader.LoadSceneAsync("Order", CancellationToken.None);

        // The scene is already awake when the call returns, yet the task waits for the next loop
        // step, so callers resume at a defined point of the frame.
        Assert.False(task.IsCompleted);
        Assert.Contains("A.Awake", _bed.Log.Events);
        _bed.World.Loop.Step(0.016f);
        Assert.True(task.IsCompletedSuccessfully);
        var scene = await task;
        Assert.Same(_bed.World.ActiveScene, scene);
        Assert.Equal("Order", scene.Name);
    }

    [Fact]
    public void LoadSceneAsync_with_a_cancelled_token_throws_at_once_and_loads_nothing()
    {
        var before = _bed.World.ActiveScene;

        // The exception comes from the call itself and not from the task, so the task is discarded
        // and never awaited.
        Assert.Throws<OperationCanceledException>(() => { _ = _bed.Loader.LoadSceneAsync("Order", new CancellationToken(true)); });
        Assert.Same(before, _bed.World.ActiveScene);
        Assert.Empty(_bed.Log.Events);
    }

    [Fact]
    public async Task LoadSceneAsync_faults_with_the_load_error()
    {
        // No loop step is run, so a failed load must report its error without waiting for an
        // update point.
        await Assert.ThrowsAsync<ContentLoadException>(() => _bed.Loader.LoadSceneAsync("Nowhere", CancellationToken.None));
    }

    [Fact]
    public void A_level_template_builds_its_own_scope_under_the_scene_and_disposes_it_with_the_instance()
    {
        WriteLevelRoot();
        var scene = _bed.Loader.LoadScene("Level");
        var sceneService = _bed.Find("User").GetComponent<ContentServiceUser>()!.Service!;

        // No scope is passed; the template's own GameObjectContext builds one under the active
        // scene's scope and injects from it.
        var level = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("LevelRoot"), null);
        var context = level.GetComponent<GameObjectContext>()!;
        var worker = level.Transform.Find("Worker")!.GameObject.GetComponent<ContentServiceUser>()!;

        Assert.Same(context.Scope, worker.Scope);
        Assert.Equal(8f, worker.Service!.Speed);
        Assert.NotSame(sceneService, worker.Service);
        // Resolving the sequence lists the scope's own service first and those of its parents
        // after it, so the last one is the scene's.
        Assert.Same(sceneService, context.Scope!.Resolve<IEnumerable<ContentDisposableService>>().Last());

        level.Destroy();

        // Destroying the instance ends its scope and the speed 8 service in it, while the parent
        // scope and its service live on.
        Assert.True(worker.Service.IsDisposed);
        Assert.False(sceneService.IsDisposed);
        Assert.Same(scene.Context, _bed.Find("Context").GetComponent<SceneContext>()!.Scope);
    }

    [Fact]
    public void Instantiate_through_a_scope_injects_every_component_and_plain_instantiate_none()
    {
        _bed.Files.Template("Users", """
            root:
              name: Users
              components:
                - type: ContentServiceUser
              children:
                - name: Child
                  active: false
                  components:
                    - type: ContentServiceUser
            """);
        _bed.Loader.LoadScene("Level");
        var template = _bed.Loader.LoadTemplate("Users");
        var sceneScope = (ILifetimeScope)_bed.World.ActiveScene.Context!;

        var injected = _bed.Loader.Instantiate(template, null, sceneScope);
        // The scene has a context, but without a scope argument and without a context in the
        // template nothing is injected.
        var plain = _bed.Loader.Instantiate(template, null);

        Assert.True(injected.GetComponent<ContentServiceUser>()!.InjectedBeforeAwake);
        // Child is inactive and has not woken, so its Service is checked instead of
        // InjectedBeforeAwake.
        Assert.NotNull(injected.Transform.Find("Child")!.GameObject.GetComponent<ContentServiceUser>()!.Service);
        Assert.Null(plain.GetComponent<ContentServiceUser>()!.Service);
    }

    [Fact]
    public void A_context_instantiated_under_another_context_builds_on_the_nearest_scope()
    {
        WriteLevelRoot();
        _bed.Loader.LoadScene("Level");
        var outer = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("LevelRoot"), null);
        var outerService = outer.Transform.Find("Worker")!.GameObject.GetComponent<ContentServiceUser>()!.Service;

        // Parented under the outer Worker, so the nearest context above it is the outer instance
        // and not the scene.
        var inner = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("LevelRoot"), outer.Transform.Find("Worker"));
        var innerScope = inner.GetComponent<GameObjectContext>()!.Scope!;

        var services = innerScope.Resolve<IEnumerable<ContentDisposableService>>().ToList();
        // Innermost first: index 0 is the inner instance's service, 1 the outer's and 2 the
        // scene's.
        Assert.Equal(3, services.Count);
        Assert.Same(outerService, services[1]);

        // The inner instance is a descendant of outer, so both their scopes go and only the
        // scene's service remains.
        outer.Destroy();

        Assert.True(services[0].IsDisposed);
        Assert.True(services[1].IsDisposed);
        Assert.False(services[2].IsDisposed);
    }

    [Fact]
    public void Contexts_inside_a_scene_file_get_scopes_below_the_scene_scope_and_go_with_the_scene()
    {
        WriteLevelRoot();
        _bed.Files.Scene("WithLevel", """
            objects:
              - name: Context
                components:
                  - type: SceneContext
                  - type: ContentTestInstaller
                    Speed: 1
              - template: LevelRoot
            """);
        _bed.Loader.LoadScene("WithLevel");
        var worker = _bed.Find("LevelRoot/Worker").GetComponent<ContentServiceUser>()!;
        var services = worker.Scope!.Resolve<IEnumerable<ContentDisposableService>>().ToList();

        // Speed 8 comes from the template's installer and 1 from the scene's, which shows the
        // template's scope lies below the scene's.
        Assert.Equal(new[] { 8f, 1f }, services.Select(s => s.Speed));
        Assert.Same(_bed.World.ActiveScene.Context, _bed.Find("Context").GetComponent<SceneContext>()!.Scope);

        _bed.Loader.LoadScene("Empty");

        Assert.All(services, s => Assert.True(s.IsDisposed));
    }

    [Fact]
    public void A_scene_context_without_a_project_scope_fails_and_leaves_the_old_scene()
    {
        var loader = new SceneLoader(_bed.World, _bed.Files.Locator, _bed.Types, projectScope: null);
        // Empty loads without a project scope because it has neither a context nor components to
        // inject.
        var empty = loader.LoadScene("Empty");

        // Level has a SceneContext, which needs a parent scope to build on.
        Assert.Throws<InvalidOperationException>(() => loader.LoadScene("Level"));

        // The failed load must leave no trace: the old scene stays active, the new one is not
        // listed, and the probe on User never woke.
        Assert.Same(empty, _bed.World.ActiveScene);
        Assert.Equal(new[] { empty }, _bed.World.LoadedScenes);
        Assert.Empty(_bed.Log.Events);
    }

    [Fact]
    public void A_failed_injection_unloads_the_new_scene_before_anything_wakes()
    {
        // There is no context and the project container is empty, so the service User needs cannot
        // be resolved. Witness stands before User, so its silence shows that injection of the
        // whole scene comes before the first awake.
        _bed.Files.Scene("Unbound", """
            objects:
              - name: Witness
                components:
                  - type: ContentLifecycleProbe
              - name: User
                components:
                  - type: ContentServiceUser
            """);

        Assert.Throws<InjectionException>(() => _bed.Loader.LoadScene("Unbound"));

        Assert.Empty(_bed.Log.Events);
        Assert.All(_bed.World.LoadedScenes, s => Assert.NotEqual("Unbound", s.Name));
    }

    /// <summary>
    /// Template with its own context and a speed 8 installer on the root; Worker, one level below,
    /// shows that the scope reaches children. It must be written before a test loads LevelRoot or a
    /// scene that uses it.
    /// </summary>
    private void WriteLevelRoot() => _bed.Files.Template("LevelRoot", """
        root:
          name: LevelRoot
          components:
            - type: GameObjectContext
            - type: ContentTestInstaller
              Speed: 8
          children:
            - name: Worker
              components:
                - type: ContentServiceUser
        """);
}
