/*
 * Checks the run that shows a number of icons, grows them and sends them one after another to a
 * screen point. Most of the tests use a hand-built canvas and flyer on a headless host; they start
 * RunAsync, step fixed frames and compare icon state, arrival count and the returned task at known
 * moments. The last test takes a flyer from the level's own pool instead. Init has to come before
 * a run, since it collects the icons that the run uses.
 */
using System.Numerics;
using Autofac;
using R3;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Items.Consumables;

/// <summary>
/// A flyer with three icons at (100, 200) of a pixel canvas (screen y 760), flying to screen point (400, 100) with the
/// default timings: grow 0.4 s, each icon waits 0.2 s more than the one before, flight 0.4 s. Frames are 1/20 s.
/// </summary>
public sealed class ItemsFlyerTests : IDisposable
{
    private const float Frame = 0.05f;
    /// <summary>
    /// The flyer's place in screen coordinates, where y counts downwards: 200 units above the
    /// bottom of a 960-high screen is 960 - 200 = 760.
    /// </summary>
    private static readonly Vector2 Start = new(100f, 760f);
    private static readonly Vector2 Target = new(400f, 100f);
    private readonly HeadlessHost _host = new(Frame);
    private readonly ItemsFlyer _flyer;
    private readonly List<UIRect> _icons = new();
    private int _arrivals;

    public ItemsFlyerTests()
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var root = _host.World.CreateObject("Flyer", canvas.Transform);
        var rect = root.AddComponent<UIRect>();
        // Anchoring both corners at zero makes the anchored position count from the canvas's lower
        // left corner, which Start relies on.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, 200f);
        var icons = _host.World.CreateObject("Icons", root.Transform);
        icons.AddComponent<UIRect>();
        for (var i = 0; i < 3; i++)
        {
            var icon = _host.World.CreateObject("Icon", icons.Transform);
            _icons.Add(icon.AddComponent<UIRect>());
            icon.AddComponent<UIImage>();
        }

