/*
 * Tests run a two-task step against an unlockable area: the first task points the player at the
 * area, the second waits for it to be built. Start wires the area's id and both task texts into
 * the step and starts its chain. Tests then pay or open areas and follow the chain through
 * Progress, which counts finished tasks, and Step, which moves to 1 when the whole step is done.
 * The task text on screen tells which of the two tasks is showing.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Unlocks;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The level-building step on the shipped floor patch (no build time) and counter (5 s of building).</summary>
public sealed class LevelsBuildingTutorialStepTests : IDisposable
{
    private readonly UnlockStepsBed _s = new();

    public void Dispose() => _s.Dispose();

    private Framework.MissionBed Bed => _s.Bed;

    /// <summary>
    /// Each task is worth 50 points and has its own text, so a test can tell them apart on screen
    /// and add up what was paid.
    /// </summary>
    private Framework.MissionBed.Chain Start(UnlockFlow area)
    {
        var infos = new LevelsBuildingTutorialTaskInfos()
            .Set("_unlockStation", Task(50, text: "Build the way to the next office"))
            .Set("_waitUnlockStation", Task(50, text: "The way is being built"));
        return _s.Start<LevelsBuildingTutorialStep>(s => s.Set("_stationId", area.Id).Set("_taskInfos", infos));
    }

    private string TaskText => Bed.Screen.Task.TaskText!.Text;

    [Fact]
    public void Without_a_build_time_the_first_task_ends_two_seconds_after_the_camera_arrives_and_the_second_once_paid()
    {
        var area = _s.Area(ShippedLevelAreas.First);
        // Hidden first, so that the presenter showing again can only come from the step and marks
        // when the camera has arrived.
        Bed.Presenter.Hide();
        var chain = Start(area);
        Bed.Step(2);
        Assert.True(_s.Input.IsBlocked);
        Assert.False(Bed.Presenter.IsShowing);
        Assert.Equal(1, _s.ShownArrows);

        Bed.StepUntil(() => Bed.Presenter.IsShowing, 5f);
        Assert.True(_s.Input.IsBlocked);
        Assert.Equal("Build the way to the next office", TaskText);
        // Time is counted from the frame the task appears until Progress leaves 0. The 5 second
        // cap ends the loop if it never does, and the range below then fails. The range leaves
        // room for whole frames around 2 seconds.
        var seconds = 0f;
        while (chain.State.Progress == 0 && seconds < 5f)
        {
            Bed.Step();
            seconds += Bed.Game.Host.DeltaTime;
        }

        Assert.InRange(seconds, 1.95f, 2.1f);
        // Nothing has been paid yet: here the first task ends by time alone, and payment is what
        // ends the second.
        Assert.Equal(0, area.Blackboard!.UnlockConsumablesPersistence!.Value);
        Bed.StepUntil(() => _s.ShownArrows == 0, 2f);
        Bed.StepUntil(() => Bed.Presenter.IsShowing && TaskText == "The way is being built", 5f);
        Assert.Null(Bed.PlayerArrow.View);

        _s.SetWallet(area.Blackboard.Config!.Unlock.Price);
        _s.PayAt(area);
        Bed.StepUntil(() => chain.State.Step == 1, 10f);
    }

    [Fact]
    public void With_a_build_time_the_arrow_stays_until_the_last_payment_and_the_second_task_until_the_build_ends()
    {
        // The counter's parent area has to be open first, or the counter is not there to be
        // pointed at.
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        var counter = _s.Area("CounterArea");
        var chain = Start(counter);
        // Six seconds is well past the two after which an area without a build time ends its first
        // task, so Progress still at 0 shows that payment is awaited here.
        Bed.StepSeconds(6f);
        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(0, chain.State.Progress);

        _s.SetWallet(counter.Blackboard!.Config!.Unlock.Price);
        _s.PayAt(counter);
        Bed.StepUntil(() => chain.State.Progress == 1, 5f);
        Bed.StepUntil(() => TaskText == "The way is being built", 5f);
        // The build timer exists while Step is still 0: the area is paid for but not yet built,
        // and the second task covers that gap.
        Assert.NotNull(counter.Blackboard.UnlockTimePersistence);
        Assert.Equal(0, chain.State.Step);

        Bed.StepUntil(() => _s.Unlocks.IsUnlocked(counter.Id), 10f);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
    }

    [Fact]
    public void An_area_already_built_passes_both_tasks_over_at_once_shows_nothing_and_pays_them()
    {
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First, "CounterArea");
        Bed.Presenter.Hide();
        // Zeroed so that the 100 awaited at the end is exactly the two tasks' 50 + 50.
        Bed.MissionPoints = 0;
        var chain = Start(_s.Area("CounterArea"));

        Bed.StepUntil(() => chain.State.Step == 1, 10f);

        Assert.Equal(0, _s.ShownArrows);
        Assert.Equal(2, chain.State.Progress);
        // Built before the step came (or just before a restart): the two tasks' points are not lost.
        Bed.StepUntil(() => Bed.MissionPoints == 100, 3f);
    }

    [Fact]
    public void An_area_behind_a_locked_parent_is_waited_for()
    {
        var counter = _s.Area("CounterArea");
        // The unlock service holds no object for the counter while its parent is locked, so the
        // step starts with nothing to point at and must neither show an arrow nor block the
        // joystick.
        Assert.Null(_s.Unlocks.GetObject(counter.Id));
        var chain = Start(counter);
        Bed.Step(60);
        Assert.Equal(0, _s.ShownArrows);
        Assert.False(_s.Input.IsBlocked);

        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        Bed.StepUntil(() => _s.ShownArrows == 1, 5f);
        Assert.Equal(0, chain.State.Step);
    }
}
