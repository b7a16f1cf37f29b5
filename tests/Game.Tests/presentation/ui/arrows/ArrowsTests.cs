/*
 * Runs the started game up to its first level and checks the arrows that level can show. Two pools
 * hand out arrow views, one for the world and one for the HUD, and a shared registry lists the
 * views of both while they are showing or hiding. Showing returns a handle at once, but hiding is
 * a task that advances only as the host is stepped, so tests run frames until it completes.
 * PointingArrow is tested apart from the pools, through its own Show and Hide.
 */
using System.Numerics;
using Autofac;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Game.Tests.Presentation.Ui.Arrows;

/// <summary>The first level's arrows: world arrows over the floor, screen arrows on the HUD and the pointing arrow.</summary>
public sealed class ArrowsTests : IDisposable
{
    // With the mission chain done no task shows an arrow of its own.
    private readonly StartedGame _game = new(missionChainDone: true);
    private readonly ILifetimeScope _level;

    public ArrowsTests()
    {
        // The level's container is looked up only after startup has run.
        _game.RunStartup();
        _level = LevelContainer.Of(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The tests show through one resolve and hide or inspect through another, so they rely on the
    /// level's scope giving out the same pool each time.
    /// </summary>
    private ArrowsPool World => _level.Resolve<ArrowsPool>();

    private UiArrowsPool Ui => _level.Resolve<UiArrowsPool>();

    private ArrowsService Registry => _level.Resolve<ArrowsService>();

    private Transform LevelRoot => _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;

    /// <summary>
    /// A name that is not found below the level root ends in a null reference exception here.
    /// </summary>
    private Transform Find(string name) => LevelScope.FindBelow(LevelRoot, name)!.Transform;

    [Fact]
    public void A_second_showing_after_a_finished_hide_reuses_the_view_its_composite_and_the_handle()
    {
        var first = World.PopAndShowArrow(new Vector3(1f, 0f, 2f));
        var view = ((ArrowHandle)first).Arrow!;
        Assert.True(view.IsShown);
        Assert.Same(Find("Arrows"), view.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 2f), view.Transform.Position);
        // The composite is kept to show that the second showing reuses it and does not build the
        // view's presentation anew.
        var composite = Presentations(World)[view];

        Hide(World, first);
        // A finished hide moves the view under the pool's own object and switches it off.
        Assert.Same(_level.Resolve<GameplayPoolsService>().ArrowsPool.Transform, view.Transform.Parent);
        Assert.False(view.GameObject.ActiveSelf);

        var second = World.PopAndShowArrow(new Vector3(-3f, 0f, 4f));
        // The handle is reused along with the view, so a caller that keeps a handle after its hide
        // holds one that now stands for the new showing.
        Assert.Same(first, second);
        Assert.Same(view, ((ArrowHandle)second).Arrow);
        Assert.Same(composite, Presentations(World)[view]);
        Assert.Equal(new Vector3(-3f, 0f, 4f), view.Transform.Position);
        Assert.True(view.IsShown);
    }

    [Fact]
    public void World_arrows_turn_about_the_vertical_to_face_the_camera_and_screen_arrows_do_not_turn()
    {
        var world = ((ArrowHandle)World.PopAndShowArrow(new Vector3(6f, 0f, 6f))).Arrow!;
        var screen = ((ArrowHandle)Ui.PopAndShowArrow(Find("LevelsButton"))).Arrow!;
        var camera = _game.Host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Vantrell.Engine.Rendering.Camera>()).First().Transform;
        var cameraAngles = camera.EulerAngles;
        // The camera must be tilted, or the check that the arrow stays upright would pass without
        // showing anything.
        Assert.True(MathF.Abs(cameraAngles.X) > 5f, $"the camera does not look down: {cameraAngles}");

        // Turned by hand before the frame (the camera brain puts it back after the arrows have followed it).
        camera.EulerAngles = new Vector3(cameraAngles.X, 35f, cameraAngles.Z);
        // The arrow starts at a heading far from 35, so the value read after the frame has to come
        // from the camera.
        world.Transform.EulerAngles = new Vector3(0f, -80f, 0f);
        _game.Host.Step(1);

        // The camera looks down at the floor; the arrow takes only its heading and stays upright.
        Assert.Equal(35f, world.Transform.EulerAngles.Y, 2);
        var up = Vector3.Transform(Vector3.UnitY, world.Transform.Rotation);
        Assert.True(Vector3.Distance(up, Vector3.UnitY) < 1e-4f, $"the world arrow tilted: up is {up}");
        Assert.Equal(Quaternion.Identity, screen.Transform.LocalRotation);

        // The screen arrow sits on the levels button's centre.
        var button = Find("LevelsButton").GameObject.GetComponent<UIRect>()!;
        var arrow = screen.GameObject.GetComponent<UIRect>()!;
        // The middle of the button's local bounds and the arrow's local origin are both converted
        // to screen points, so they can be compared although they belong to different rectangles.
        var centre = button.LocalToScreenPoint((button.LocalMin + button.LocalMax) * 0.5f);
        Assert.True(Vector2.Distance(centre, arrow.LocalToScreenPoint(Vector2.Zero)) < 0.5f);
        Assert.Same(button.Transform, screen.Transform.Parent);
    }

