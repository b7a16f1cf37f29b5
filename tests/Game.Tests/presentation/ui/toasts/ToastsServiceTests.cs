/*
 * Checks the toasts' text, placement, animation and return to their pools in a started game. The
 * constructor runs the start-up and takes the toast service and the pools from the first level's
 * container. Most tests show a toast through the service, step the host by a fixed number of
 * frames and read the toast's transform, alpha and active flags; one pops an instance straight
 * from its pool to show it twice. Active toasts are found by walking the scene for children of the
 * object named "Toasts".
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Game.Tests.Presentation.Ui.Toasts;

/// <summary>The first level's toasts, through its container. The level start-up does not call <c>Run</c> here, so every toast is shown "before Run".</summary>
public sealed class ToastsServiceTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly ToastsService _toasts;
    private readonly GameplayPoolsService _pools;
    private readonly ConsumablePersistenceId _money;

    public ToastsServiceTests()
    {
        _game.RunStartup();
        var level = LevelContainer.Of(_game);
        _toasts = level.Resolve<ToastsService>();
        _pools = level.Resolve<GameplayPoolsService>();
        _money = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Turns frame counts into seconds, so it has to match the time the host advances per step.
    /// </summary>
    private static float Dt => HeadlessHost.DefaultDeltaTime;

    [Fact]
    public void The_level_prewarms_ten_of_each_toast()
    {
        // Holds only before a toast is shown, since a shown one leaves its pool's root.
        Assert.Equal(GameplayPoolsService.ToastsPrewarmCount, PoolRoot(_pools.ConsumableToastsPool).ChildCount);
        Assert.Equal(GameplayPoolsService.ToastsPrewarmCount, PoolRoot(_pools.TextToastsPool).ChildCount);
    }

    /// <summary>
    /// The cases cover a plain amount, thousands and millions: 2500 becomes 2.5k without a trailing
    /// zero, and 1,234,567 is cut to two decimals, 1.23m.
    /// </summary>
    [Theory]
    [InlineData(7, "+7")]
    [InlineData(2500, "+2.5k")]
    [InlineData(1_234_567, "+1.23m")]
    public void An_amount_toast_shows_the_plus_sign_and_the_short_amount_beside_the_icon(int amount, string expected)
    {
        _toasts.ShowConsumableToast(new ConsumableToastArgs(_money, amount, new Vector3(1f, 0f, 2f)));

        var toast = ShownToasts<ConsumableToast>().Single();
        Assert.Equal(expected, toast.Text);
        Assert.Equal("icon_money", toast.Sprite);
        Assert.Equal(new Vector3(1f, 0f, 2f), toast.Transform.Position);
    }

    [Fact]
    public void A_toast_shown_before_Run_rises_fades_and_returns_to_its_pool_exactly_two_seconds_after_it_was_shown()
    {
        _toasts.ShowConsumableToast(new ConsumableToastArgs(_money, 5, Vector3.Zero));
        var toast = ShownToasts<ConsumableToast>().Single();
        var move = toast.Transform.Find("Canvas/Anchor/Show/Move")!.GameObject;
        var rect = move.GetComponent<UIRect>()!;
        var group = move.GetComponent<UICanvasGroup>()!;
        // Read before the first step, so it is the baseline for the whole rise of 160 units.
        var start = rect.AnchoredPosition.Y;

        _game.Host.Step(36); // 0.6 s: rising, not fading yet
        Assert.InRange(rect.AnchoredPosition.Y, start + 1f, start + 159f);
        Assert.Equal(1f, group.Alpha);

        _game.Host.Step(18); // 0.9 s: fading during the rise's end
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        _game.Host.Step(24); // 1.3 s: risen, faded, show root hidden, still out of the pool
        Assert.Equal(start + 160f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(0f, group.Alpha);
        // The parent of Move is the Show object. It is hidden once the fade ends while the toast's
        // root stays active, so the end of the animation and the return to the pool are separate
        // moments.
        Assert.False(move.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(toast.GameObject.ActiveSelf);

        // The 78 is the sum of the steps above, 36 + 18 + 24, and must change with them.
        var frames = 78 + _game.Host.RunUntil(() => !toast.GameObject.ActiveSelf, 200);

        // Pins the return to one frame from both sides: the frame before must fall short of the
        // delay and this one must reach it. At 60 frames a second and a two-second delay that is
        // frame 120, as 119 frames give 1.983 s. The 1e-4 absorbs float rounding.
        Assert.True((frames - 1) * Dt < ToastsService.ReturnDelaySeconds - 1e-4f, $"returned late, after {frames} frames");
        Assert.True(frames * Dt >= ToastsService.ReturnDelaySeconds - 1e-4f, $"returned early, after {frames} frames");
        Assert.Same(PoolRoot(_pools.ConsumableToastsPool), toast.Transform.Parent);
    }

    [Fact]
    public void Two_toasts_shown_in_one_frame_return_together_each_to_its_own_pool()
    {
        _toasts.ShowConsumableToast(new ConsumableToastArgs(_money, 1, Vector3.Zero));
        _toasts.ShowTextToast(Vector3.One, "Faster!");
        var amount = ShownToasts<ConsumableToast>().Single();
        var text = ShownToasts<TextToast>().Single();
        Assert.Equal("Faster!", text.Text);

        // Waits for the amount toast only. The text toast is checked with no further step, so it
        // must have returned in the same frame.
        _game.Host.RunUntil(() => !amount.GameObject.ActiveSelf, 200);

        Assert.False(text.GameObject.ActiveSelf);
        Assert.Same(PoolRoot(_pools.ConsumableToastsPool), amount.Transform.Parent);
        Assert.Same(PoolRoot(_pools.TextToastsPool), text.Transform.Parent);
    }

    [Fact]
    public void A_toast_keeps_the_rotation_the_camera_had_when_it_was_shown()
    {
        var camera = RenderList.Of(_game.Host.World).MainCamera!;
        // Quaternion is a struct, so this copy keeps the old rotation when the camera is turned
        // below.
        var shownWith = camera.Transform.Rotation;

        _toasts.ShowTextToast(Vector3.Zero, "Hi");
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f);
        _game.Host.Step(10);

        var toast = ShownToasts<TextToast>().Single();
        // The dot product of two unit quaternions is 1 or -1 when they stand for the same
        // rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(shownWith, toast.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_reused_instance_restarts_its_animation_from_the_start()
    {
        // Popped directly, so that the same instance can be shown again without waiting for its
        // return to the pool.
        var first = _pools.TextToastsPool.PopWithComponent<TextToast>();
        var move = first.Transform.Find("Canvas/Anchor/Show/Move")!.GameObject;
        var rect = move.GetComponent<UIRect>()!;
        var start = rect.AnchoredPosition.Y;
        first.Show();
        _game.Host.Step(60);
        Assert.NotEqual(start, rect.AnchoredPosition.Y);

        first.Show();

        // Checked before any step: Show itself must put back the position, the alpha and the
        // hidden show root.
        Assert.Equal(start, rect.AnchoredPosition.Y);
        Assert.Equal(1f, move.GetComponent<UICanvasGroup>()!.Alpha);
        Assert.True(move.Transform.Parent!.GameObject.ActiveSelf);
        _game.Host.Step(1);
        // After one frame the rise may cover at most 20 of its 160 units, which rules out an
        // animation that carries on from where it was.
        Assert.InRange(rect.AnchoredPosition.Y, start, start + 20f);
    }

    /// <summary>
    /// The cast requires the pool to be a scene component; its resting instances are children of
    /// this transform.
    /// </summary>
    private static Transform PoolRoot(IInstancePool pool) => ((Component)pool).Transform;

    private List<T> ShownToasts<T>() where T : Component
    {
        var shown = new List<T>();
        var root = LevelContainer.Of(_game).Resolve<Engine.Scenes.World>().ActiveScene.RootObjects;
        foreach (var r in root)
        {
            Collect(r.Transform, shown);
        }

        return shown;
    }

    /// <summary>
    /// Walks depth first and adds matches to the caller's list. The parent check leaves out
    /// instances resting under a pool root, and the children are visited whether or not the current
    /// object matches or is active.
    /// </summary>
    private static void Collect<T>(Transform transform, List<T> found) where T : Component
    {
        if (transform.GameObject.ActiveSelf && transform.GameObject.GetComponent<T>() is { } component && transform.Parent?.GameObject.Name == "Toasts")
        {
            found.Add(component);
        }

        foreach (var child in transform.Children)
        {
            Collect(child, found);
        }
    }
}
