using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>A spawned demo parcel: its run lasts a few seconds, then the spawn service returns it to its pool.</summary>
public sealed class DemoParcelFlow : WorldObjectFlowBase<DemoBlackboard>
{
    [Serialized]
    private float _lifetime = 3f;

    public float Lifetime => _lifetime;

    protected override async Task OnRunAsync(CancellationToken ct) => await LoopTask.Delay(_lifetime, ct);
}
