using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

public sealed class StackAllocationTests : IDisposable
{
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 400;

    private readonly StacksTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Items_flying_between_two_views_allocate_nothing_once_warmed_up()
    {
        TweenEngine.Of(_bed.World).SetCapacity(400, 100);
        var shelf = _bed.ShelfView;
        var column = _bed.ColumnView;
        shelf.Init(_bed.Pools, 100, _bed.Catalogue);
        column.Init(_bed.Pools, 100, _bed.Catalogue);
        shelf.PushImmediate(StacksTestBed.Transaction(_bed.Letter), 10);
        column.PushImmediate(StacksTestBed.Transaction(_bed.Parcel), 10);
        var moves = 0;

        void Frame()
        {
            // Letters go to the column and parcels to the shelf, each from where it was, in flight.
            if (shelf.CanPop(_bed.Letter) && column.CanPushAny())
            {
                var pose = shelf.Pop(_bed.Letter);
                column.Push(StacksTestBed.Transaction(_bed.Letter), pose.Position, pose.Rotation, true);
                moves++;
            }

            if (column.CanPop(_bed.Parcel) && shelf.CanPushAny())
            {
                var pose = column.Pop(_bed.Parcel);
                shelf.Push(StacksTestBed.Transaction(_bed.Parcel), pose.Position, pose.Rotation, true);
                moves++;
            }

            if (!shelf.CanPop(_bed.Letter) && !column.CanPop(_bed.Parcel))
            {
                // Swap the kinds back without flights so the next round flies again.
                shelf.Clear();
                column.Clear();
                shelf.PushImmediate(StacksTestBed.Transaction(_bed.Letter), 10);
                column.PushImmediate(StacksTestBed.Transaction(_bed.Parcel), 10);
            }

            _bed.Step();
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }

        // The least of a few rounds: the thread's allocation count can jump by a few KB once when a collection runs
        // in the middle of a round on a loaded machine, while anything the flights allocate shows in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated >= MeasuredFrames; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                Frame();
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(moves > MeasuredFrames, $"only {moves} moves");
        Assert.True(allocated < MeasuredFrames, $"{allocated} bytes over {MeasuredFrames} frames");
    }
}
