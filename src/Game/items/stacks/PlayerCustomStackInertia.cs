/*
 * Each update compares the player's move direction with the one last counted as a turn and, when a
 * turn or a stop begins, starts one tween sequence per slot that moves and tilts it. The running
 * sequences are kept by transform, so a pop compaction can end them before its own moves take
 * over. Only local poses are written, and the pile's contents are just read. Construct and
 * Configure supply what the update reads; without a stack it does nothing.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Player;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// The sway of the player's front pile, as <see cref="PlayerConsumableStackView"/> sways the back stack, but a slot's
/// sway scale is its height in the pile (so the bottom item never moves) and its rest place the pile's own
/// <see cref="CustomStack.CalcSlotPosition"/>. Stopped while the pile's pop compaction runs.
/// </summary>
public sealed class PlayerCustomStackInertia : Component, IUpdateHandler
{
    [Serialized]
    private CustomStack? _stack;

    [Serialized]
    private CustomStackPopCompaction? _compaction;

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
    /// <summary>
    /// Starts at +X, so with the default threshold a first direction within 3 degrees of +X does
    /// not count as a turn.
    /// </summary>
    private Vector3 _playerMoveDirection = Vector3.UnitX;
    private bool _isStopSequence;

    // The sway sequence of each slot seen, so a compaction stops only these and not its own moves of the slots.
    private readonly Dictionary<Transform, Sequence> _sways = new();

    /// <summary>The direction last counted as a turn.</summary>
    public Vector3 PlayerMoveDirection => _playerMoveDirection;

    public void Construct(IPlayerMoveDirectionProvider playerService) =>
        _playerService = playerService ?? throw new ArgumentNullException(nameof(playerService));

    /// <summary>
    /// Passing null for compaction means the sway is never paused. The durations and the turn
    /// threshold keep their serialized values.
    /// </summary>
    public void Configure(
        CustomStack stack, CustomStackPopCompaction? compaction, float moveInMultiplier, float moveInRotationMultiplier,
        Vector3 rotationIn)
    {
        _stack = stack;
        _compaction = compaction;
        _moveInMultiplier = moveInMultiplier;
        _moveInRotationMultiplier = moveInRotationMultiplier;
        _rotationIn = rotationIn;
    }

    void IUpdateHandler.OnUpdate()
    {
        var stack = _stack;
        if (stack is null)
        {
            return;
        }

        var slots = stack.Slots;
        if (_compaction is { IsRunning: true })
        {
            for (var i = 0; i < slots.Count; i++)
            {
                if (_sways.Remove(slots[i].Transform, out var sway))
                {
                    sway.Kill();
                }
            }

            // Leaving here keeps the counted direction and stop flag as they were, so a stop that
            // begins during the compaction and still lasts afterwards starts its spring-back then.
            return;
        }

        var direction = StackInertiaMath.MoveDirection(_playerService);
        var angle = StackInertiaMath.Angle(direction, _playerMoveDirection);
        var turned = angle >= _minDirectionChangeAngle;
        if (turned)
        {
            // Stored only on a counted turn, so small changes add up: at a threshold of 3, two
            // 2-degree turns the same way give 2, then 4, and the second counts.
            _playerMoveDirection = direction;
        }

        var stopped = StackInertiaMath.IsStopped(direction);
        var engine = TweenEngine.Of(World);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var transform = slot.Transform;
            var rest = stack.CalcSlotPosition(slot);
            // True only on the first stopped update; restarting the sequence every update would
            // hold it at its beginning.
            if (stopped && !_isStopSequence)
            {
                engine.Kill(transform);
                // With the default times the tilt is gone after 0.1 while the position keeps
                // springing until 1.
                _sways[transform] = engine.Sequence()
                    .Append(transform.LocalMoveTo(rest, _moveOutTime).SetEase(Ease.OutElastic))
                    .Join(transform.LocalRotateTo(Vector3.Zero, _moveOutRotationTime))
                    .SetId(transform)
                    .SetLink(transform.GameObject);
            }

            if (turned)
            {
                // Ends the slot's earlier sway, which would otherwise keep writing the same pose.
                engine.Kill(transform);
                // Height scales lag and tilt: at 0.5, a _rotationIn of (10, 0, 0) tilts the slot
                // by 5 degrees.
                var s = rest.Y;
                var lag = transform.InverseTransformVector(
                    StackInertiaMath.LagOffset(direction, s, _moveInMultiplier, _moveInRotationMultiplier));
                _sways[transform] = engine.Sequence()
                    .Append(transform.LocalMoveTo(new Vector3(rest.X + lag.X, rest.Y, rest.Z + lag.Z), _moveInTime))
                    .Join(transform.LocalRotateTo(_rotationIn * s, _moveInTime))
                    .SetId(transform)
                    .SetLink(transform.GameObject);
            }
        }

        _isStopSequence = stopped;
    }
}
