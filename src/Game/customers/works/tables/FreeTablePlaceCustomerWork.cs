namespace Vantrell.Gameplay.Creatures;

/// <summary>Gives back the table seat the customer holds; nothing when it holds none.</summary>
public sealed class FreeTablePlaceCustomerWork : CustomerWorkBase
{
    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        if (blackboard.Table is { } table)
        {
            table.View.Places.FreePlace(Flow);
            blackboard.Table = null;
            blackboard.TablePlace = null;
        }

        return default;
    }
}