        // Switched off before Init, so the tests show that an inactive icon is collected too.
        _icons[2].GameObject.SetActive(false);
        // The root has to be set before Init, which searches under it for images.
        _flyer = root.AddComponent<ItemsFlyer>().Set("_root", icons.Transform);
        _flyer.Init();
        _flyer.OnItemFlyEndAsObservalbe().Subscribe(_ => _arrivals++);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Init_takes_every_image_under_the_root_in_order_inactive_ones_too_and_hides_them()
    {
        Assert.Equal(_icons.Select(r => r.GameObject), _flyer.Icons.Select(i => i.GameObject));
        Assert.All(_icons, r => Assert.False(r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Icons_grow_in_then_fly_one_after_another_and_each_arrival_restores_and_hides_its_icon()
    {
        var run = _flyer.RunAsync("icon_letter", 2, Target, CancellationToken.None);
        Assert.Equal("icon_letter", _flyer.IconSprite);
        Assert.True(_icons[0].GameObject.ActiveSelf);
        Assert.True(_icons[1].GameObject.ActiveSelf);
        Assert.False(_icons[2].GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _icons[0].Transform.LocalScale);

        // At 0.4 s the growth is done and the first icon is about to leave.
        Seconds(0.4f);
        Near(new Vector3(0.3f), _icons[0].Transform.LocalScale);
        NearPoint(Start, ScreenPoint(0));

        // At 0.6 s the first icon is halfway through its flight from 0.4 to 0.8 s, and the second
        // has just finished its extra 0.2 s wait, so it is still at the start.
        Seconds(0.2f);
        var halfway = ScreenPoint(0);
        Assert.InRange(halfway.X, Start.X + 1f, Target.X - 1f);
        Assert.Equal(0f, Cross(halfway - Start, Target - Start), 1);
        NearPoint(Start, ScreenPoint(1));

        // At 0.85 s the first icon has landed. It is hidden, but already back at its start place
        // and grown scale, ready for the next run.
        Seconds(0.25f);
        Assert.Equal(1, _arrivals);
        Assert.False(_icons[0].GameObject.ActiveSelf);
        NearPoint(Start, ScreenPoint(0));
        Near(new Vector3(0.3f), _icons[0].Transform.LocalScale);

        // At 1.05 s the second flight, from 0.6 to 1.0 s, is over as well.
        Seconds(0.2f);
        Assert.Equal(2, _arrivals);
        Assert.False(_icons[1].GameObject.ActiveSelf);

        // The run waits (0.4 + 0.6) s per requested item.
        Seconds(0.85f);
        Assert.False(run.IsCompleted);
        Seconds(0.15f);
        Assert.True(run.IsCompletedSuccessfully);
    }

    /// <summary>
    /// With three icons, an amount of 5 shows and lands three but still waits 5 x 1 s. An amount of
    /// 0 shows nothing and has no wait.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 1f)]
    [InlineData(5, 3, 5f)]
    public void Each_shown_icon_flies_once_and_the_wait_counts_the_requested_amount(int amount, int arrivals, float wait)
    {
        var run = _flyer.RunAsync(null, amount, Target, CancellationToken.None);
        Assert.Equal(arrivals, _icons.Count(r => r.GameObject.ActiveSelf));

        var frames = _host.RunUntil(() => run.IsCompleted, 400);

        Assert.True(run.IsCompletedSuccessfully);
        // The frame count times the frame length is the time the run took, allowed to be one frame
        // off.
        Assert.InRange(frames * Frame, wait - Frame, wait + Frame);
        Assert.Equal(arrivals, _arrivals);
        Assert.All(_icons, r => Assert.False(r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Cancelling_ends_the_run_cancelled_and_kills_the_flights_which_restore_their_icons()
    {
        using var cancel = new CancellationTokenSource();
        var run = _flyer.RunAsync(null, 3, Target, cancel.Token);
        // Stops while the first icon is in the air and the others have not left, so the
        // cancellation meets both states.
        Seconds(0.6f);

        cancel.Cancel();
        // The run is checked after one more frame, which gives it the chance to observe the
        // cancelled token.
        _host.Step();

        Assert.True(run.IsCanceled);
        Assert.All(_icons, r => Assert.False(r.GameObject.ActiveSelf));
        NearPoint(Start, ScreenPoint(0));
        Near(new Vector3(0.3f), _icons[0].Transform.LocalScale);
        // Runs past 1.2 s, when the third icon would have landed, to show that no killed flight
        // reports an arrival late.
        Seconds(1f);
        Assert.Equal(0, _arrivals);
    }

    [Fact]
    public void Clear_stops_every_flight_and_hides_the_icons_without_arrivals()
    {
        var run = _flyer.RunAsync(null, 2, Target, CancellationToken.None);
        Seconds(0.5f);

        _flyer.Clear();

        Assert.All(_icons, r => Assert.False(r.GameObject.ActiveSelf));
        NearPoint(Start, ScreenPoint(0));
        // Clear ends the flights but not the run: its wait goes on to the end and the task
        // completes normally rather than as cancelled.
        _host.RunUntil(() => run.IsCompleted, 100);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, _arrivals);
    }

    [Fact]
    public void The_levels_pools_hold_two_flyers_that_go_back_hidden_after_a_run()
    {
        using var game = new StartedGame();
        game.RunStartup();
        var pool = LevelContainer.Of(game).Resolve<GameplayPoolsService>().ItemFlyersPool;
        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));

        var flyer = pool.Pop().GetComponent<ItemsFlyer>()!;
        flyer.Init();
        var arrivals = 0;
        using var subscription = flyer.OnItemFlyEndAsObservalbe().Subscribe(_ => arrivals++);
        var run = flyer.RunAsync("icon_letter", 5, Target, CancellationToken.None);
        game.Host.RunUntil(() => run.IsCompleted, 2000);
        // The flyer is cleared and pushed back before the checks, and the final Pop must then
        // return this same flyer, not the other one in the pool.
        flyer.Clear();
        pool.Push(flyer.GameObject);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(5, arrivals);
        Assert.Equal(5, flyer.Icons.Count);
        Assert.All(flyer.Icons, i => Assert.False(i.GameObject.ActiveSelf));
        Assert.Same(flyer.GameObject, pool.Pop());
    }

    private Vector2 ScreenPoint(int icon) => _icons[icon].LocalToScreenPoint(Vector2.Zero);

    /// <summary>
    /// Rounds because the float quotient can fall just short of a whole number, and a bare cast
    /// would then lose a frame.
    /// </summary>
    private void Seconds(float seconds) => _host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// The distance of a from the line along b, as a signed share of b's length; zero means that a
    /// lies on the line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y - a.Y * b.X) / (b.Length() * b.Length());

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void NearPoint(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
