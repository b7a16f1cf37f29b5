/*
 * Steps an assistant's loop frame by frame and checks how it alternates between resting at its
 * anchor and running works. A test adds the assistant and its probe works inside the bed's start
 * callback, which fills the captured locals the later steps rely on, then changes conditions
 * between frames and waits with a frame limit. The probes' checks, holds and failures script what
 * the loop meets, while the draw is replaced where the choice must be fixed. Results are read from
 * the probes' counters, the assistant's motion and animator state, and the bed's messages, where a
 * line starting with "Error" marks a logged failure.
 */
using System.Numerics;
using Vantrell.Gameplay.Assistants;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>An assistant's loop on the bed's floor with scripted works.</summary>
public sealed class AssistantCarryFlowTests : IDisposable
{
    /// <summary>
    /// About 12 units from the anchor (9 along X, 8 along Z), so a walk between the two lasts long
    /// enough to be observed or interrupted.
    /// </summary>
    private static readonly Vector3 StartAt = new(-5f, 0f, -5f);
    private static readonly Vector3 Anchor = new(4f, 0f, 3f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no bed, message or draw
    /// carries over to another test.
    /// </summary>
    private readonly AssistantsBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void With_no_works_it_walks_to_its_anchor_turns_to_its_facing_and_rests_there_for_ever()
    {
        AssistantsBed.Assistant? assistant = null;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(StartAt, Anchor);
            // A quarter turn about Y differs from the direction of the walk, so the facing checked
            // below can't simply be left over from arriving.
            assistant.View.RestAnchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        var anchor = assistant!.View.RestAnchor;

        _bed.Step();
        Assert.Equal("Walk", assistant.Animator.State);
        _bed.StepUntil(() => assistant.Flow.Motion.IsDestinationReached(Anchor), 60 * 20);
        // Keeps stepping well after arrival: the rest must hold its place and the loop must stay
        // running, not end once the anchor is reached.
        _bed.Step(60 * 30);

        Assert.True(assistant.Flow.Motion.IsDestinationReached(Anchor));
        Assert.Equal("Idle", assistant.Animator.State);
        // The dot product of two unit directions is the cosine of their angle, so this allows
        // about 2.5 degrees.
        Assert.True(Vector3.Dot(assistant.Flow.Transform.Forward, anchor.Forward) > 0.999f);
        Assert.True(assistant.Flow.IsRunning);
        Assert.DoesNotContain(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void With_nothing_runnable_it_rests_and_once_a_work_can_run_it_stops_there_and_runs_it()
    {
        AssistantsBed.Assistant? assistant = null;
        var open = false;
        ProbeWork? work = null;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(StartAt, Anchor);
            work = assistant.AddWork("Work");
            work.Check = () => open;
        });
        _bed.StepUntil(() => assistant!.Flow.Motion.IsDestinationReached(Anchor), 60 * 20);
        _bed.Step(30);
        Assert.Equal(0, work!.Runs);

        open = true;
        _bed.StepUntil(() => work.Runs > 0, 60);

        Assert.Equal("Idle", assistant!.Animator.State);
        Assert.False(assistant.Flow.Motion.IsMoving);
    }

    [Fact]
    public void A_rest_cut_short_by_a_runnable_work_stops_the_walk_where_it_is()
    {
        AssistantsBed.Assistant? assistant = null;
        var open = true;
        ProbeWork? work = null;
        _bed.Start(bed =>
        {
            // Starts on its anchor, so the first work runs without a walk before it.
            assistant = bed.AddAssistant(Anchor, Anchor);
            work = assistant.AddWork("Work");
            work.Check = () => open;
            work.HoldUntilReleased = true;
        });
        _bed.StepUntil(() => work!.IsRunning, 60);
        // Moved while the work holds the assistant, so the next rest has a long walk to make. The
        // check is closed before the release; otherwise the loop could pick the work again instead
        // of resting.
        assistant!.View.RestAnchor.Position = StartAt;
        open = false;
        work!.Released = true;
        _bed.StepUntil(() => assistant.Flow.Motion.IsMoving, 60);
        _bed.Step(30);
        Assert.Equal("Walk", assistant.Animator.State);

        // Makes the second run hold as well, so it is still running when the motion is examined.
        // The limit of 10 frames is far too short for finishing the walk, so only an interrupted
        // rest passes.
        work.Released = false;
        open = true;
        _bed.StepUntil(() => work.IsRunning, 10);

        Assert.False(assistant.Flow.Motion.IsMoving);
        Assert.False(assistant.Flow.Motion.IsDestinationReached(StartAt));
        Assert.Equal("Idle", assistant.Animator.State);
    }

    [Fact]
    public void Checks_find_every_listed_work_off_and_the_chosen_one_is_on_while_it_runs()
    {
        AssistantsBed.Assistant? assistant = null;
        ProbeWork? never = null;
        ProbeWork? always = null;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            never = assistant.AddWork("Never");
            never.Check = () => false;
            always = assistant.AddWork("Always");
            always.RunFrames = 3;
        });

        _bed.StepUntil(() => always!.Completed >= 5, 600);

