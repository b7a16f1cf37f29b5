/*
 * Checks how the tween engine's pools behave past and within the capacity set by SetCapacity. One
 * test overfills small pools and then steps until the tweens have ended, while another fills part
 * of large pools and measures the allocation. TweenTestBed supplies the engine, the transforms and
 * the logged messages.
 */
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class CapacityTests : IDisposable
{
    private readonly TweenTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Past_the_capacity_the_pools_grow_with_one_warning_per_kind_and_every_tween_runs()
    {
        // Room for 4 tweens and 2 sequences, while the loop makes 20 and 10, so both pools must
        // grow.
        _bed.Engine.SetCapacity(4, 2);
        var transforms = new List<Vantrell.Engine.Scenes.Transform>();
        for (var i = 0; i < 10; i++)
        {
            var transform = _bed.Create($"item {i}");
            transforms.Add(transform);
            _bed.Engine.Sequence().Append(transform.MoveXTo(1f, 0.25f)).Join(transform.ScaleTo(2f, 0.25f));
        }

        Assert.Equal(20, _bed.Engine.TweenCount);
        Assert.Equal(10, _bed.Engine.SequenceCount);
        _bed.Step(2);

        Assert.All(transforms, t => Assert.Equal(1f, t.Position.X));
        Assert.Equal(0, _bed.Engine.TweenCount);
        Assert.Equal(0, _bed.Engine.SequenceCount);
        // One warning for tweens and one for sequences, however often each pool grew.
        Assert.Equal(2, _bed.Messages.Count);
        Assert.All(_bed.Messages, m => Assert.StartsWith("Warning: More than", m));
        Assert.Equal(0, _bed.Log.ErrorCount);
    }

    [Fact]
    public void Within_the_capacity_nothing_is_logged_and_nodes_are_made_ahead()
    {
        _bed.Engine.SetCapacity(1400, 1400);
        Assert.Equal(1400, _bed.Engine.TweenCapacity);
        Assert.Equal(1400, _bed.Engine.SequenceCapacity);

        var transform = _bed.Create();
        // Read after the transform exists, so only sequences and tweens are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _bed.Engine.Sequence().Append(transform.MoveXTo(i, 1f)).Join(transform.LocalRotateTo(System.Numerics.Quaternion.Identity, 1f));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(_bed.Messages);
        // Under 24 bytes a round, the size of the smallest object in a 64-bit process, so not even
        // one new object per round fits.
        Assert.True(allocated < 100 * 24, $"{allocated} bytes for 300 pooled nodes");
    }

    [Fact]
    public void A_negative_capacity_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _bed.Engine.SetCapacity(-1, 10));
}
