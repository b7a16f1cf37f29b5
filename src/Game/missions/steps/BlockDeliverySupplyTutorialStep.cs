/*
 * Looks up the supply point named by the stored id in the service handed in through Construct and
 * passes the blocked flag on to that supply's delivery part, all within one sub-step that never
 * waits.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>Holds a supply point's next arrival back (<c>_blocked</c> true) or lets it come; an unknown supply point is left alone.</summary>
public sealed class BlockDeliverySupplyTutorialStep : TutorialStepBase
{
    [Serialized]
    private WorldObjectId? _supplyId;

    [Serialized]
    private bool _blocked = true;

    private SuppliesService? _suppliesService;

    public void Construct(SuppliesService suppliesService) => _suppliesService = suppliesService;

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_supplyId), _supplyId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [InitAsync];

    private Task InitAsync()
    {
        // Each link may be missing: no id, no service, an object that is not a supply flow, or a
        // supply without a delivery part. In each case the step still completes, having changed
        // nothing.
        if (_supplyId is { } id && _suppliesService?.GetObject(id) is SupplyFlow supply && supply.Get<SupplyDelivery>() is { } delivery)
        {
            delivery.SetPause(_blocked);
        }

        return Task.CompletedTask;
    }
}