        Assert.Equal(0, never!.ActiveChecks);
        Assert.True(never.Checks >= 5);
        // One check with the object switched on goes with each run: the re-check after the choice.
        // The checks that build the list see the object off and don't count here.
        Assert.Equal(always!.Runs, always.ActiveChecks);
        Assert.False(always.InactiveDuringSomeRun);
        Assert.False(never.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Only the runnable weights count, 1 and 2, giving a total of 3. A draw of 0.5 falls within
    /// First's 1; 1.5 passes it and lands in Second. A draw of 3, equal to the total, must still
    /// give the last runnable work. Counting Off's 5 would break all three cases.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "First")]
    [InlineData(1.5f, "Second")]
    [InlineData(3f, "Second")]
    public void The_draw_over_the_runnable_works_weights_picks_the_work(float draw, string chosen)
    {
        AssistantsBed.Assistant? assistant = null;
        var works = new List<ProbeWork>();
        _bed.Draw = _ => draw;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            var off = assistant.AddWork("Off", 5f);
            off.Check = () => false;
            works.Add(assistant.AddWork("First", 1f));
            works.Add(assistant.AddWork("Second", 2f));
        });

        _bed.StepUntil(() => works.Sum(w => w.Runs) >= 3, 600);

        Assert.Equal(new[] { chosen }, works.Where(w => w.Runs > 0).Select(w => w.GameObject.Name));
    }

    [Fact]
    public void A_work_that_turns_false_after_the_choice_is_not_run_and_the_loop_chooses_again()
    {
        AssistantsBed.Assistant? assistant = null;
        ProbeWork? flaky = null;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            flaky = assistant.AddWork("Flaky");
        });
        _bed.Step(5);
        // Yes to the loop's checks, no to the re-check with the object on, for one round.
        var refusals = 0;
        flaky!.Check = () =>
        {
            if (flaky.GameObject.ActiveSelf && refusals == 0)
            {
                refusals++;
                return false;
            }

            return true;
        };
        var runsBefore = flaky.Runs;

        // Asks for two further runs, so the loop has to carry on after the refused round, not
        // merely start once more.
        _bed.StepUntil(() => flaky.Runs > runsBefore + 1, 120);

        Assert.Equal(1, refusals);
        Assert.DoesNotContain(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_check_that_says_yes_then_no_in_one_frame_leads_to_a_rest_not_a_failure()
    {
        AssistantsBed.Assistant? assistant = null;
        ProbeWork? work = null;
        var answers = new Queue<bool>();
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            work = assistant.AddWork("Work");
            // An empty queue answers no, so the work is runnable only for as many checks as there
            // are queued answers.
            work.Check = () => answers.Count > 0 && answers.Dequeue();
        });
        _bed.Step(30);

        // The rest's test finds it runnable; the choice's list, asked next within the frame, finds nothing.
        answers.Enqueue(true);
        answers.Enqueue(false);
        _bed.Step(30);
        // Three answers for one full round: the rest's test, the choice's list and the re-check
        // with the object on. With fewer, the work would be refused before its run.
        answers.Enqueue(true);
        answers.Enqueue(true);
        answers.Enqueue(true);
        _bed.StepUntil(() => work!.Runs > 0, 60);

        Assert.True(assistant!.Flow.IsRunning);
        Assert.DoesNotContain(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_work_that_throws_is_logged_once_the_walk_stops_and_the_loop_goes_on()
    {
        AssistantsBed.Assistant? assistant = null;
        ProbeWork? broken = null;
        ProbeWork? other = null;
        // A draw of 0 picks Broken while it is runnable, since Other has no weight. Other gets its
        // turn only when Broken's check throws and drops it from the choice, which also shows that
        // a lone work of weight 0 can be chosen.
        _bed.Draw = max => 0f;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            broken = assistant.AddWork("Broken");
            broken.Fails = new InvalidOperationException("the shelf is gone");
            other = assistant.AddWork("Other", 0f);
        });

        _bed.StepUntil(() => broken!.Runs >= 3, 600);
        broken!.Check = () => throw new InvalidOperationException("no shelf to ask");
        _bed.StepUntil(() => other!.Runs >= 3, 600);

        var errors = _bed.Messages.Where(m => m.StartsWith("Error", StringComparison.Ordinal)).ToList();
        // Broken failed in at least three runs and then in repeated checks, yet there is one
        // message for the run and one for the check: a repeated failure of the same kind isn't
        // logged again.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Assistant Assistant 1: work Broken (ProbeWork) failed in its run: System.InvalidOperationException: the shelf is gone", errors[0]);
        Assert.Contains("failed in its check: System.InvalidOperationException: no shelf to ask", errors[1]);
        Assert.True(assistant!.Flow.IsRunning);
        Assert.Equal("Idle", assistant.Animator.State);
    }

    [Fact]
    public void The_levels_end_ends_the_loop_quietly_and_reaches_the_running_work()
    {
        AssistantsBed.Assistant? assistant = null;
        ProbeWork? work = null;
        _bed.Start(bed =>
        {
            assistant = bed.AddAssistant(Anchor, Anchor);
            work = assistant.AddWork("Work");
            work.HoldUntilReleased = true;
        });
        _bed.StepUntil(() => work!.IsRunning, 60);

        _bed.Service.Dispose();
        _bed.Step(10);

        Assert.False(work!.IsRunning);
        // The work was never released, so it can stop only by being cancelled; a completed count
        // of 0 shows it didn't finish normally.
        Assert.Equal(0, work.Completed);
        Assert.False(assistant!.Flow.IsRunning);
        Assert.DoesNotContain(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }
}
