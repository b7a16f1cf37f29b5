/*
 * Checks which objects outlive the unloading of their scene and what the world looks like
 * afterwards. The tests build small hierarchies through the host's world, mark some roots with
 * DontDestroyOnLoad, unload a scene and then look at the objects or at the order of entries in
 * _log. LifecycleProbe components write to that list, and the tests clear it just before the part
 * they measure.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class SceneSurvivalTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_but_survivors_and_their_children_live_on()
    {
        var scene = World.ActiveScene;
        var survivor = World.CreateObject("survivor");
        var survivorChild = World.CreateObject("survivor child", survivor.Transform);
        survivorChild.AddComponent(new LifecycleProbe(_log, "s"));
        var doomed = World.CreateObject("doomed");
        var doomedChild = World.CreateObject("doomed child", doomed.Transform);
        World.DontDestroyOnLoad(survivor);
        _host.Step();

        World.UnloadScene(scene);
        // Drops the entries from frame 1 and from the unload, so that the log holds only what
        // frame 2 adds.
        _log.Clear();
        _host.Step();

        // The local still holds its reference, so this passes only because the type's own ==
        // operator treats a destroyed object as null.
        Assert.True(doomed == null);
        Assert.True(doomedChild == null);
        Assert.True(survivor != null);
        Assert.True(survivorChild.ActiveInHierarchy);
        Assert.Same(World.PersistentScene, survivorChild.Scene);
        // The child moved scenes along with its parent but is not a root, so the survivor stands
        // alone here.
        Assert.Equal(new[] { survivor }, World.PersistentScene.RootObjects);
        Assert.Equal(new[] { "s:update@2" }, _log);
        Assert.False(scene.IsLoaded);
        Assert.NotSame(scene, World.ActiveScene);
    }

    [Fact]
    public void Only_root_objects_can_be_marked_to_survive()
    {
        var root = World.CreateObject("root");
        var child = World.CreateObject("child", root.Transform);

        Assert.Throws<InvalidOperationException>(() => World.DontDestroyOnLoad(child));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_object_belongs_to_the_scene_of_its_current_parent(bool moveUnderSurvivor, bool destroyed)
    {
        var scene = World.ActiveScene;
        var survivor = World.CreateObject("survivor");
        World.DontDestroyOnLoad(survivor);
        var local = World.CreateObject("local");
        // The object starts under one parent and ends under the other: with true it goes from
        // local to survivor and lives, with false the reverse.
        var moving = World.CreateObject("moving", moveUnderSurvivor ? local.Transform : survivor.Transform);

        moving.Transform.SetParent(moveUnderSurvivor ? survivor.Transform : local.Transform);
        World.UnloadScene(scene);

        Assert.Equal(destroyed, moving == null);
        Assert.True(local == null);
    }

    [Fact]
    public void A_scenes_objects_are_destroyed_before_its_context_is_disposed()
    {
        var scene = World.CreateScene("level");
        World.ActiveScene = scene;
        World.CreateObject("o").AddComponent(new LifecycleProbe(_log, "o"));
        scene.Context = new DisposeProbe(() => _log.Add("context disposed"));
        _log.Clear();

        World.UnloadScene(scene);

        Assert.Equal(new[] { "o:disable@0", "o:destroy@0", "context disposed" }, _log);
        Assert.Null(World.FindScene("level"));
        Assert.Null(scene.Context);
    }

    [Fact]
    public void The_persistent_scene_cannot_be_unloaded()
    {
        var survivor = World.CreateObject("survivor");
        World.DontDestroyOnLoad(survivor);

        // The call is expected to return without throwing and to leave the survivor alive.
        World.UnloadScene(World.PersistentScene);

        Assert.True(survivor != null);
    }

    private sealed class DisposeProbe(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }
}
