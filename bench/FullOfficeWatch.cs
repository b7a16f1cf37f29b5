using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;

namespace Vantrell.Bench;

/// <summary>
/// Tells, frame by frame, when a level running in a host that steps its own frames is ready to measure: every area
/// open (checked once, on the first look) and the office full of customers.
/// </summary>
internal sealed class FullOfficeWatch
{
    private readonly World _world;
    private LevelCustomers? _customers;

    public FullOfficeWatch(World world) => _world = world;

    public int Live => _customers?.Live() ?? 0;

    public int Maximum => _customers?.Maximum() ?? 0;

    /// <summary>Packed orders taken off the trays, packing customers served and timed orders paid so far.</summary>
    public (int Packed, int Served, int Paid) StationsWork =>
        _customers is { } customers ? (customers.PackedOrdersTaken, customers.PackingCustomersServed, customers.TimedOrdersPaid) : default;

    /// <summary>Whether the office is full; call once the level has started.</summary>
    /// <exception cref="InvalidOperationException">Some area of the level is not open.</exception>
    public bool IsReady()
    {
        if (_customers is null)
        {
            var level = LevelScope.Of(_world);
            if (new LevelAreas(level, NoStep).UnopenedAreas() is { Count: > 0 } unopened)
            {
                throw new InvalidOperationException("the level is not fully unlocked; not open: " + string.Join(", ", unopened));
            }

            _customers = new LevelCustomers(level, NoStep);
        }

        return _customers.IsFull();
    }

    /// <summary>The player's part of the work for this frame (see <see cref="LevelCustomers.KeepBusy"/>); nothing before the first look.</summary>
    public void KeepBusy() => _customers?.KeepBusy();

    // The host runs the frames; nothing here steps them.
    private static void NoStep() => throw new InvalidOperationException("the window host steps its own frames");
}
