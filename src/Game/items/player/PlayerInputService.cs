using System.Numerics;
using Vantrell.Engine.Input;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;
using Vantrell.Utils;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The floating joystick: a press anywhere sets the start point, dragging away from it gives a power (0..1) and a
/// unit direction, measured in the local units of the input rectangle, so one local unit from the start is full
/// power (the rectangle's scale sets how far that is on screen). While no press is tracked, the steering keys feed
/// the same power and direction. Any part of the game may block the input: while a <see cref="BlockInput"/> handle
/// is undisposed the readings are zero, but the loop keeps tracking, so releasing the last block during a drag gives
/// the drag's current input at once. A press that lands on the UI (<see cref="UIPointerSystem.IsPointerOverUI"/>) is
/// left to the UI until released. The loop runs at the update point from <see cref="RunAsync"/> until
/// <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class PlayerInputService : IJoystickInputSource, IDisposable
{
    /// <summary>The pointer the joystick reads: the primary one (the mouse's left button, the first touch).</summary>
    public const int MouseButton = 0;

    private const float MinDirectionDistance = 1e-5f;

    private readonly CancellationTokenSource _disposeCts = new();
    private readonly UIRect _inputRect;
    private readonly InputState _pointer;
    private readonly UIPointerSystem _ui;
    private float _power;
    private Vector2 _direction;
    private int _blockCount;
    private Vector2? _startLocalPoint;

    public PlayerInputService(UIRect inputRect, EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(inputRect);
        ArgumentNullException.ThrowIfNull(world);
        _inputRect = inputRect;
        _pointer = InputState.Of(world);
        _ui = UIPointerSystem.Of(world);
    }

    public bool IsBlocked => _blockCount > 0;

    /// <summary>Starts the input loop, not awaited; the first check for a press is made now.</summary>
    public void RunAsync() => RunLoopAsync(_disposeCts.Token).Forget();

    public float GetPower() => _blockCount > 0 ? 0f : _power;

    public Vector2 GetDirection() => _blockCount > 0 ? Vector2.Zero : _direction;

    /// <summary>
    /// The local point where the tracked press began (zero without one); true only while a press is tracked, the
    /// pointer is held this frame and nothing blocks the input. Key steering never gives a point.
    /// </summary>
    public bool TryGetPointerDownLocalPoint(out Vector2 localPoint)
    {
        localPoint = _startLocalPoint ?? Vector2.Zero;
        return _startLocalPoint.HasValue && _pointer.PointerHeld && _blockCount <= 0;
    }

    /// <summary>Blocks the input until the handle is disposed; blocks nest and each handle acts once.</summary>
    public IDisposable BlockInput()
    {
        _blockCount++;
        return new InputBlock(this);
    }

    public void Dispose()
    {
        if (!_disposeCts.IsCancellationRequested)
        {
            _disposeCts.Cancel();
        }

        _disposeCts.Dispose();
    }

    private async Task RunLoopAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        while (true)
        {
            Vector2 start;
            while (!TryGetNewPressLocalPoint(out start))
            {
                ApplyKeys();
                await LoopTask.NextFrame(ct);
            }

            // The pointer takes over from the keys as soon as it goes down.
            _startLocalPoint = start;
            _power = 0f;
            _direction = Vector2.Zero;
            await LoopTask.NextFrame(ct);
            while (TryGetHeldLocalPoint(out var point))
            {
                var offset = point - start;
                var distance = offset.Length();
                _power = MathF.Min(distance, 1f);
                _direction = _power > 0f && distance > MinDirectionDistance ? offset / distance : Vector2.Zero;
                await LoopTask.NextFrame(ct);
            }

            _startLocalPoint = null;
            _power = 0f;
            _direction = Vector2.Zero;
        }
    }

    // A press that landed on the UI (a button, a panel) is the UI's until released: it never starts the joystick.
    private bool TryGetNewPressLocalPoint(out Vector2 localPoint)
    {
        if (_pointer.PointerHeld && _ui.IsPointerOverUI)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        return TryGetHeldLocalPoint(out localPoint);
    }

    private bool TryGetHeldLocalPoint(out Vector2 localPoint)
    {
        if (!_pointer.PointerHeld)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        return _inputRect.ScreenPointToLocalPoint(_pointer.PointerPosition, out localPoint);
    }

    private void ApplyKeys()
    {
        var steer = _pointer.Steer;
        var length = steer.Length();
        _power = MathF.Min(length, 1f);
        _direction = length > MinDirectionDistance ? steer / length : Vector2.Zero;
    }

    private void Release() => _blockCount--;

    /// <summary>One block; disposing it again does nothing.</summary>
    private sealed class InputBlock : IDisposable
    {
        private PlayerInputService? _owner;

        public InputBlock(PlayerInputService owner) => _owner = owner;

        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.Release();
        }
    }
}