    [Fact]
    public void The_registry_lists_shown_and_hiding_arrows_in_showing_order_and_streams_each_change()
    {
        var registered = new List<ArrowView>();
        var unregistered = new List<ArrowView>();
        // Both subscriptions come before the first showing, so the lists hold every change the
        // test causes.
        using var a = Registry.OnArrowViewRegisteredAsObservable().Subscribe(registered.Add);
        using var b = Registry.OnArrowViewUnregisteredAsObservable().Subscribe(unregistered.Add);

        var first = World.PopAndShowArrow(Vector3.Zero);
        var second = Ui.PopAndShowArrow(Find("LevelsButton"));
        var third = World.PopAndShowArrowAdvanced(Find("Toasts"), new Vector3(0f, 1f, 0f));
        var views = new[] { first, second, third }.Select(h => ((ArrowHandle)h).Arrow!).ToArray();
        // The order runs across both pools: the HUD arrow stands between the two world arrows, as
        // it was shown between them.
        Assert.Equal(views, Registry.RegisteredArrowViews);
        Assert.Equal(views, registered);
        Assert.Same(Find("Toasts"), views[2].Transform.Parent);

        var hiding = World.HideAsync(first);
        // The hide has begun but not finished, so its arrow is still listed and nothing has been
        // reported as removed.
        Assert.Equal(views, Registry.RegisteredArrowViews);
        Assert.Empty(unregistered);
        _game.Host.RunUntil(() => hiding.IsCompleted, 120);

        Assert.Equal(new[] { views[1], views[2] }, Registry.RegisteredArrowViews);
        Assert.Equal(new[] { views[0] }, unregistered);
    }

    [Fact]
    public void A_hide_clip_without_its_end_event_still_ends_and_pools_the_arrow()
    {
        var handle = World.PopAndShowArrow(Vector3.Zero);
        var view = ((ArrowHandle)handle).Arrow!;
        var animator = view.GameObject.GetComponent<Vantrell.Engine.Animation.Animator>()!;
        // A disabled animator never reaches the clip's end event, so the hide has to finish by
        // some other means.
        animator.Enabled = false;

        var hiding = World.HideAsync(handle);
        _game.Host.Step(5);
        // The hide does not end early either: it is still waiting after five frames, and ends
        // within the sixty that follow.
        Assert.False(hiding.IsCompleted);
        _game.Host.RunUntil(() => hiding.IsCompleted, 60);

        Assert.True(hiding.IsCompletedSuccessfully);
        Assert.DoesNotContain(view, Registry.RegisteredArrowViews);
        Assert.False(view.GameObject.ActiveSelf);
        var again = World.HideAsync(handle);
        // Hiding an arrow that is already hidden gives a failed task; the call itself does not
        // throw. Task wraps the error in an AggregateException, so the type is checked on the
        // inner one.
        Assert.True(again.IsFaulted);
        Assert.IsType<InvalidOperationException>(again.Exception!.InnerException);
    }

