using Vantrell.Collectables;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A stand-in for the player's own pickup collector: while enabled it flies floor pickups that enter its trigger into
/// its anchor and pays them into the wallet.
/// </summary>
public sealed class DemoCollector : Component
{
    [Serialized]
    private ConsumableCollectableTrigger? _trigger;

    [Serialized]
    private Transform? _anchor;

    private ConsumableCollectablesService? _service;

    public ConsumableCollectablesCollector? Collector { get; private set; }

    // A player made outside a level (tests of the player alone) has no pickups service and collects nothing.
    public void Construct(ConsumableCollectablesService? service = null) => _service = service;

    protected override void OnEnable()
    {
        if (_service is not { } service)
        {
            return;
        }

        var trigger = _trigger ?? throw new InvalidOperationException($"{this}: field '{nameof(_trigger)}' is not set");
        Collector?.Dispose();
        Collector = new ConsumableCollectablesCollector(service, trigger, _anchor ?? Transform);
        Collector.Run();
    }

    protected override void OnDisable()
    {
        Collector?.Dispose();
        Collector = null;
    }
}
