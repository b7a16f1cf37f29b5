
namespace Vantrell.Gameplay.Creatures;

/// <summary>Gives back the stand spot the customer still holds after its collect work; nothing when it holds none.</summary>
public sealed class FreeStandPlaceCustomerWork : CustomerWorkBase
{
    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        if (blackboard.StandPlaces is { } places)
        {
            places.FreePlace(Flow);
            blackboard.StandPlaces = null;
        }

        return default;
    }
}