    [Fact]
    public void Disposing_a_pool_ends_its_hides_with_their_arrows_still_registered_and_out_of_the_pool()
    {
        var handle = World.PopAndShowArrow(Vector3.Zero);
        var view = ((ArrowHandle)handle).Arrow!;
        // The composite is fetched before the pool is disposed, so that its state can be checked
        // afterwards.
        var presentation = Presentations(World)[view];
        var hiding = World.HideAsync(handle);

        World.Dispose();
        _game.Host.Step(2);

        // A hide cut short by the pool's disposal is cancelled, not completed, and the steps of a
        // normal ending are left out: the view stays registered and does not return to the pool's
        // object.
        Assert.True(hiding.IsCanceled);
        Assert.Contains(view, Registry.RegisteredArrowViews);
        Assert.NotSame(_level.Resolve<GameplayPoolsService>().ArrowsPool.Transform, view.Transform.Parent);
        Assert.True(presentation.IsDisposed);
        // A disposed pool refuses new showings.
        Assert.Throws<ObjectDisposedException>(() => World.PopAndShowArrow(Vector3.Zero));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    [InlineData(8.0f, true)]
    public void The_pointing_arrow_shows_its_body_only_beyond_its_distance_and_keeps_its_first_origin(float distance, bool shown)
    {
        var pointing = _level.Resolve<PointingArrow>();
        var player = Find("Interaction");
        var target = _game.Host.World.CreateObject("Target").Transform;
        // The target lies along X from the player, so the rows place the threshold between 2.4 and
        // 2.6 and the expected direction is the X axis.
        target.Position = player.Position + new Vector3(distance, 0f, 0f);
        var other = _game.Host.World.CreateObject("OtherOrigin").Transform;
        other.Position = new Vector3(-9f, 0f, -9f);

        pointing.Show(player, target);
        // The second Show passes another origin while the arrow is already showing. The position
        // check below expects the player's, so the first origin is kept.
        pointing.Show(other, target);
        _game.Host.Step(2);

        var view = pointing.TutorialPlayerArrowView!;
        Assert.Equal(shown, view.IsActive);
        Assert.Equal(player.Position, view.Transform.Position);
        // Either end of the view's Z axis may count as its front. The test requires that axis to
        // lie along X, also when the body is hidden for being too close.
        var forward = Vector3.Transform(-Vector3.UnitZ, view.Transform.Rotation);
        var facing = Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation);
        Assert.True(MathF.Abs(forward.X) > 0.99f || MathF.Abs(facing.X) > 0.99f, $"pointing along {forward}");

        pointing.Hide();
        Assert.False(view.IsActive);
        // Hide also lets go of the target, besides switching the body off.
        Assert.Null(view.Target);
    }

    private void Hide(ArrowsPoolBase pool, IArrowHandle handle)
    {
        var hiding = pool.HideAsync(handle);
        // The hide advances with the frames, so they have to be run here; waiting on the task
        // alone would never finish it.
        _game.Host.RunUntil(() => hiding.IsCompleted, 120);
        // GetResult rethrows the error of a failed or cancelled hide, which would otherwise pass
        // unnoticed.
        hiding.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The field is private to ArrowsPoolBase, so it is looked up on that type; a search on a
    /// derived pool's type would not find it. The result is the pool's live dictionary, not a copy,
    /// so tests should only read it.
    /// </summary>
    private static Dictionary<ArrowView, CompositeDisposable> Presentations(ArrowsPoolBase pool) =>
        (Dictionary<ArrowView, CompositeDisposable>)typeof(ArrowsPoolBase)
            .GetField("_arrowPresentations", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(pool)!;
}
