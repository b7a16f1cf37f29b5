using Vantrell.Collectables;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>The demo agent's pickup collector: runs while the agent runs, flying floor pickups into its anchor.</summary>
public sealed class DemoCollector : WorldObjectComponentBase<DemoBlackboard>
{
    [Serialized]
    private ConsumableCollectableTrigger? _trigger;

    [Serialized]
    private Transform? _anchor;

    private ConsumableCollectablesService? _service;

    public ConsumableCollectablesCollector? Collector { get; private set; }

    public void Construct(ConsumableCollectablesService service) => _service = service;

    protected override void OnRun()
    {
        var service = _service ?? throw new InvalidOperationException($"{this}: no pickups service was injected");
        var trigger = _trigger ?? throw new InvalidOperationException($"{this}: field '{nameof(_trigger)}' is not set");
        Collector?.Dispose();
        Collector = new ConsumableCollectablesCollector(service, trigger, _anchor ?? Transform);
        Collector.Run();
    }

    protected override void OnStop()
    {
        Collector?.Dispose();
        Collector = null;
    }
}
