using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>An upgrade area: its id; its interactable, a child component, opens its screen.</summary>
public sealed class UpgradeAreaFlow : WorldObjectFlowBase<UpgradeAreaBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    public WorldObjectId Id => (_id ?? GetComponent<WorldObjectIdProvider>()
        ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    /// <summary>The area's interactable; present once the flow is initialised.</summary>
    public UpgradeAreaInteractable? Interactable => Get<UpgradeAreaInteractable>();
}
