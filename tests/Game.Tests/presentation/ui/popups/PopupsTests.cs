/*
 * Exercises the life of a world popup: an anchor takes an instance from a pool, parents it to
 * itself, and gives it back at once or after the hide clip. Many tests start a hide without
 * awaiting it, step the host, and check where the instance is, because the delicate cases are
 * those where another show, a deactivation or a destruction falls inside that wait. AssertPooled
 * states what "given back" means. The constructor finds the pools and the main camera, and stops
 * the camera brain so that tests can turn the camera themselves. The later tests cover the text,
 * image, order and progress variants.
 */
using Vantrell.Engine.Cameras;
using System.Numerics;
using Autofac;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Popups;

namespace Vantrell.Game.Tests.Presentation.Ui.Popups;

/// <summary>World popups over the first level's pools and popup templates, with their animator.</summary>
public sealed class PopupsTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly GameplayPoolsService _pools;
    private readonly Camera _camera;
    private readonly BillboardPresenterFactory _billboards;

    public PopupsTests()
    {
        _game.RunStartup();
        _pools = LevelContainer.Of(_game).Resolve<GameplayPoolsService>();
        _camera = RenderList.Of(World).MainCamera!;
        // The tests turn the camera by hand; the level's camera brain would put it back every frame.
        if (_camera.GetComponent<CameraBrain>() is { } brain)
        {
            brain.Enabled = false;
        }

        // Built on the same camera that the tests turn, so a popup's rotation can be compared with
        // _camera directly.
        _billboards = new BillboardPresenterFactory(_camera);
    }

    private Engine.Scenes.World World => _game.Host.World;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Without Init an anchor has no pool to take from, and Show answers null instead of throwing.
    /// </summary>
    [Fact]
    public void An_anchor_that_was_never_initialised_shows_nothing()
    {
        var anchor = Anchor<ImageTimePopupView>();

        Assert.Null(anchor.Show());
        Assert.False(anchor.IsInited);
    }

    [Fact]
    public void A_shown_popup_sits_on_its_anchor_faces_the_camera_and_is_showing()
    {
        var anchor = Anchor<ImageTimePopupView>(new Vector3(3f, 1f, 2f));
        anchor.Init(_pools, _billboards);

        var popup = anchor.Show()!;

        Assert.Same(popup, anchor.Popup);
        Assert.Same(anchor.Transform, popup.Transform.Parent);
        Assert.Equal(new Vector3(3f, 1f, 2f), popup.Transform.Position);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.True(AnimatorOf(popup).GetBool("IsShowing"));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; near 1 means the same facing. No frame was stepped, so Show itself has to turn
        // the popup.
        Assert.True(MathF.Abs(Quaternion.Dot(_camera.Transform.Rotation, popup.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void An_immediate_hide_pools_the_popup_in_the_same_call()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;

        var hide = anchor.HideAsync(immediately: true).AsTask();

        // No frame runs between the call and this check: an immediate hide must not wait for the
        // animator.
        Assert.True(hide.IsCompletedSuccessfully);
        AssertPooled(popup, _pools.ImageTimePopupsPool);
        Assert.Null(anchor.Popup);
    }

    [Fact]
    public void An_animated_hide_pools_the_popup_only_once_the_hide_clip_has_played()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;
        // Lets the show animation play first, so the hide starts from a popup that is fully shown.
        _game.Host.Step(20);

        var hide = anchor.HideAsync(immediately: false).AsTask();
        _game.Host.Step(3);
        // Three frames are 0.05 s, well inside the hide clip. The popup must still be active,
        // although its animator flag has already been cleared.
        Assert.False(hide.IsCompleted);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.False(AnimatorOf(popup).GetBool("IsShowing"));

        _game.Host.RunUntil(() => hide.IsCompleted, 60);

        Assert.True(hide.IsCompletedSuccessfully);
        AssertPooled(popup, _pools.ImageTimePopupsPool);
    }

    [Fact]
    public void The_hidden_event_pools_the_hiding_popup_at_once_and_an_event_without_a_waiter_does_nothing()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;
        var animation = popup.GetComponent<PopupAnimation>()!;
        // Raised with no hide waiting, as when the clip's event arrives late or unasked; the popup
        // must stay shown.
        animation.Animator_Internal_OnHidden();
        Assert.True(popup.GameObject.ActiveSelf);

        var hide = anchor.HideAsync(immediately: false).AsTask();
        // A second hide during the first one's wait joins it, and the single event below must
        // complete both tasks.
        var second = anchor.HideAsync(immediately: false).AsTask();
        Assert.False(hide.IsCompleted);
        animation.Animator_Internal_OnHidden();

        Assert.True(hide.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        AssertPooled(popup, _pools.ImageTimePopupsPool);
    }

    [Fact]
    public void A_hide_ends_after_the_clip_length_even_when_the_animator_does_not_play()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;
        // A disabled animator plays no clip and so raises no hidden event, which leaves the time
        // limit as the only way for the hide to end.
        AnimatorOf(popup).Enabled = false;

        var hide = anchor.HideAsync(immediately: false).AsTask();
        var frames = _game.Host.RunUntil(() => hide.IsCompleted, 120);

        Assert.True(hide.IsCompletedSuccessfully);
        // RunUntil gives the number of frames it ran. At 1/60 s each, the accepted 0.2 to 0.3 s is
        // about 12 to 18 frames.
        Assert.InRange(frames * Engine.Hosting.HeadlessHost.DefaultDeltaTime, 0.2f, 0.3f);
        AssertPooled(popup, _pools.ImageTimePopupsPool);
    }

    /// <summary>
    /// The three cases deactivate the anchor right after the hide starts, early in the clip and
    /// shortly before its end; ten frames are 0.17 s, still less than the clip.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_hide_ends_also_when_the_anchor_is_deactivated_while_it_waits(int framesBefore)
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;
        _game.Host.Step(20);
        var hide = anchor.HideAsync(immediately: false).AsTask();
        _game.Host.Step(framesBefore);

        // The popup is the anchor's child and goes inactive in the hierarchy with it. The hide
        // must still finish and return it, or the instance would be lost to the pool.
        anchor.GameObject.SetActive(false);
        _game.Host.RunUntil(() => hide.IsCompleted, 30);

        Assert.True(hide.IsCompletedSuccessfully);
        AssertPooled(popup, _pools.ImageTimePopupsPool);
    }

    [Fact]
    public void A_hide_with_nothing_shown_does_nothing()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();

        Assert.True(anchor.HideAsync(immediately: false).AsTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void A_popup_shown_while_an_animated_hide_waits_is_left_alone_by_that_hide()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var first = anchor.Show()!;
        var hide = anchor.HideAsync(immediately: false).AsTask();

        var second = anchor.Show()!;
        // The new show must use another instance, since the first is still tied to the waiting
        // hide.
        Assert.NotSame(first, second);
        _game.Host.RunUntil(() => hide.IsCompleted, 60);

        Assert.True(hide.IsCompletedSuccessfully);
        AssertPooled(first, _pools.ImageTimePopupsPool);
        // The old hide has ended by now. Had it acted on the anchor's current popup instead of the
        // one it started with, the second would be gone.
        Assert.Same(second, anchor.Popup);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.True(AnimatorOf(second).GetBool("IsShowing"));

        // The first popup's billboard went with it; the second's still follows the camera.
        var pooledRotation = first.Transform.Rotation;
        // Turning the camera separates the two: a popup still bound to a billboard follows it on
        // the next frame, a pooled one keeps its rotation.
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        _game.Host.Step();
        Assert.Equal(pooledRotation, first.Transform.Rotation);
        Assert.True(MathF.Abs(Quaternion.Dot(_camera.Transform.Rotation, second.Transform.Rotation)) > 0.9999f);

        anchor.HideAsync(immediately: true).AsTask();
        AssertPooled(second, _pools.ImageTimePopupsPool);
    }

    [Fact]
    public void A_second_show_hides_the_previous_popup_at_once()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var first = anchor.Show()!;

        var second = anchor.Show()!;

        AssertPooled(first, _pools.ImageTimePopupsPool);
        Assert.Same(second, anchor.Popup);
        // Checks the anchor's children as well, so a replaced popup cannot stay visible beside the
        // new one.
        Assert.Equal(1, ShownUnder(anchor.Transform));
    }

    [Fact]
    public async Task Destroying_a_popup_while_its_hide_waits_ends_the_hide_with_cancellation()
    {
        var anchor = InitedAnchor<ImageTimePopupView>();
        var popup = anchor.Show()!;
        var hide = anchor.HideAsync(immediately: false).AsTask();

        popup.GameObject.Destroy();
        _game.Host.Step();

        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException. The hide must
        // end with an error rather than wait for an object that no longer exists.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => hide);
    }

    [Fact]
    public void Many_show_and_hide_cycles_leave_every_instance_in_its_pool()
    {
        // Two anchors draw on one pool, so a mix-up between their instances would show as well.
        var anchors = new[] { InitedAnchor<ImageTimePopupView>(), InitedAnchor<ImageTimePopupView>() };
        var hides = new List<Task>();
        for (var i = 0; i < 6; i++)
        {
            foreach (var anchor in anchors)
            {
                anchor.Show();
                // Even rounds start an animated hide and odd rounds leave the popup up. Four
                // frames per round are shorter than the clip, so the next show meets a waiting
                // hide or a popup still shown in turn.
                if (i % 2 == 0)
                {
                    hides.Add(anchor.HideAsync(immediately: false).AsTask());
                }
            }

            _game.Host.Step(4);
        }

        // The last round, i = 5, is odd and leaves a popup on each anchor. These two hides clear
        // them, which makes eight tasks in all: two in each of the three even rounds, plus two.
        foreach (var anchor in anchors)
        {
            hides.Add(anchor.HideAsync(immediately: false).AsTask());
        }

        _game.Host.RunUntil(() => hides.TrueForAll(h => h.IsCompleted), 120);

        Assert.All(hides, h => Assert.True(h.IsCompletedSuccessfully));
        var pool = _pools.ImageTimePopupsPool.Transform;
        Assert.All(pool.Children, child => Assert.False(child.GameObject.ActiveSelf));
        Assert.All(anchors, anchor => Assert.Equal(0, anchor.Transform.ChildCount));
    }

    [Fact]
    public void The_image_anchor_keeps_the_pooled_sprite_when_given_none_and_races_like_the_others()
    {
        var anchor = Anchor<ImagePopupView>();
        anchor.Init(_pools, _billboards);
        var first = anchor.ShowConsumablePopup("icon_letter");
        anchor.HideConsumablePopupAsync(immediately: true).AsTask();

        // The first popup is already back in the pool, so the same instance is handed out again. A
        // null sprite means "leave it as it is", and the letter icon from the earlier showing
        // remains.
        var again = anchor.ShowConsumablePopup(null);
        Assert.Same(first, again);
        Assert.Equal("icon_letter", again.Sprite);

        var hide = anchor.HideConsumablePopupAsync(immediately: false).AsTask();
        // Shown while the hide above still waits; that hide must pool only its own popup, as with
        // the other anchors.
        var next = anchor.ShowConsumablePopup("icon_money");
        _game.Host.RunUntil(() => hide.IsCompleted, 60);

        AssertPooled(again, _pools.ImagePopupsPool);
        Assert.Same(next, anchor.Popup);
        Assert.True(next.GameObject.ActiveInHierarchy);

        var replacement = anchor.ShowConsumablePopup("icon_parcel");
        AssertPooled(next, _pools.ImagePopupsPool);
        Assert.Same(replacement, anchor.Popup);
    }

    [Fact]
    public void The_text_anchors_write_only_into_a_shown_popup()
    {
        var text = Anchor<TextPopupView>();
        text.Init(_pools, _billboards);
        // Nothing is shown yet, and the text-only anchor quietly drops the call. The
        // image-and-text anchor below throws in the same situation.
        text.SetText("ignored");
        var busy = text.ShowConsumablePopup("Busy");
        text.SetText("Closed");
        Assert.Equal("Closed", busy.Text);

        var both = Anchor<ImageAndTextPopupView>();
        both.Init(_pools, _billboards);
        Assert.Throws<InvalidOperationException>(() => both.SetText("3"));
        var popup = both.ShowConsumablePopup("icon_parcel", "3");
        // An empty text is ignored rather than written, so the popup keeps its "3".
        both.SetText(string.Empty);
        Assert.Equal("3", popup.Text);
        both.SetText("2");
        Assert.Equal("2", popup.Text);
        Assert.Equal("icon_parcel", popup.Sprite);
    }

    [Fact]
    public void A_text_popup_keeps_its_card_for_a_short_text_and_grows_it_to_fit_a_long_one()
    {
        var anchor = Anchor<TextPopupView>();
        anchor.Init(_pools, _billboards);
        var popup = anchor.ShowConsumablePopup("Busy");
        var text = popup.GameObject.GetComponentInChildren<Engine.UI.UIText>()!;
        var body = text.Transform.Parent!.GameObject.GetComponent<Engine.UI.UIRect>()!;
        // The card's width with a short text is the lower bound that it must return to later.
        var card = body.SizeDelta.X;

        anchor.SetText("Packing required");
        var grown = body.SizeDelta.X;
        var longText = text.TextSize.X;
        anchor.SetText("Busy");

        // Guards the test's own premise: if the long text fitted the card, the growth checks would
        // prove nothing.
        Assert.True(longText > card, $"the long text ({longText}) should not fit the card ({card})");
        Assert.True(grown > longText, $"body {grown} around text {longText}");
        Assert.True(grown > card);
        // The instance is reused, so the width must shrink back exactly and not stay at the widest
        // text it has had.
        Assert.Equal(card, body.SizeDelta.X);
    }

    [Fact]
    public void The_order_anchor_formats_amount_of_maximum_and_ignores_a_show_while_shown()
    {
        var anchor = Anchor<OrderPopupView>();
        anchor.Init(_pools, _billboards);

        anchor.ShowConsumablePopup("icon_letter", 1, 4);
        var popup = anchor.Popup!;
        // Unlike the anchors that replace their popup, this one ignores a show while one is up;
        // the instance stays and the later amounts come through SetAmount.
        anchor.ShowConsumablePopup("icon_parcel", 2, 2);
        anchor.SetAmount(3, 4);

        Assert.Same(popup, anchor.Popup);
        Assert.Equal("3/4", popup.Transform.Find("Canvas/Anchor/Body/Amount")!.GameObject.GetComponent<Engine.UI.UIText>()!.Text);
        var hide = anchor.HideConsumablePopupAsync(immediately: false).AsTask();
        _game.Host.RunUntil(() => hide.IsCompleted, 60);
        AssertPooled(popup, _pools.OrderPopupsPool);
    }

    [Fact]
    public void A_progress_popup_fills_with_scaled_time_then_hides_into_its_pool()
    {
        var anchor = Anchor<ProgressPopupView>();
        anchor.Init(_pools, _billboards);

        // Half a second is 30 frames, so 15 frames give a progress of 0.5 and 30 give 1. The task
        // goes on after that until the hide clip has played and the popup is pooled.
        var run = anchor.ShowProgressPopupAsync(0.5f, CancellationToken.None).AsTask();
        var popup = anchor.Popup!;
        Assert.Equal(0f, popup.Progress);
        _game.Host.Step(15);
        Assert.Equal(0.5f, popup.Progress, 3);
        _game.Host.Step(15);
        Assert.Equal(1f, popup.Progress, 3);

        _game.Host.RunUntil(() => run.IsCompleted, 60);

        Assert.True(run.IsCompletedSuccessfully);
        AssertPooled(popup, _pools.ProgressPopupsPool);
        Assert.Null(anchor.Popup);
    }

    [Fact]
    public async Task A_cancelled_progress_stays_shown_until_it_is_hidden()
    {
        var anchor = Anchor<ProgressPopupView>();
        anchor.Init(_pools, _billboards);
        using var cts = new CancellationTokenSource();
        var run = anchor.ShowProgressPopupAsync(1f, cts.Token).AsTask();
        _game.Host.Step(10);

        cts.Cancel();
        // Gives the run a frame in which to notice the cancelled token.
        _game.Host.Step();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        var popup = anchor.Popup!;
        Assert.True(popup.GameObject.ActiveInHierarchy);
        // Cancelling ends only the progress run, not the showing, so the caller has to hide the
        // popup itself.
        var hide = anchor.HideProgressPopupAsync().AsTask();
        _game.Host.RunUntil(() => hide.IsCompleted, 60);
        AssertPooled(popup, _pools.ProgressPopupsPool);
    }

    [Fact]
    public void A_new_progress_show_pools_the_running_one_at_once_and_that_run_leaves_the_new_one_alone()
    {
        var anchor = Anchor<ProgressPopupView>();
        anchor.Init(_pools, _billboards);
        var first = anchor.ShowProgressPopupAsync(0.5f, CancellationToken.None).AsTask();
        var firstPopup = anchor.Popup!;
        _game.Host.Step(5);

        var second = anchor.ShowProgressPopupAsync(1f, CancellationToken.None);
        var secondPopup = anchor.Popup!;
        _game.Host.Step(2);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(secondPopup.GameObject.ActiveInHierarchy);
        // Two frames into a one-second run give 2/60, about 0.033. The first run would be at 7 of
        // its 30 frames, about 0.233, so a stray write from it would be noticed.
        Assert.Equal(2f / 60f, secondPopup.Progress, 3);
        // The pool may hand the same instance straight back. It is then in use again and cannot be
        // checked as pooled.
        if (!ReferenceEquals(firstPopup, secondPopup))
        {
            AssertPooled(firstPopup, _pools.ProgressPopupsPool);
        }

        // Sixty frames of progress and then the hide clip fit within the limit of 120.
        _game.Host.RunUntil(() => second.IsCompleted, 120);
        AssertPooled(secondPopup, _pools.ProgressPopupsPool);
    }

    [Fact]
    public void A_map_bubble_starts_every_showing_with_the_active_panel_and_formats_money_from_its_label()
    {
        var anchor = InitedAnchor<LevelsScreenMapItemPopupView>(billboards: false);
        var popup = anchor.Show()!;
        var here = popup.Transform.Find("Canvas/Anchor/Body/HerePanel")!.GameObject;
        var active = popup.Transform.Find("Canvas/Anchor/Body/ActivePanel")!.GameObject;

        // The here panel is switched on first so that the reset is visible: SetShowing(true) must
        // bring back the active panel, or a pooled bubble would keep the state of its last use.
        popup.SetHerePanelEnabled(true);
        Assert.Equal((true, false), (here.ActiveSelf, active.ActiveSelf));
        popup.SetShowing(true);
        Assert.Equal((false, true), (here.ActiveSelf, active.ActiveSelf));

        popup.SetMoney(2500);
        Assert.Equal("2.5k", popup.Text);
        popup.SetMoney(12);
        Assert.Equal("12", popup.Text);
        popup.SetText("LOCKED");
        Assert.Equal("LOCKED", popup.Text);
    }

    private static Animator AnimatorOf(Component popup) => popup.GetComponent<Animator>()!;

    /// <summary>
    /// A popup counts as pooled when its own active flag is off and it sits under the pool's
    /// transform. ActiveSelf is used because an inactive parent alone would make ActiveInHierarchy
    /// false.
    /// </summary>
    private static void AssertPooled(Component popup, InstancePoolBehaviour pool)
    {
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, popup.Transform.Parent);
    }

    /// <summary>
    /// Counts the active direct children only, not objects deeper down.
    /// </summary>
    private static int ShownUnder(Transform anchor)
    {
        var shown = 0;
        foreach (var child in anchor.Children)
        {
            shown += child.GameObject.ActiveSelf ? 1 : 0;
        }

        return shown;
    }

    /// <summary>
    /// Creates an anchor without calling Init, so a test can choose the billboards itself or leave
    /// the anchor uninitialised on purpose.
    /// </summary>
    private T Anchor<T>(Vector3 position = default) where T : Component, new()
    {
        var anchor = World.CreateObject(typeof(T).Name);
        anchor.Transform.Position = position;
        return anchor.AddComponent<T>();
    }

    /// <summary>
    /// Adds Init for the two view types named in the switch. Any other type passes through
    /// uninitialised, so a test for a new view needs a case here or its own Init call. With
    /// billboards false the view gets null and its popups do not follow the camera.
    /// </summary>
    private T InitedAnchor<T>(bool billboards = true) where T : Component, new()
    {
        var anchor = Anchor<T>();
        switch (anchor)
        {
            case ImageTimePopupView view:
                view.Init(_pools, billboards ? _billboards : null);
                break;
            case LevelsScreenMapItemPopupView view:
                view.Init(_pools, billboards ? _billboards : null);
                break;
        }

        return anchor;
    }
}
