/*
 * Checks how PrewarmUtility spreads pool filling over frames. One utility keeps a single running
 * step count across its PrewarmAsync calls and waits a frame whenever that count reaches a
 * multiple of its limit, here 10. StepPool stands in for a real pool and records the frame of each
 * step, so that the place of a wait can be read from a string of digits.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Core.Pools;

public sealed class PrewarmUtilityTests : IDisposable
{
    private readonly PoolsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    // pool sizes in fill order; per pool, for each of its steps the frames that had passed when it ran
    [InlineData("25", "0000000000111111111122222", 2)]
    [InlineData("25 5", "0000000000111111111122222 22222", 3)]
    [InlineData("4 4 4", "0000 0000 0011", 1)]
    [InlineData("10 0 1", "0000000000  1", 1)]
    [InlineData("9 1 10", "000000000 0 1111111111", 2)]
    [InlineData("0", "", 0)]
    public void Waits_fall_after_every_tenth_step_of_the_whole_sequence(string fills, string expected, int waits)
    {
        var prewarm = new PrewarmUtility(10);
        // Taken before the fill starts, so the recorded digits are relative and begin at 0.
        var startFrame = _bed.World.Time.FrameCount;
        var pools = fills.Split(' ').Select(_ => new StepPool(_bed.World, startFrame)).ToArray();
        var counts = fills.Split(' ').Select(int.Parse).ToArray();

        var frames = _bed.Complete(FillAll(prewarm, pools, counts));

        Assert.Equal(expected, string.Join(" ", pools.Select(p => p.Frames)));
        Assert.Equal(waits, frames);
        Assert.Equal(counts.Sum(), prewarm.AlreadyInstantiatedCount);
    }

    [Fact]
    public void Steps_count_even_when_the_pool_already_holds_its_instances()
    {
        var prewarm = new PrewarmUtility(10);
        var full = new StepPool(_bed.World, _bed.World.Time.FrameCount) { Held = 50 };

        var frames = _bed.Complete(prewarm.PrewarmAsync(full, 20, CancellationToken.None));

        // 20 steps against a pool that already holds 50 still wait after the 10th and the 20th:
        // steps are counted, not the instances made.
        Assert.Equal(2, frames);
        Assert.Equal(50, full.Held);
    }

    [Fact]
    public void Cancelling_during_a_wait_ends_the_fill_and_keeps_what_was_made()
    {
        using var cts = new CancellationTokenSource();
        var pool = new StepPool(_bed.World, _bed.World.Time.FrameCount);
        // The fill runs straight through its first ten steps and returns at the wait, so the
        // cancel below hits it there without a frame being stepped.
        var fill = new PrewarmUtility(10).PrewarmAsync(pool, 25, cts.Token);

        cts.Cancel();

        Assert.True(fill.IsCanceled);
        Assert.Equal(10, pool.Held);
    }

    [Fact]
    public void A_key_bound_twice_is_filled_twice_and_both_fills_count()
    {
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n")
            .Asset("Letter", "type: ConsumablePersistenceId\n_stringValue: 11111111-1111-1111-1111-111111111111\n")
            .Scene("Pools", """
                objects:
                  - name: Items
                    components:
                      - type: ConsumablesPool
                        _bindings:
                          - { _key: Letter, _template: LetterItem }
                          - { _key: Letter, _template: LetterItem }
                """);
        _bed.Loader.LoadScene("Pools");
        var pool = _bed.Find("Items").GetComponent<ConsumablesPool>()!;
        var prewarm = new PrewarmUtility(10);

        var frames = _bed.Complete(prewarm.PrewarmAsync(pool, 5, CancellationToken.None));

        Assert.Equal(1, frames);
        // Two bindings of 5 steps each make 10, and the tenth brings the one wait. Both lead to
        // the same pool, so the second round finds its five instances already there and only 5
        // children exist.
        Assert.Equal(10, prewarm.AlreadyInstantiatedCount);
        Assert.Equal(5, _bed.Find("Items").Transform.ChildCount);
    }

    private static async Task FillAll(PrewarmUtility prewarm, StepPool[] pools, int[] counts)
    {
        for (var i = 0; i < pools.Length; i++)
        {
            // Awaited one after another: a pool starts only when the one before it is done, and
            // the shared count carries over.
            await prewarm.PrewarmAsync(pools[i], counts[i], CancellationToken.None);
        }
    }

    /// <summary>Notes, per fill step, how many frames had passed; makes no objects.</summary>
    private sealed class StepPool : IInstancePool
    {
        private readonly World _world;
        private readonly long _startFrame;
        private readonly System.Text.StringBuilder _frames = new();

        public StepPool(World world, long startFrame)
        {
            _world = world;
            _startFrame = startFrame;
        }

        public int Held { get; set; }

        public string Frames => _frames.ToString();

        public GameObject Pop(bool activateOnPop = true) => throw new NotSupportedException();

        public void Push(GameObject instance) => throw new NotSupportedException();

        public void EnsurePooledObjectCount(int count)
        {
            // One call is one step. Frame numbers are appended without a separator, so the result
            // stays readable only while fewer than ten frames pass.
            _frames.Append(_world.Time.FrameCount - _startFrame);
            // Like the real pool, a lower count never takes instances away.
            Held = Math.Max(Held, count);
        }
    }
}
