using Vantrell.Collectables;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// Picks up floor items: while the player runs, pickups that enter the collecting trigger fly to the anchor and are
/// paid into the wallet. A player made without a pickups service (outside a level) collects nothing.
/// </summary>
public sealed class PlayerCollect : WorldObjectComponentBase<PlayerBlackboard>
{
    [Serialized]
    private Transform? _triggerTransform;

    [Serialized]
    private Transform? _consumableAnchor;

    private ConsumableCollectablesCollector? _collector;

    /// <summary>The running collector; none while the player is not running.</summary>
    public ConsumableCollectablesCollector? Collector => _collector;

    protected override void OnRun()
    {
        if (Blackboard?.CollectablesService is not { } service)
        {
            return;
        }

        var triggerObject = _triggerTransform ?? throw new InvalidOperationException($"{this}: field '{nameof(_triggerTransform)}' is not set");
        var trigger = triggerObject.GameObject.GetComponent<ConsumableCollectableTrigger>()
            ?? throw new InvalidOperationException($"{this}: {triggerObject.GameObject.Name} has no {nameof(ConsumableCollectableTrigger)}");
        _collector?.Dispose();
        _collector = new ConsumableCollectablesCollector(service, trigger, _consumableAnchor ?? Transform);
        _collector.Run();
    }

    protected override void OnStop()
    {
        _collector?.Dispose();
        _collector = null;
    }
}
