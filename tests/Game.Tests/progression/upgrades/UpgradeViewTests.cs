/*
 * Checks the capacity station's board by changing what it reads (paid amount, wallet, rating,
 * stored level, player position) and looking at the values UpgradeView reports or at the UI
 * objects it drives. Each test starts a DemoLevel on a content copy with a timed animation, which
 * leaves a gap between the last payment and the level rise. Some tests write the blackboard's
 * stored values directly, while others walk the player and step the level. The camera tests also
 * watch PlayerInputService, which is blocked during a visit and must be released when the visit
 * ends or is cancelled.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Ui;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Toasts;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades;

/// <summary>
/// The capacity station's price board on the first level, played headless: its values follow the paid amount and
/// the wallet, it hides at the last level, while the rating is short and while the player is far, and the rating
/// reaching the next level brings the camera over once.
/// </summary>
public sealed class UpgradeViewTests : IDisposable
{
    /// <summary>
    /// Has to match the price of level 1 in the content; the expected amounts below are worked out
    /// from it.
    /// </summary>
    private const int FirstPrice = 200;

    // The capacity station with a timed animation at its pad: the shipped one raises the level at once.
    private readonly TimedPadAnimationContent _content = new();
    private readonly DemoLevel _level;

    public UpgradeViewTests()
    {
        // Built here and not in a field initializer, because it needs the path of the content
        // copy.
        _level = new DemoLevel(_content.Path);
        if (_level.WalletMoney < 2_000)
        {
            _level.Wallet.ChangeAmount(_level.Money, 2_000 - _level.WalletMoney);
        }

        // Several tests read the board without stepping first, so they all begin from a level that
        // has already run one step.
        _level.Step();
    }

    public void Dispose()
    {
        // The level goes first, since disposing the content deletes the folder the level was
        // started from.
        _level.Dispose();
        _content.Dispose();
    }

    private UpgradeView View => _level.Find<UpgradeView>("PlayerCapacityUpgrade");

    private UpgradeInteractable Station => _level.Find<UpgradeInteractable>("PlayerCapacityUpgrade");

    private UpgradeBlackboard Board => Station.Blackboard!;

    private RatingService Rating => _level.Container.Resolve<RatingService>();

    // The board follows the paid amount, which every level rise resets; a level set by hand needs a refresh.
    private void SetLevel(int level)
    {
        // Writes the stored level directly, past Station.Upgrade, so the wallet and the paid
        // amount are not touched here.
        Board.UpgradeLevelPersistence!.Value = level;
        View.UpdateView();
    }

    /// <summary>
    /// With 50 of 200 paid, 150 is left and the fill is 50 / 200 = 0.25. The notice compares the
    /// wallet with what is left, not with the full price: 150 is enough and 149 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 2_000, FirstPrice, 0f, true)]
    [InlineData(50, 2_000, FirstPrice - 50, 0.25f, true)]
    [InlineData(50, 150, FirstPrice - 50, 0.25f, true)]
    [InlineData(50, 149, FirstPrice - 50, 0.25f, false)]
    [InlineData(0, 0, FirstPrice, 0f, false)]
    public void The_board_shows_what_is_left_the_fill_and_the_notice(int paid, int wallet, int amount, float fill, bool notice)
    {
        // ChangeAmount takes a difference, so the target minus the current amount sets the wallet
        // to exactly the row's value, 0 included.
        _level.Wallet.ChangeAmount(_level.Money, wallet - _level.WalletMoney);
        Board.UpgradeConsumablesPersistence!.Value = paid;

        Assert.True(View.IsBoardShown);
        Assert.Equal(1, View.ShownLevel);
        Assert.Equal(amount, View.ShownAmount);
        Assert.Equal(fill, View.ShownFill, 3);
        Assert.Equal(notice, View.IsNotificationShown);
    }

    [Fact]
    public void The_shipped_board_draws_its_values_on_screen_over_the_station()
    {
        _level.Wallet.ChangeAmount(_level.Money, 1_000 - _level.WalletMoney);
        Board.UpgradeConsumablesPersistence!.Value = 50;
        _level.Step();

        var board = View.SpenderView.Transform;
        var canvas = board.Find("Canvas")!;
        var body = canvas.Find("Anchor/Body")!;
        Assert.True(canvas.GameObject.ActiveInHierarchy);
        // 200 less the 50 already paid.
        Assert.Equal("150", body.Find("Price/Amount")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Equal("LVL 1", body.Find("Level")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Equal(0.25f, body.Find("Bar/Fill")!.GameObject.GetComponent<UIImage>()!.FillAmount, 3);
        Assert.True(body.Find("Notice")!.GameObject.ActiveInHierarchy);

        // The board's foot sits on the screen point of the board's root, above the station's own.
        var camera = RenderList.Of(_level.Game.Host.World).MainCamera!;
        var anchor = canvas.Find("Anchor")!.GameObject.GetComponent<UIWorldAnchor>()!;
        Assert.True(anchor.IsInFront);
        var foot = camera.WorldToScreenPoint(board.Position);
        var pad = camera.WorldToScreenPoint(Station.Transform.Position);
        var (position, size) = body.GameObject.GetComponent<UIRect>()!.ScreenRect();
        // Only the horizontal position is compared with the body's width, as the body is drawn
        // above this point's station.
        Assert.InRange(foot.X, position.X, position.X + size.X);
        // Screen Y grows downwards, so position.Y + size.Y is the board's lower edge, and a
        // smaller value than the pad's means higher on the screen.
        Assert.True(position.Y + size.Y < pad.Y, $"the board's bottom at {position.Y + size.Y} px, the pad at {pad.Y} px");

        // 100 is below the 150 still to pay, so the notice goes out, here without another step.
        _level.Wallet.ChangeAmount(_level.Money, 100 - _level.WalletMoney);
        Assert.False(body.Find("Notice")!.GameObject.ActiveInHierarchy);
        // Level 4 has no next level to sell, so the whole canvas is switched off and not just the
        // notice.
        SetLevel(4);
        Assert.False(canvas.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_board_grows_while_the_player_pays_and_settles_when_the_player_leaves()
    {
        var pulse = View.SpenderView.GetComponent<ScaleInteractionView>()!;
        var body = View.SpenderView.Transform.Find("Canvas/Anchor/Body")!;
        Assert.False(pulse.IsInteracting);

        _level.WalkToX(Station.Transform.Position.X);
        _level.WalkToZ(Station.Transform.Position.Z);
        // The growth starts with the payment, so the test waits for the first money and then gives
        // the scale 0.3 seconds to pass 1.1.
        _level.StepUntil(() => Station.GetPaid() > 0, 1_000);
        _level.StepSeconds(0.3f);
        Assert.True(pulse.IsInteracting);
        Assert.True(body.LocalScale.X > 1.1f, $"the board's scale {body.LocalScale}");

        _level.WalkToZ(Station.Transform.Position.Z + 2f);
        // Half a second is enough for the scale to come back to 1, to three decimals.
        _level.StepSeconds(0.5f);
        Assert.False(pulse.IsInteracting);
        Assert.Equal(1f, body.LocalScale.X, 3);
    }

    [Fact]
    public void A_free_level_shows_a_full_fill()
    {
        // At level 0 the board sells Levels[1]. Changing the config in memory does not touch a
        // stored value, hence the refresh by hand.
        Board.Config!.Upgrade.Levels![1].Price = 0;
        View.UpdateView();

        Assert.Equal(0, View.ShownAmount);
        // A price of 0 gives no ratio of paid to price; the fill must then read as complete, not
        // empty.
        Assert.Equal(1f, View.ShownFill);
        Assert.True(View.IsNotificationShown);
    }

    [Fact]
    public void A_level_rise_that_leaves_the_paid_amount_as_it_was_still_refreshes_the_board()
    {
        Assert.True(View.IsBoardShown);
        // Pins the paid amount at 0, the value a real rise would reset it to, so that reset would
        // bring no change for the board to react to.
        Assert.Equal(0, Board.UpgradeConsumablesPersistence!.Value);

        // Level 2 asks for a rating of 1, which the level does not have yet.
        Board.UpgradeLevelPersistence!.Value = 1;

        // UpdateView is not called here, so the change of the stored level alone has to hide the
        // board.
        Assert.False(View.IsBoardShown);
    }

    [Fact]
    public void The_board_stays_hidden_at_the_last_level()
    {
        // Plenty of rating, so a short rating cannot be the reason the board is hidden.
        Rating.ChangeRating(20);
        SetLevel(Board.Config!.Upgrade.Levels!.Count - 1);
        Assert.False(View.IsBoardShown);

        // Wallet, rating and paid amount are the values the board follows; changing each in turn
        // must not bring it back when there is nothing left to sell.
        _level.Wallet.ChangeAmount(_level.Money, 100);
        Rating.ChangeRating(1);
        Board.UpgradeConsumablesPersistence!.Value = 10;
        Assert.False(View.IsBoardShown);
    }

    [Fact]
    public void The_rating_reaching_the_next_level_shows_the_board_after_one_camera_visit()
    {
        var rating = Rating.GetRatingProp().CurrentValue;
        // At level 1 the board sells Levels[2]. Asking for one more than the current rating hides
        // it now and lets a single point reach the requirement exactly.
        Board.Config!.Upgrade.Levels![2].RequiredRating = rating + 1;
        SetLevel(1);
        Assert.False(View.IsBoardShown);

        Rating.ChangeRating(1);
        // The visit is counted and the input blocked within the rating change itself, before any
        // step.
        Assert.Equal(1, View.ReachRatingVisits);
        Assert.True(_level.Container.Resolve<PlayerInputService>().IsBlocked);
        // The input coming free marks the end of the visit, and only then is the board checked.
        _level.StepUntil(() => !_level.Container.Resolve<PlayerInputService>().IsBlocked, 1_000);
        Assert.True(View.IsBoardShown);
        Assert.Equal(2, View.ShownLevel);

        // Already enough: no second visit.
        Rating.ChangeRating(1);
        Assert.Equal(1, View.ReachRatingVisits);
    }

    [Fact]
    public void A_cancelled_camera_visit_releases_the_camera_and_the_input()
    {
        var rating = Rating.GetRatingProp().CurrentValue;
        Board.Config!.Upgrade.Levels![2].RequiredRating = rating + 1;
        SetLevel(1);
        Rating.ChangeRating(1);
        // Lets the visit get under way, so that Clear interrupts a running one.
        _level.Step();

        View.Clear();
        _level.Step();

        Assert.False(_level.Container.Resolve<PlayerInputService>().IsBlocked);

        // A later request is served: the cancelled handle no longer holds the queue.
        var targeting = _level.Container.Resolve<CameraTargetingService>();
        var handle = targeting.Enqueue(Station.Transform);
        _level.StepUntil(() => handle.IsFocused, 1_000);
        // A focused handle is finished by whoever enqueued it.
        handle.Finish();
    }

    [Fact]
    public void The_player_walking_beyond_the_show_distance_hides_the_board()
    {
        Assert.True(View.IsBoardShown);

        // The X matches the station's, so the distance lies along Z alone, 3 units past the limit.
        _level.WalkTo(Station.Transform.Position.X, Station.Transform.Position.Z + Board.MaxPlayerDistanceToShow + 3f);
        _level.Step();
        Assert.False(View.IsBoardShown);

        // Two units away is near enough to show the board but off the pad, so no payment starts.
        _level.WalkTo(Station.Transform.Position.X, Station.Transform.Position.Z + 2f);
        _level.Step();
        Assert.True(View.IsBoardShown);
    }

    [Fact]
    public void Paying_hides_the_board_until_the_animation_raises_the_level()
    {
        _level.WalkToX(Station.Transform.Position.X);
        _level.WalkToZ(Station.Transform.Position.Z);
        // The paid amount reaches the price while the timed animation still holds back the level,
        // which makes the state in between visible.
        _level.StepUntil(() => Station.GetPaid() >= FirstPrice, 1_000);
        _level.Step();

        Assert.False(View.IsBoardShown);
        Assert.Equal(0, Station.GetLevel());
        var toast = Assert.Single(ActiveToasts());
        Assert.Equal("CAPACITY UP!", toast.Text);
        Assert.True(toast.Transform.Position.Y > Station.Transform.Position.Y + 2f, $"the toast at {toast.Transform.Position}");

        // The level's rating reward meets the next level's requirement: the board returns after the camera visit.
        _level.StepUntil(() => Station.GetLevel() == 1, 1_000);
        Assert.Equal(1, View.ReachRatingVisits);
        _level.StepUntil(() => View.IsBoardShown, 1_000);
        Assert.Equal(2, View.ShownLevel);
        // The rise has reset the paid amount, so the board for level 2 starts empty.
        Assert.Equal(0f, View.ShownFill);
    }

    [Fact]
    public void A_cancelled_focus_animation_gives_back_the_camera_and_the_input()
    {
        var animation = Station.GameObject.AddComponent<OrderUpgradeAnimation>();
        // The component is added by hand to a running level, so its dependencies must be injected
        // before ShowAsync uses them.
        ComponentInjector.Inject(animation, _level.Container);
        animation.VfxAnchor = _level.FindObject("PlayerSpeedUpgrade").Transform;
        var input = _level.Container.Resolve<PlayerInputService>();
        using var cancellation = new CancellationTokenSource();

        // The callback does nothing, so the station's level stays out of this test. The task is
        // kept, not awaited, because the level advances only when the test steps it.
        var show = animation.ShowAsync(static () => { }, cancellation.Token);
        _level.Step();
        Assert.True(input.IsBlocked);
        cancellation.Cancel();
        // The cancellation is given one step to unwind before the task and the input are checked.
        _level.Step();

        Assert.True(show.IsCanceled);
        Assert.False(input.IsBlocked);
        Assert.False(View.IsBoardShown);
        var handle = _level.Container.Resolve<CameraTargetingService>().Enqueue(Station.Transform);
        // A new request gaining focus shows that the cancelled one gave up its place in the queue.
        _level.StepUntil(() => handle.IsFocused, 1_000);
        handle.Finish();
    }

    /// <summary>
    /// Looks at the direct children of the Toasts object and skips those switched off, so a toast
    /// no longer on display does not upset the single-toast check.
    /// </summary>
    private List<TextToast> ActiveToasts()
    {
        var toasts = new List<TextToast>();
        foreach (var child in _level.FindObject("Toasts").Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<TextToast>() is { } toast)
            {
                toasts.Add(toast);
            }
        }

        return toasts;
    }
}
