/*
 * Drives the tutorial panel in the shipped level and reads the outcome from mission points,
 * wallet, HUD views and the publisher's recorded calls. Points reach the panel in two ways: by
 * finishing a task inside a probe chain, or through ChangeProgress from outside, and the two
 * differ in capping and in the money they pay. Tests note the length of the publisher's call list
 * before acting and describe only what was added after it. Other tests call Show or Run on the
 * presenter directly to look at the counter, the text lines, the bar and the focus button.
 */
using System.Numerics;
using Autofac;
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Publisher;
using Vantrell.Presentation.Cameras;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// The task panel over the shipped level's HUD and record "TutorialReward_0" (its first rewards 20 and 50): what a
/// task pays, what points from outside pay, what the bar shows, what the publisher hears, and the panel's lines.
/// </summary>
public sealed class TutorialScreenPresenterTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Copies the calls made since the given index, so earlier calls from the level's start stay
    /// out of the comparison.
    /// </summary>
    private List<ZRPGameProgression.Call> CallsFrom(int index) => _bed.Publisher.Calls.Skip(index).ToList();

    private int FlyersUnderTheBar() =>
        _bed.Screen.ProgressView.GameObject.GetComponentsInChildren<ItemsFlyer>().Count;

    /// <summary>
    /// Each hundred points is one level, and a task's mission level sets the ceiling its payment
    /// can reach. With 90 points and a level 1 task worth 25, the total stops at 100; that crosses
    /// into the next level, so 20 money is paid and the publisher hears both calls. With 100 points
    /// the same task has no room left and pays nothing, while a level 2 task may go on to 125.
    /// </summary>
    [Theory]
    [InlineData(25, 1, 0, 25, 0, "")]
    [InlineData(25, 1, 90, 100, 20, "completed 1, started 2")]
    [InlineData(25, 2, 100, 125, 0, "")]
    [InlineData(25, 1, 100, 100, 0, "")]
    [InlineData(0, 1, 95, 95, 0, "")]
    public void A_finished_task_pays_up_to_the_next_hundred_below_its_mission_level(int reward, int missionLevel, int points, int after, int money, string publisher)
    {
        _bed.MissionPoints = points;
        var moneyBefore = _bed.WalletMoney;
        var chain = _bed.NewChain();
        var release = false;
        chain.Add<ProbeTutorialStep>(tracked: true, s =>
        {
            // The gate keeps the task from being shown and paid until the call count has been
            // noted. Without it the start report and the payment could not be told apart.
            s.SubSteps.Add(ProbeTutorialStep.WaitUntil(() => release));
            s.SubSteps.Add(ProbeTutorialStep.ShowTask(Task(reward, missionLevel)));
        });
        var cards = 0;
        var wasCard = false;

        // The chain's run reports the mission it starts in first; the task's payment comes after.
        chain.Start();
        var calls = _bed.Publisher.Calls.Count;
        release = true;
        _bed.Step();
        // Counted one frame after the release, while the icons are still in flight; by the end of
        // the loop they may have landed.
        var flyers = FlyersUnderTheBar();
        // Stepping stops when the chain leaves its first step, with 300 frames as the limit so
        // that a stuck card fails the test and does not hang it.
        for (var i = 0; i < 300 && chain.State.Step == 0; i++)
        {
            _bed.Step();
            var card = _bed.Screen.Complete.TaskCompletePanel!.ActiveInHierarchy;
            // Counts only the change from hidden to shown, so a card that stays up for many frames
            // is one card.
            cards += card && !wasCard ? 1 : 0;
            wasCard = card;
        }

        Assert.Equal(1, chain.State.Step);
        Assert.Equal(after, _bed.MissionPoints);
        Assert.Equal(moneyBefore + money, _bed.WalletMoney);
        Assert.Equal(1, cards);
        // One flyer is expected for points that really went up and one more for level money, so
        // the capped case at 100 points expects none.
        Assert.Equal((after > points ? 1 : 0) + (money > 0 ? 1 : 0), flyers);
        Assert.Equal(publisher, Describe(CallsFrom(calls)));
    }

    /// <summary>
    /// From 95, adding 250 gives 345, which is level 4: the publisher hears the level that was left
    /// and the level reached, with no calls for levels 2 and 3 in between. Zero and negative
    /// amounts leave points, calls and icons untouched.
    /// </summary>
    [Theory]
    [InlineData(10, 105, "completed 1, started 2")]
    [InlineData(250, 345, "completed 1, started 4")]
    [InlineData(0, 95, "")]
    [InlineData(-5, 95, "")]
    public void Points_from_outside_the_panel_go_in_uncapped_and_without_the_level_reward(int progress, int after, string publisher)
    {
        _bed.MissionPoints = 95;
        var money = _bed.WalletMoney;
        var calls = _bed.Publisher.Calls.Count;

        _bed.Service.ChangeProgress(progress, new Vector3(0f, 1f, 0f));

        Assert.Equal(after, _bed.MissionPoints);
        Assert.Equal(money, _bed.WalletMoney);
        Assert.Equal(publisher, Describe(CallsFrom(calls)));
        // The money icons of the level left still fly (the picture only), with the points' own.
        Assert.Equal(progress <= 0 ? 0 : 2, FlyersUnderTheBar());
    }

    [Fact]
    public void Points_handed_in_before_the_panel_runs_go_into_the_wallet_at_once_and_are_heard_of_at_run()
    {
        _bed.MissionPoints = 95;
        var blackboard = _bed.Service.GetFirstOrDefault<TutorialFlow>()!.Blackboard!;
        var level = _bed.Level;
        // The level's own panel stands for one that has not run yet: its bar is stopped.
        _bed.Presenter.Dispose();
        using var idle = new TutorialScreenPresenter(
            _bed.Screen, level.Resolve<IConfigsService>(), _bed.Wallet, level.Resolve<ConsumablesData>(), level.Resolve<GameplayPoolsService>(),
            level.Resolve<PlayerInputService>(), level.Resolve<ICameraTargetingService>(), _bed.Publisher);
        var calls = _bed.Publisher.Calls.Count;

        // Goes to the presenter itself and not through the service, since the service would not
        // reach this idle panel. The blackboard is passed in because the panel has not been given
        // one by Run yet.
        idle.ChangeProgress(30, Vector3.Zero, blackboard);
        Assert.Equal(125, _bed.MissionPoints);
        Assert.Equal("", Describe(CallsFrom(calls)));
        Assert.Equal(0, FlyersUnderTheBar());

        idle.Run(blackboard);
        // Only the start of level 2 is reported. The completion of level 1, crossed when 95 became
        // 125, is not announced afterwards.
        Assert.Equal("started 2", Describe(CallsFrom(calls)));
        Assert.Equal("25 / 100", _bed.Screen.ProgressView.Progress!.AmountText);
    }

    /// <summary>
    /// The bar shows the remainder within the current hundred, and the label is the hundreds plus
    /// one: 150 gives 50 and "2". Once the points reach MaxLevel times 100 the bar stays full, as
    /// with 340 and a maximum of 3. A maximum of 0 means no limit, so 340 shows 40.
    /// </summary>
    [Theory]
    [InlineData(150, 3, "50 / 100", 0.5f, "2")]
    [InlineData(340, 3, "100 / 100", 1f, "4")]
    [InlineData(340, 0, "40 / 100", 0.4f, "4")]
    public void The_bar_at_run_shows_the_points_of_the_level_and_its_number(int points, int maxLevel, string amount, float fill, string label)
    {
        _bed.MissionPoints = points;
        var blackboard = _bed.Service.GetFirstOrDefault<TutorialFlow>()!.Blackboard!;
        // Has to be set before Run, as the bar is read right after it with no frame stepped in
        // between.
        blackboard.MaxLevel = maxLevel;
        var calls = _bed.Publisher.Calls.Count;

        _bed.Presenter.Run(blackboard);

        var view = _bed.Screen.ProgressView;
        Assert.Equal(amount, view.Progress!.AmountText);
        Assert.Equal(fill, view.Progress.FillAmount, 3);
        Assert.Equal(label, view.LevelText);
        Assert.Equal($"started {points / 100 + 1}", Describe(CallsFrom(calls)));
    }

    [Fact]
    public void The_counter_follows_the_items_and_stops_at_its_target()
    {
        var screen = _bed.Screen;
        _bed.Presenter.Show(Task(10, count: 5, text: "Carry five"), null);
        Assert.Equal("0 / 5", screen.Task.TaskAmountText!.Text);
        Assert.Equal(0f, screen.Task.SliderForAmount!.Value);

        _bed.Presenter.SetCollectedAmount(3);
        Assert.Equal("3 / 5", screen.Task.TaskAmountText.Text);

        // More items than the task asks for are cut to the target, so the text stays at "5 / 5"
        // and the slider at its end. The counter remains visible when full.
        _bed.Presenter.SetCollectedAmount(7);
        Assert.Equal("5 / 5", screen.Task.TaskAmountText.Text);
        Assert.Equal(1f, screen.Task.SliderForAmount.NormalizedValue);
        Assert.True(screen.Task.CollectTaskPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_task_without_a_count_shows_no_counter_and_ignores_counts()
    {
        var screen = _bed.Screen;
        _bed.Presenter.Show(Task(10, count: 0), null);
        // The label's text is kept for comparison, because a hidden panel alone would not show
        // that a count had still been written into it.
        var text = screen.Task.TaskAmountText!.Text;

        _bed.Presenter.SetCollectedAmount(3);

        Assert.False(screen.Task.CollectTaskPanel!.ActiveInHierarchy);
        Assert.Equal(text, screen.Task.TaskAmountText.Text);
        Assert.Equal(0, screen.CollectedAmount);
    }

    [Fact]
    public void An_empty_task_text_hides_the_task_line_and_keeps_the_mission_line()
    {
        var screen = _bed.Screen;
        _bed.Presenter.Show(Task(10, text: ""), null);

        Assert.True(screen.RootPanel.ActiveInHierarchy);
        Assert.True(screen.Mission.MissionActivePanel!.ActiveInHierarchy);
        Assert.Equal("A mission", screen.Mission.MissionText!.Text);
        Assert.False(screen.Task.TaskActivePanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// Both rows pass the same valid target, so the flag alone decides whether the button and its
    /// image are live.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_focus_button_is_live_only_for_a_task_that_flies_to_its_target(bool focusOnClick, bool live)
    {
        var target = _bed.LevelRoot.Find("Tutorial/BonusPile")!;
        _bed.Presenter.Show(Task(10, focusOnClick: focusOnClick), target);

        Assert.Equal(live, _bed.Screen.FocusButtonActive);
        Assert.Equal(live, _bed.Screen.FocusImageActive);
    }

    [Fact]
    public void Two_clicks_make_one_flight_with_the_joystick_dead_until_a_second_after_the_arrival()
    {
        var target = _bed.LevelRoot.Find("Tutorial/BonusPile")!;
        var input = _bed.Level.Resolve<PlayerInputService>();
        // A camera that arrives at once: the block is the hold alone. The level's own focus button is stopped.
        _bed.Presenter.Dispose();
        var camera = new Vantrell.Game.Tests.Progression.Unlocks.FakeCameraTargeting();
        // This focus object is the one under test and has to be run and given its target by hand,
        // since it is not the one the panel's presenter owns. Show is still needed to put up the
        // task with its button.
        var focus = new TutorialScreenFocus(_bed.Screen, input, camera);
        focus.Run();
        _bed.Presenter.Show(Task(10), target);
        focus.SetTarget(target);
        var button = _bed.Screen.Task.FocusButton!;

        // The second click comes while the first flight holds the joystick. It must open no
        // further flight, which the single recorded target confirms later.
        button.Click();
        button.Click();
        Assert.True(input.IsBlocked);
        Assert.False(_bed.Screen.FocusButtonActive);
        var blocked = 0f;
        // Adds up frame time until the block is lifted; the five-second limit ends the loop if it
        // never is, and the range check then fails.
        while (input.IsBlocked && blocked < 5f)
        {
            _bed.Step();
            blocked += _bed.Game.Host.DeltaTime;
        }

        Assert.InRange(blocked, TutorialScreenFocus.HoldSeconds - 0.05f, TutorialScreenFocus.HoldSeconds + 0.05f);
        Assert.Single(camera.Targets);
        // No camera handle may stay open after the hold, and the button must be usable again.
        Assert.Equal(0, camera.OpenHandles);
        Assert.True(_bed.Screen.FocusButtonActive);
        focus.Stop();
    }

    /// <summary>
    /// Two empty sub-steps follow the finished task. If the panel kept the finished task around,
    /// their transitions would play its card again or pay the 10 points more than once.
    /// </summary>
    [Fact]
    public void A_sub_step_without_a_task_after_a_finished_one_plays_no_card()
    {
        var chain = _bed.NewChain();
        chain.Add<ProbeTutorialStep>(tracked: true, s =>
        {
            s.SubSteps.Add(ProbeTutorialStep.ShowTask(Task(10)));
            s.SubSteps.Add(ProbeTutorialStep.Nothing());
            s.SubSteps.Add(ProbeTutorialStep.Nothing());
        });
        var cards = 0;
        var wasCard = false;

        chain.Start();
        for (var i = 0; i < 600 && chain.State.Step == 0; i++)
        {
            _bed.Step();
            var card = _bed.Screen.Complete.TaskCompletePanel!.ActiveInHierarchy;
            cards += card && !wasCard ? 1 : 0;
            wasCard = card;
        }

        Assert.Equal(1, chain.State.Step);
        Assert.Equal(1, cards);
        Assert.Equal(10, _bed.MissionPoints);
    }

    /// <summary>
    /// Turns recorded calls into one readable line. A started mission whose name differs from its
    /// number gets an exclamation mark, so the mismatch fails the comparison without a separate
    /// assertion.
    /// </summary>
    private static string Describe(IEnumerable<ZRPGameProgression.Call> calls) =>
        string.Join(", ", calls.Select(c => c.Kind == ZRPGameProgression.CallKind.MissionStarted
            ? $"started {c.MissionNumber}" + (c.MissionName == c.MissionNumber ? "" : "!")
            : $"completed {c.MissionName}"));
}
