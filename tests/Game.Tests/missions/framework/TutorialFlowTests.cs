/*
 * Runs chains of probe steps through the level's mission service and compares three records: how
 * often each probe started, the saved step and progress, and the points in the wallet. A saved
 * position is either written before Start or left behind by an interrupted run, and Restart picks
 * it up again. The remaining tests ask the service itself for its level, its points and its stream
 * of step starts.
 */
using Vantrell.Gameplay.Missions;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// A chain resumes where its save says: past as many tracked steps as are done, with the untracked steps after the
/// last of them run again; a step interrupted by a restart runs from its first sub-step without paying again what it
/// paid before.
/// </summary>
public sealed class TutorialFlowTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// T is a tracked step and U an untracked one; only T counts toward the saved step. In TUT a
    /// saved 1 skips the first T and resumes at the U, index 1, while a saved 2 skips all three. A
    /// saved 9 on a single T lies past the end, so nothing runs.
    /// </summary>
    [Theory]
    [InlineData("TUT", 0, 0)]
    [InlineData("TUT", 1, 1)]
    [InlineData("TUT", 2, 3)]
    [InlineData("UTT", 1, 2)]
    [InlineData("TU", 1, 1)]
    [InlineData("T", 9, 1)]
    [InlineData("TT", -4, 0)]
    public void The_saved_position_picks_the_first_step_that_runs(string layout, int savedStep, int firstRun)
    {
        var chain = _bed.NewChain();
        // ToList adds the steps now and once; a lazy query would add new ones on each pass.
        var steps = layout.Select(kind => chain.Add<ProbeTutorialStep>(tracked: kind == 'T')).ToList();
        chain.Save(savedStep, 0);

        chain.Start();
        _bed.Step();

        Assert.Equal(steps.Select((_, i) => i >= firstRun ? 1 : 0), steps.Select(s => s.Starts));
        // The save grows by the tracked steps that ran: TUT from 1 ends at 2, and T from 9 stays
        // at 9. A negative save counts from 0, with one warning naming the flow.
        Assert.Equal(Math.Max(savedStep, 0) + layout.Skip(firstRun).Count(k => k == 'T'), chain.State.Step);
        Assert.False(_bed.Presenter.IsShowing);
        var warnings = _bed.Messages.Count(m => m.StartsWith("Warning", StringComparison.Ordinal) && m.Contains(chain.Flow.Name, StringComparison.Ordinal));
        Assert.Equal(savedStep < 0 ? 1 : 0, warnings);
    }

    [Fact]
    public void A_restart_in_the_third_sub_step_runs_the_step_again_and_pays_only_the_third()
    {
        var release = false;
        var chain = _bed.NewChain();
        var step = chain.Add<ProbeTutorialStep>(tracked: true, s =>
        {
            s.SubSteps.Add(ProbeTutorialStep.ShowTask(Task(25)));
            s.SubSteps.Add(ProbeTutorialStep.ShowTask(Task(25)));
            // Holds the step open after showing its task, so that the restart falls inside the
            // third sub-step.
            s.SubSteps.Add(async (p, ct) =>
            {
                await ProbeTutorialStep.ShowTask(Task(25))(p, ct);
                await ProbeTutorialStep.WaitUntil(() => release)(p, ct);
            });
        });
        chain.Start();
        _bed.StepUntil(() => chain.State.Progress == 2);
        Assert.Equal(50, _bed.MissionPoints);

        chain.Restart();
        // Counted from 0 again: only the first sub-step, which ends at once, is in.
        Assert.Equal(1, chain.State.Progress);
        _bed.StepUntil(() => chain.State.Progress == 2);
        // The second sub-step has finished again, yet the points stay at 50, as both were paid
        // before the restart.
        Assert.Equal(50, _bed.MissionPoints);
        release = true;
        _bed.StepUntil(() => chain.State.Step == 1);

        Assert.Equal(2, step.Starts);
        // Only the third task's 25 is new: 50 + 25.
        Assert.Equal(75, _bed.MissionPoints);
        Assert.Equal(3, chain.State.Progress);
    }

    [Theory]
    [InlineData(250, 2)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    public void The_mission_level_is_the_whole_hundreds_of_the_points(int points, int level)
    {
        _bed.MissionPoints = points;

        Assert.Equal(level, _bed.Service.GetLevel());
        Assert.Equal(points, _bed.Service.GetRatingProp().CurrentValue);
    }

    [Fact]
    public void A_level_without_a_flow_has_level_0_and_points_that_stay_0()
    {
        // No root is given, so the service finds no flow and must still take calls without
        // throwing.
        using var service = new TutorialService(new TutorialServiceArgs());
        service.Init();
        service.Run();

        service.ChangeProgress(250, System.Numerics.Vector3.Zero);

        Assert.Equal(0, service.GetLevel());
        Assert.Equal(0, service.GetRatingProp().CurrentValue);
        Assert.Empty(service.GetObjects());
    }

    [Fact]
    public void The_step_start_stream_reports_each_task_with_its_mission_and_is_never_completed()
    {
        var started = new List<string>();
        var completed = false;
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(
            _bed.Service.OnTutorialStepStartAsObservable(), info => started.Add(info.MissionId ?? ""), _ => completed = true);
        var chain = _bed.NewChain();
        var first = Task(10);
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.SubSteps.Add((p, _) =>
        {
            p.Panel.Show(first, null);
            // The sub-step reports its own start, so the number of reports equals the number of
            // times it ran.
            _bed.Service.OnStepStart(new TutorialStepInfo(first.MissionData.Name));
            return System.Threading.Tasks.Task.CompletedTask;
        }));

        chain.Start();
        _bed.StepUntil(() => chain.State.Step == 1);
        // The save already stands past the only step, so the restarted flow runs nothing and no
        // second report arrives. Removing the flow must not complete the stream either.
        chain.Restart();
        _bed.Step(5);

        Assert.Single(started);
        Assert.False(completed);
    }
}
