/*
 * Initialises an UnlockView directly on a hand-made blackboard, without an area or a flow, and
 * reads back what it shows.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>The pay zone's amount left and fill; a price of 0 or less reads as fully paid instead of dividing by zero.</summary>
public sealed class UnlockViewTests : IDisposable
{
    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Paying 25 of 100 leaves 75 and fills 0.25. Overpaying with 130 is held at 0 left and a fill
    /// of 1 instead of -30 and 1.3.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100, 0f)]
    [InlineData(100, 25, 75, 0.25f)]
    [InlineData(100, 100, 0, 1f)]
    [InlineData(100, 130, 0, 1f)]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(-5, 0, 0, 1f)]
    public void The_fill_is_the_share_paid_and_full_without_a_price(int price, int paid, int expectedAmount, float expectedFill)
    {
        // The scene is empty; the start only supplies a service for the blackboard.
        var service = _bed.Start(_ => { });
        var view = _bed.World.CreateObject("View").AddComponent<UnlockView>();
        var board = new UnlockBlackboard
        {
            Id = TestIds.Make(1),
            Config = new UnlockConfig { Unlock = { Price = price } },
            UnlockPersistence = new UnlockPersistentComponent(),
            UnlockConsumablesPersistence = new UnlockConsumablesPersistentComponent { Value = paid },
            UnlocksService = service,
        };

        view.Init(board);

        Assert.True(view.IsPayZoneShown);
        Assert.Equal(expectedAmount, view.ShownAmount);
        Assert.Equal(expectedFill, view.ShownFill, 5);
        // Dividing 0 paid by a price of 0 in floating point would give NaN, which this check names
        // directly.
        Assert.True(float.IsFinite(view.ShownFill));
    }
}
