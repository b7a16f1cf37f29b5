/*
 * Plays the upgrade screens in a headless DemoLevel, opening them by walking, by the HUD button or
 * by a direct Interact call. Tests first set the station, rating and wallet through the Set
 * helpers, then open the screen, click a panel and step the level so that the purchase can run.
 * Shown reduces a panel to one comparable tuple, which most checks read. Opening a screen also
 * blocks the shared PlayerInputService, so several tests check that closing releases it.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Toasts;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades.Screen;

/// <summary>
/// The first level's upgrade screens played headless: the player's area opens the player's screen, the HUD button
/// the hall's; each panel shows its station's level and price and buys at once. The player's capacity station
/// (levels at 200, 500, 1100 and 2200, rating 0, 1, 2 and 3) gives the panel cases.
/// </summary>
public sealed class UpgradeScreenTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// This and the lookups below search again on each access, so after a relaunch they return the
    /// new level's objects and not the unloaded ones.
    /// </summary>
    private UpgradeAreaInteractable PlayerArea => _level.Find<UpgradeAreaInteractable>("PlayerArea");

    private UpgradeAreaInteractable HallArea => _level.Find<UpgradeAreaInteractable>("HallArea");

    private UpgradeInteractable Capacity => _level.Find<UpgradeInteractable>("PlayerCapacityUpgrade");

    private UpgradeInteractable Speed => _level.Find<UpgradeInteractable>("PlayerSpeedUpgrade");

    private RatingService Rating => _level.Container.Resolve<RatingService>();

    private PlayerInputService Input => _level.Container.Resolve<PlayerInputService>();

    [Fact]
    public void Walking_into_the_players_area_opens_its_screen_a_click_buys_and_the_close_button_frees_the_joystick()
    {
        // The amounts follow from here: 1,000 less the speed station's price of 150 leaves 850.
        // Label and price then move on together, from LEVEL 1 at 150 to LEVEL 2 at 400.
        SetWallet(1_000);
        var rating = Rating.GetRatingProp().CurrentValue;
        // Taken before the purchase, because the last part of the test compares the player's real
        // movement speed with it, not just the stored level.
        var speedBefore = _level.Find<PlayerFlow>("Player").Motion.Speed;

        WalkInto(PlayerArea);

        Assert.True(PlayerArea.IsUpgradeScreenRunning);
        Assert.True(Input.IsBlocked);
        var screen = PlayerArea.UpgradeScreenPresenter!.Screen!;
        Assert.Equal("PlayerUpgradeScreen", screen.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        var panel = PanelOf(screen, Speed);
        Assert.Equal(("LEVEL 1", true, "150", false), Shown(panel));

        panel.EnabledButton.Click();
        _level.Step();

        Assert.Equal(1, Speed.GetLevel());
        Assert.Equal(0, Speed.GetPaid());
        Assert.Equal(850, _level.WalletMoney);
        Assert.Equal(rating + 1, Rating.GetRatingProp().CurrentValue);
        Assert.Equal(("LEVEL 2", true, "400", false), Shown(panel));
        var player = _level.Agent.Transform.Position;
        var toast = ActiveToasts().Single(t => t.Text == "SPEED UP!");
        // Only the height is checked, with a lower bound of 7.9 above the player, so a toast that
        // has already risen further still passes.
        Assert.True(toast.Transform.Position.Y >= player.Y + 7.9f, $"toast at {toast.Transform.Position}, player at {player}");

        // A second entry while open does nothing; the close button closes and frees the joystick.
        PlayerArea.Interact();
        Assert.Same(screen, PlayerArea.UpgradeScreenPresenter.Screen);
        screen.CloseInteract();
        _level.Step();
        // The area's own hold on the input ends with the screen, but the shared input service can
        // still be blocked by someone else, so the two are checked separately.
        Assert.False(PlayerArea.IsUpgradeScreenRunning);
        Assert.False(PlayerArea.IsInputBlocked);

        // The rating the purchase brought may send the camera to a station it opens, input held meanwhile.
        _level.StepUntil(() => !Input.IsBlocked);
        Assert.True(_level.Find<PlayerFlow>("Player").Motion.Speed > speedBefore);

        // Out and back in: a fresh opening.
        _level.WalkToZ(_level.Agent.Transform.Position.Z + 2.5f);
        WalkInto(PlayerArea);
        Assert.True(PlayerArea.IsUpgradeScreenRunning);
        Assert.True(Input.IsBlocked);
    }

    /// <summary>
    /// The label is the level plus one, and the price is what is left after money paid at the pad:
    /// 200 less 60 shows 140, and 200 less 200 shows FREE, bright even with an empty wallet. The
    /// max marker covers two cases: no level left (level 4), and a next level whose rating is not
    /// met (level 2 needs rating 2 but has 1).
    /// </summary>
    public static TheoryData<int, int, int, int, string, bool, string, bool> PanelCases => new()
    {
        // level, rating, paid at the pad, wallet: label, buy button bright, price, max marker
        { 0, 0, 0, 500, "LEVEL 1", true, "200", false },
        { 0, 0, 0, 150, "LEVEL 1", false, "200", false },
        { 0, 0, 60, 500, "LEVEL 1", true, "140", false },
        { 0, 0, 200, 0, "LEVEL 1", true, "FREE", false },
        { 3, 3, 0, 2_500, "LEVEL 4", true, "2.2k", false },
        { 3, 3, 0, 2_000, "LEVEL 4", false, "2.2k", false },
        { 4, 3, 0, 9_000, "LEVEL 5", false, "", true },
        { 2, 1, 0, 9_000, "LEVEL 3", false, "", true },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void A_panel_shows_its_level_and_either_its_price_on_a_bright_or_grey_button_or_the_max_marker(
        int level, int rating, int paid, int wallet, string label, bool bright, string price, bool max)
    {
        // All three are set before the screen opens, since an open panel does not follow later
        // changes to the wallet.
        SetStation(Capacity, level, paid);
        SetRating(rating);
        SetWallet(wallet);

        PlayerArea.Interact();
        var panel = PanelOf(PlayerArea.UpgradeScreenPresenter!.Screen!, Capacity);

        var shown = Shown(panel);
        // For the max cases the shown price is compared with itself, so it plays no part; the
        // checks below make sure that neither buy button is visible instead.
        Assert.Equal((label, bright, max ? shown.Price : price, max), shown);
        if (max)
        {
            Assert.False(panel.EnabledButton.GameObject.ActiveSelf);
            Assert.False(Child(panel, "Greyed").ActiveSelf);
        }
    }

    [Fact]
    public void Money_paid_at_the_pad_lowers_the_screens_price_and_a_click_charges_the_rest_and_leaves_nothing_paid()
    {
        // With 60 of the 200 already paid, the click charges 140, and 500 less 140 leaves 360. The
        // paid amount must return to 0, or it would lower the price of the next level too.
        SetStation(Capacity, 0, 60);
        SetWallet(500);
        PlayerArea.Interact();
        var panel = PanelOf(PlayerArea.UpgradeScreenPresenter!.Screen!, Capacity);

        panel.EnabledButton.Click();
        _level.Step();

        Assert.Equal(1, Capacity.GetLevel());
        Assert.Equal(0, Capacity.GetPaid());
        Assert.Equal(360, _level.WalletMoney);
    }

    [Fact]
    public void A_panel_short_of_rating_at_the_opening_buys_once_a_purchase_elsewhere_raises_the_rating()
    {
        SetStation(Capacity, 1, 0); // the next level needs rating 1
        SetRating(0);
        SetWallet(2_000);
        PlayerArea.Interact();
        var screen = PlayerArea.UpgradeScreenPresenter!.Screen!;
        var capacity = PanelOf(screen, Capacity);
        // Too little rating looks the same as a finished station: the panel shows the max marker
        // and no price.
        Assert.True(Shown(capacity).Max);

        PanelOf(screen, Speed).EnabledButton.Click(); // rating reward 1
        _level.Step();
        // The panel was never reopened or clicked, so it must react to the rating by itself: the
        // speed purchase lifts the rating from 0 to 1, which is what this level needs.
        Assert.Equal(("LEVEL 2", true, "500", false), Shown(capacity));

        capacity.EnabledButton.Click();
        _level.Step();
        Assert.Equal(2, Capacity.GetLevel());
        Assert.Equal(2_000 - 150 - 500, _level.WalletMoney);
    }

    [Fact]
    public void A_wallet_lowered_elsewhere_leaves_the_panels_as_they_were_and_a_click_it_cannot_pay_charges_nothing()
    {
        SetWallet(300);
        PlayerArea.Interact();
        var panel = PanelOf(PlayerArea.UpgradeScreenPresenter!.Screen!, Capacity);
        Assert.True(Shown(panel).Bright);

        SetWallet(100); // a cheat from elsewhere: the screen does not watch the wallet
        Assert.True(Shown(panel).Bright);
        // The button is still bright from the opening with 300, so the click does reach the
        // purchase. The purchase has to check the wallet again: 100 does not cover 200, so nothing
        // is taken and the panel redraws grey.
        panel.EnabledButton.Click();
        _level.Step();

        Assert.Equal(0, Capacity.GetLevel());
        Assert.Equal(100, _level.WalletMoney);
        Assert.Equal(("LEVEL 1", false, "200", false), Shown(panel));
    }

    [Fact]
    public void The_last_level_bought_ends_the_panels_loop_on_the_max_marker()
    {
        // Level 3 is the last one that can be bought: it costs 2,200, so 3,000 falls to 800 and
        // the station ends at level 4. A second charge would show in the wallet.
        SetStation(Capacity, 3, 0);
        SetRating(3);
        SetWallet(3_000);
        PlayerArea.Interact();
        var panel = PanelOf(PlayerArea.UpgradeScreenPresenter!.Screen!, Capacity);

        panel.EnabledButton.Click();
        _level.Step();
        panel.EnabledButton.Click(); // hidden now; a programmatic click reaches no loop
        _level.Step();

        Assert.Equal(4, Capacity.GetLevel());
        Assert.Equal(800, _level.WalletMoney);
        Assert.True(Shown(panel).Max);
    }

    [Fact]
    public void The_hud_button_opens_the_hall_screen_whose_tabs_switch_and_whose_stations_behind_locked_areas_are_hidden()
    {
        var warnings = new List<string>();
        // Subscribed before the first click, because the warnings are written while the screen
        // opens.
        _level.Game.Container.Resolve<EngineLog>().Written += (level, message) =>
        {
            if (message.StartsWith("There no upgrade for screen panel", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        };
        var button = HallArea.UpgradeButton!;
        Assert.True(button.GameObject.ActiveInHierarchy);

        button.Button.Click();
        _level.Step();

        Assert.True(HallArea.IsUpgradeScreenRunning);
        Assert.True(Input.IsBlocked);
        var screen = HallArea.UpgradeScreenPresenter!.Screen!;
        var view = screen.View!;
        Assert.True(view.Tabs[0].ScrollRect!.GameObject.ActiveSelf);
        Assert.False(view.Tabs[1].ScrollRect!.GameObject.ActiveSelf);
        var wrapperPanel = screen.GetUpgradeScreenPanel(_level.Find<UpgradeFlow>("ParcelWrapperSpeedUpgrade").Id)!;
        Assert.False(wrapperPanel.GameObject.ActiveSelf);
        Assert.True(screen.GetUpgradeScreenPanel(_level.Find<UpgradeFlow>("StampMachineSpeedUpgrade").Id)!.GameObject.ActiveSelf);
        Assert.Equal(4, warnings.Count); // the wrapper's two and the parcel truck's two, once each

        // A tab's DisabledButton is the clickable face it shows while not selected. Clicking it
        // swaps the two faces and the scroll areas, so just one list is visible at a time.
        view.Tabs[1].DisabledButton!.Click();
        Assert.True(view.Tabs[1].ScrollRect!.GameObject.ActiveSelf);
        Assert.True(view.Tabs[1].EnabledButton!.ActiveSelf);
        Assert.False(view.Tabs[1].DisabledButton!.GameObject.ActiveSelf);
        Assert.False(view.Tabs[0].ScrollRect!.GameObject.ActiveSelf);
        Assert.True(view.Tabs[0].DisabledButton!.GameObject.ActiveSelf);

        // Blocking covers both ways of moving around the screen: the button that would change tab
        // and the scrolling of the open list. Passing false must restore both.
        view.BlockTabPanel(true);
        Assert.False(view.Tabs[0].DisabledButton!.Interactable);
        Assert.False(view.Tabs[1].ScrollRect!.Vertical);
        view.BlockTabPanel(false);
        Assert.True(view.Tabs[0].DisabledButton!.Interactable);
        Assert.True(view.Tabs[1].ScrollRect!.Vertical);

        screen.CloseInteract();
        _level.Step();
        Assert.False(Input.IsBlocked);
        button.Button.Click();
        // Opening the screen a second time must not repeat the warnings, so the count stays at 4.
        Assert.Equal(4, warnings.Count);
    }

    [Fact]
    public void The_vans_panel_counts_money_paid_at_its_pad()
    {
        var van = _level.Find<UpgradeInteractable>("VanDurationUpgrade");
        SetStation(van, 0, 50);
        SetWallet(1_000);
        HallArea.UpgradeButton!.Button.Click();
        var panel = PanelOf(HallArea.UpgradeScreenPresenter!.Screen!, van);

        // The 70 shown is what remains of a price of 120 after the 50 paid at the pad.
        Assert.Equal(("LEVEL 1", true, "70", false), Shown(panel));
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("cancel")]
    [InlineData("clear")]
    public void Leaving_cancelling_or_clearing_an_open_area_closes_its_screen_and_frees_the_joystick(string how)
    {
        PlayerArea.Interact();
        Assert.True(Input.IsBlocked);

        switch (how)
        {
            case "leave":
                PlayerArea.ExitInteract(_level.Agent);
                break;
            case "cancel":
                PlayerArea.CancelInteract(_level.Agent);
                break;
            default:
                // Removing the flow from the service takes the area out of play while its screen
                // is open, so the removal itself has to close the screen and release the input.
                _level.Container.Resolve<UpgradeAreasService>().RemoveObject(PlayerArea.GetComponent<UpgradeAreaFlow>()!);
                break;
        }

        _level.Step();
        Assert.False(PlayerArea.IsUpgradeScreenRunning);
        Assert.False(Input.IsBlocked);
        Assert.False(PlayerArea.IsInputBlocked);
        // Reopening is tried only where the area is still registered; after "clear" the service no
        // longer holds it.
        if (how != "clear")
        {
            PlayerArea.Interact();
            Assert.True(PlayerArea.IsUpgradeScreenRunning);
            Assert.True(Input.IsBlocked);
        }
    }

    [Fact]
    public void A_level_unloaded_with_a_screen_open_leaves_the_next_level_its_joystick()
    {
        PlayerArea.Interact();
        Assert.True(Input.IsBlocked);

        // The screen is left open on purpose: unloading the level has to release the input block,
        // with no exit or close call to do it.
        _level.Relaunch();

        Assert.False(Input.IsBlocked);
        Assert.False(PlayerArea.IsUpgradeScreenRunning);
        PlayerArea.Interact();
        Assert.True(PlayerArea.IsUpgradeScreenRunning);
    }

    [Fact]
    public void Entering_opens_the_screen_whatever_the_interaction_flag_and_a_flag_off_at_initialisation_leaves_the_button_dead()
    {
        var flow = HallArea.GetComponent<UpgradeAreaFlow>()!;
        var areas = _level.Container.Resolve<UpgradeAreasService>();
        // The area is taken out and added again so that it initialises a second time, now with the
        // flag off. The button is wired up only then: turning the flag on later yields an
        // observable, but no one has subscribed, so the click opens nothing. Walking in does not
        // consult the flag.
        areas.RemoveObject(flow);
        HallArea.SetInteractionActive(false);
        areas.AddObject(flow);
        areas.RunObject(flow);
        Assert.Null(HallArea.OnUpgradeButtonClickAsObservable());

        HallArea.SetInteractionActive(true);
        Assert.NotNull(HallArea.OnUpgradeButtonClickAsObservable());
        HallArea.UpgradeButton!.Button.Click();
        Assert.False(HallArea.IsUpgradeScreenRunning);

        HallArea.SetInteractionActive(false);
        HallArea.EnterInteract(_level.Agent);
        Assert.True(HallArea.IsUpgradeScreenRunning);
        Assert.True(Input.IsBlocked);
    }

    [Fact]
    public void Only_the_agents_an_area_allows_open_it_by_walking_in()
    {
        // This agent forwards everything but its type to the real player, so the refusal can only
        // come from the type.
        PlayerArea.EnterInteract(new OtherKindOfAgent(_level.Agent));

        Assert.False(PlayerArea.IsUpgradeScreenRunning);
        Assert.False(Input.IsBlocked);
    }

    /// <summary>
    /// Steers towards the area until its screen runs, for at most 3,000 steps. It does not fail
    /// when that limit is reached, so callers must check that the screen opened.
    /// </summary>
    private void WalkInto(UpgradeAreaInteractable area)
    {
        var target = area.Transform.Position;
        var agent = _level.Agent.Transform;
        for (var i = 0; i < 3_000 && !area.IsUpgradeScreenRunning; i++)
        {
            var offset = new Vector2(target.X - agent.Position.X, target.Z - agent.Position.Z);
            // Steering works on the ground plane, with world Z as the vector's Y. Within 0.05 of
            // the target it is zero, because normalising a zero-length vector gives NaN.
            _level.Input.Steer = offset.Length() > 0.05f ? Vector2.Normalize(offset) : Vector2.Zero;
            _level.Step();
        }

        _level.Input.Reset();
        _level.Step();
    }

    /// <summary>
    /// ChangeAmount takes a difference, not a total: going from 300 to 100 passes -200. SetRating
    /// below works the same way.
    /// </summary>
    private void SetWallet(int amount) => _level.Wallet.ChangeAmount(_level.Money, amount - _level.WalletMoney);

    private void SetRating(int rating) => Rating.ChangeRating(rating - Rating.GetRatingProp().CurrentValue);

    /// <summary>
    /// Writes the saved values directly, without a purchase, so no money is charged and no rating
    /// reward is given. Needs a station that is already registered, as the blackboard is read
    /// without a null check.
    /// </summary>
    private static void SetStation(UpgradeInteractable station, int level, int paid)
    {
        station.Blackboard!.UpgradeLevelPersistence!.Value = level;
        station.Blackboard.UpgradeConsumablesPersistence!.Value = paid;
    }

    private static UpgradeScreenPanel PanelOf(UpgradeScreen screen, UpgradeInteractable station) =>
        screen.GetUpgradeScreenPanel(station.Blackboard!.Id!) ?? throw new InvalidOperationException($"no panel for {station.Name}");

    /// <summary>
    /// Follows a path such as "Buy/Price" one direct child at a time. Inactive children are found
    /// too, which the visibility checks rely on, and a wrong name throws in First.
    /// </summary>
    private static GameObject Child(Component panel, string path)
    {
        var found = panel.Transform;
        foreach (var part in path.Split('/'))
        {
            found = found.Children.First(c => c.GameObject.Name == part);
        }

        return found.GameObject;
    }

    /// <summary>
    /// Reads the price from whichever buy button is visible, bright or grey, and gives an empty
    /// string when neither is, as with the max marker. Both at once fails the test here, whatever
    /// the caller goes on to compare.
    /// </summary>
    private static (string Label, bool Bright, string Price, bool Max) Shown(UpgradeScreenPanel panel)
    {
        var bright = panel.EnabledButton.GameObject.ActiveSelf;
        var greyed = Child(panel, "Greyed").ActiveSelf;
        var max = Child(panel, "Max").ActiveSelf;
        var price = bright ? Child(panel, "Buy/Price").GetComponent<UIText>()!.Text
            : greyed ? Child(panel, "Greyed/Price").GetComponent<UIText>()!.Text : "";
        Assert.False(bright && greyed, "both buy buttons shown");
        return (Child(panel, "Level").GetComponent<UIText>()!.Text, bright, price, max);
    }

    private IEnumerable<TextToast> ActiveToasts() =>
        _level.FindObject("Toasts").GetComponentsInChildren<TextToast>();

    /// <summary>An agent of a kind the areas do not allow (as the assistants' helpers are), otherwise the player.</summary>
    private sealed class OtherKindOfAgent(Vantrell.Gameplay.Interactables.IInteractAgent player) : Vantrell.Gameplay.Interactables.IInteractAgent
    {
        public Vantrell.Gameplay.Interactables.InteractAgentType InteractAgentType => Vantrell.Gameplay.Interactables.InteractAgentType.AssistantPlants;

        public bool IsMoving => player.IsMoving;

        public Transform ConsumablesOutAnchor => player.ConsumablesOutAnchor;

        public Vantrell.Gameplay.Interactables.IInteractAgentView View => player.View;

        public Vantrell.Gameplay.Persistence.ScriptableId Id => player.Id;
    }
}
