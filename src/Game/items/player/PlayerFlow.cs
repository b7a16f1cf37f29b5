using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Player.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The player's world object: motion, view, interaction. Initialising points the player camera at it; running
/// follows the two upgrade stations (speed into the motion, capacity into the piles) and keeps the walk animation
/// in step with the motion. The three subscriptions are made independently: one that fails (a bad config or a
/// missing station) leaves the others in place, and the run then fails with every failure. They live until
/// <see cref="WorldObjectFlowBase{T}.Stop"/>. The flow's run has no loop; the motion's loop is the motion's own.
/// </summary>
public sealed class PlayerFlow : WorldObjectFlowBase<PlayerBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private PlayerMotion? _motion;

    [Serialized]
    private PlayerView? _view;

    [Serialized]
    private ConfigIdProvider? _speedUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _speedUpgradeId;

    [Serialized]
    private ConfigIdProvider? _capacityUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _capacityUpgradeId;

    private readonly CompositeDisposable _run = new();
    private readonly List<Exception> _failures = new();

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: PlayerFlow has no id (_id)")).Id;

    public PlayerView View => _view ?? throw new InvalidOperationException($"{Name}: PlayerFlow has no view (_view)");

    public PlayerMotion Motion => _motion ?? throw new InvalidOperationException($"{Name}: PlayerFlow has no motion (_motion)");

    public PlayerUpgradeIds UpgradeIds =>
        PlayerUpgradeIds.From(_speedUpgradeConfigId, _speedUpgradeId, _capacityUpgradeConfigId, _capacityUpgradeId);

    /// <summary>Finds every bad upgrade id or level list at once; for the level's load, after the stations are registered.</summary>
    /// <exception cref="InvalidOperationException">One message naming each problem.</exception>
    public void CheckUpgrades() => CreateUpgrades().Check();

    protected override void OnInit()
    {
        var cameras = Blackboard?.CameraProvider ?? throw new InvalidOperationException($"{Name}: the blackboard has no camera provider");
        cameras.FollowPlayer(Transform);
    }

    protected override ValueTask OnRunAsync(CancellationToken ct)
    {
        _failures.Clear();
        Subscribe(this, static self => self.CreateUpgrades().SubscribeSpeed(self.Motion.SetSpeed));
        Subscribe(this, static self => self.CreateUpgrades().SubscribeCapacity(self.View.SetStoragesCapacity));
        Subscribe(this, static self => self.Motion.IsMoving.Subscribe(self.View.Animations, static (isMoving, animations) => animations.SetWalk(isMoving)));
        if (_failures.Count == 0)
        {
            return default;
        }

        var failure = _failures.Count == 1 ? _failures[0] : new AggregateException($"{Name}: {_failures.Count} of the player's subscriptions failed", _failures.ToArray());
        _failures.Clear();
        return ValueTask.FromException(failure);
    }

    protected override void OnStop() => _run.Clear();

    // Kept usable: a cleared flow may be initialised and run again.
    protected override void OnClear() => _run.Clear();

    private void Subscribe(PlayerFlow self, Func<PlayerFlow, IDisposable> subscribe)
    {
        try
        {
            _run.Add(subscribe(self));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _failures.Add(e);
        }
    }

    private PlayerUpgrades CreateUpgrades()
    {
        var blackboard = Blackboard ?? throw new InvalidOperationException($"{Name}: the player is not initialised");
        return new PlayerUpgrades(
            blackboard.Configs ?? throw new InvalidOperationException($"{Name}: the blackboard has no configuration"),
            blackboard.UpgradesService ?? throw new InvalidOperationException($"{Name}: the blackboard has no upgrades service"),
            UpgradeIds);
    }
}
