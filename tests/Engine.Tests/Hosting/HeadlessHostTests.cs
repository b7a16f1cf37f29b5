/*
 * Checks that `HeadlessHost` steps its world the right number of frames, either until a condition
 * holds or until a duration is covered. `RunUntil` tests its condition before the first frame and
 * again after each one, and returns the frames stepped. Creating a host also makes its world
 * current and installs a loop synchronization context, so the tests hold it in a `using` to have
 * both undone.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void RunUntil_steps_no_frame_when_the_condition_already_holds()
    {
        using var host = new HeadlessHost();

        Assert.Equal(0, host.RunUntil(() => true, maxFrames: 10));
        Assert.Equal(0, host.World.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_returns_the_frames_stepped_until_the_condition_held()
    {
        using var host = new HeadlessHost();
        var time = host.World.Time;

        var frames = host.RunUntil(() => time.FrameCount >= 5, maxFrames: 10);

        Assert.Equal(5, frames);
        Assert.Equal(5, time.FrameCount);
    }

    [Fact]
    public void RunUntil_gives_up_after_the_frame_limit()
    {
        using var host = new HeadlessHost();

        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 7));
        Assert.Equal(7, host.World.Time.FrameCount);
    }

    [Fact]
    public async Task RunUntil_lets_loop_tasks_finish_between_checks()
    {
        // 0.125 and 0.5 are exact in binary, so the delay ends after exactly 4 frames with no
        // rounding.
        using var host = new HeadlessHost(deltaTime: 0.125f);
        var done = false;

        async Task Work()
        {
            await LoopTask.Delay(0.5f);
            done = true;
        }

        // `Work` runs up to its first await right here, so the delay starts before any frame is
        // stepped.
        var work = Work();
        var frames = host.RunUntil(() => done, maxFrames: 20);

        Assert.Equal(4, frames);
        await work;
    }

    /// <summary>
    /// Part frames round up: 0.25 s at 0.1 s a frame is 2.5 frames, so 3 are stepped. Rounding
    /// errors in 1/60 must not add a 61st frame to one second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(1f / 30f, 0.01f, 1)]
    public void RunSeconds_steps_the_frames_that_cover_the_time(float deltaTime, float seconds, int expectedFrames)
    {
        using var host = new HeadlessHost(deltaTime);

        Assert.Equal(expectedFrames, host.RunSeconds(seconds));
        Assert.Equal(expectedFrames, host.World.Time.FrameCount);
    }

    [Fact]
    public void RunSeconds_counts_unscaled_time()
    {
        using var host = new HeadlessHost(deltaTime: 0.25f);
        host.World.Time.TimeScale = 0.5f;

        Assert.Equal(4, host.RunSeconds(1f));
        Assert.Equal(1f, host.World.Time.UnscaledTime, 5);
        Assert.Equal(0.5f, host.World.Time.Time, 5);
    }

    [Fact]
    public void RunSeconds_covers_the_time_also_when_frames_are_longer_than_the_long_frame_cap()
    {
        using var host = new HeadlessHost(deltaTime: 0.5f);
        // Each 0.5 s frame is cut to 0.25 s, so one second takes 4 frames where dividing by the
        // frame length would give 2.
        host.World.Time.MaximumDeltaTime = 0.25f;

        Assert.Equal(4, host.RunSeconds(1f));
        Assert.Equal(1f, host.World.Time.UnscaledTime, 5);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain
    /// `seconds &lt; 0` test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void RunSeconds_refuses_a_negative_or_missing_duration(float seconds)
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunSeconds(seconds));
        Assert.Equal(0, host.World.Time.FrameCount);
    }

    [Fact]
    public void The_host_runs_its_world_on_the_creating_thread_and_gives_back_the_previous_context()
    {
        var before = SynchronizationContext.Current;
        World world;
        using (var host = new HeadlessHost())
        {
            world = host.World;
            Assert.Same(world, World.Current);
            Assert.IsType<LoopSynchronizationContext>(SynchronizationContext.Current);
        }

        Assert.Same(before, SynchronizationContext.Current);
        Assert.NotSame(world, World.CurrentOrNull);
    }
}
