using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// The sway of the player's back stack. When the player turns by at least <c>_minDirectionChangeAngle</c> (or sets off
/// that far from the last counted direction) every slot eases towards a lag behind the new direction and tilts,
/// slot i by i² times the lag factors and i times <c>_rotationIn</c>; on a stop the slots spring back to their shape
/// places once, with no tilt. Only the slots' local poses change, never the stack's contents; while the stack
/// compacts the sway is stopped and the compaction alone moves the slots. Each push onto a stack of more than one
/// slot also plays the playlist's add-item puff at the top slot once the push animation has landed.
/// </summary>
public sealed class PlayerConsumableStackView : Component, IUpdateHandler
{
    [Serialized]
    private ConsumablesStack? _stack;

    [Serialized]
    private ItemStackShape? _shape;

    [Serialized]
    private ItemStackPushAnimationBase? _animation;

    [Serialized]
    private float _moveInTime = 0.1f;

    [Serialized]
    private float _moveInMultiplier = 0.1f;

    [Serialized]
    private float _moveInRotationMultiplier;

    [Serialized]
    private Vector3 _rotationIn;

    [Serialized]
    private float _moveOutTime = 1f;

    [Serialized]
    private float _moveOutRotationTime = 0.1f;

    [Serialized]
    private float _minDirectionChangeAngle = 3f;

    private IPlayerMoveDirectionProvider? _playerService;
    private VfxService? _vfxService;
    private Vector3 _playerMoveDirection = Vector3.UnitX;
    private bool _isStopSequence;

    // The sway sequence of each slot seen, so a compaction stops only these and not its own moves of the slots.
    private readonly Dictionary<Transform, Sequence> _sways = new();
    private readonly Action _onItemPushed;

    public PlayerConsumableStackView()
    {
        _onItemPushed = OnItemPushed;
    }

    /// <summary>The direction last counted as a turn.</summary>
    public Vector3 PlayerMoveDirection => _playerMoveDirection;

    public void Construct(IPlayerMoveDirectionProvider playerService, VfxService vfxService)
    {
        _playerService = playerService ?? throw new ArgumentNullException(nameof(playerService));
        _vfxService = vfxService ?? throw new ArgumentNullException(nameof(vfxService));
    }

    public void Configure(
        ConsumablesStack stack, ItemStackShape shape, ItemStackPushAnimationBase? animation,
        float moveInMultiplier, float moveInRotationMultiplier, Vector3 rotationIn)
    {
        Unsubscribe();
        _stack = stack;
        _shape = shape;
        _animation = animation;
        _moveInMultiplier = moveInMultiplier;
        _moveInRotationMultiplier = moveInRotationMultiplier;
        _rotationIn = rotationIn;
        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    void IUpdateHandler.OnUpdate()
    {
        var stack = _stack;
        var shape = _shape;
        if (stack is null || shape is null)
        {
            return;
        }

        var slots = stack.Slots;
        if (stack.IsCompactionRunning)
        {
            for (var i = 0; i < slots.Count; i++)
            {
                StopSway(slots[i].Transform);
            }

            return;
        }

        var direction = StackInertiaMath.MoveDirection(_playerService);
        var angle = StackInertiaMath.Angle(direction, _playerMoveDirection);
        var turned = angle >= _minDirectionChangeAngle;
        if (turned)
        {
            _playerMoveDirection = direction;
        }

        var stopped = StackInertiaMath.IsStopped(direction);
        var engine = TweenEngine.Of(World);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var transform = slot.Transform;
            var rest = shape.CalculateTargetSlotLocalPosition(i);
            if (stopped && !_isStopSequence)
            {
                engine.Kill(transform);
                _sways[transform] = engine.Sequence()
                    .Append(slot.DOLocalMove(rest, _moveOutTime).SetEase(Ease.OutElastic))
                    .Join(slot.DOLocalRotate(Vector3.Zero, _moveOutRotationTime))
                    .SetId(transform)
                    .SetLink(transform.GameObject);
            }

            if (turned)
            {
                engine.Kill(transform);
                var lag = transform.InverseTransformVector(
                    StackInertiaMath.LagOffset(direction, i, _moveInMultiplier, _moveInRotationMultiplier));
                _sways[transform] = engine.Sequence()
                    .Append(slot.DOLocalMove(new Vector3(rest.X + lag.X, rest.Y, rest.Z + lag.Z), _moveInTime))
                    .Join(slot.DOLocalRotate(_rotationIn * i, _moveInTime))
                    .SetId(transform)
                    .SetLink(transform.GameObject);
            }
        }

        _isStopSequence = stopped;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_stack is not null)
        {
            _stack.ItemPushed -= _onItemPushed;
            _stack.ItemPushed += _onItemPushed;
        }
    }

    private void Unsubscribe()
    {
        if (_stack is not null)
        {
            _stack.ItemPushed -= _onItemPushed;
        }
    }

    private void StopSway(Transform slot)
    {
        if (_sways.Remove(slot, out var sway))
        {
            sway.Kill();
        }
    }

    private void OnItemPushed()
    {
        var stack = _stack;
        var vfx = _vfxService;
        if (stack is null || vfx is null || stack.Slots.Count <= 1 || vfx.Playlist.PlayerStackAddItemPuff is not { } puff)
        {
            return;
        }

        vfx.PlayOnceAsync(puff, stack.Slots[^1].Transform, _animation?.PushDuration ?? 0f).Forget();
    }
}
