using System.Numerics;
using Vantrell.Engine.Input;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.GameInput;

/// <summary>
/// A drag on a screen rectangle read as a power (0..1, full at <c>fullInputPixels</c> local units from the start) and
/// a unit direction. A press counts once its point maps into the rectangle. While a <see cref="BlockInput"/> handle is
/// undisposed the readings are zero; the loop keeps tracking. The loop runs at the update point from
/// <see cref="RunAsync"/> until <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class GameInputService : IJoystickInputSource, IDisposable
{
    /// <summary>The pointer it reads: the primary one.</summary>
    public const int MouseButton = 0;

    private const float MinDirectionDistance = 1e-5f;

    private readonly CancellationTokenSource _disposeCts = new();
    private readonly UIRect _inputRect;
    private readonly Camera? _uiCamera;
    private readonly InputState _pointer;
    private readonly float _fullInputPixels;
    private float _power;
    private Vector2 _direction;
    private int _blockCount;
    private Vector2? _startLocalPoint;

    /// <param name="uiCamera">The UI canvas's camera; the engine's canvases are screen-space, so it is kept for callers only.</param>
    public GameInputService(UIRect inputRect, Camera? uiCamera, float fullInputPixels)
    {
        ArgumentNullException.ThrowIfNull(inputRect);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fullInputPixels);
        _inputRect = inputRect;
        _uiCamera = uiCamera;
        _fullInputPixels = fullInputPixels;
        _pointer = InputState.Of(inputRect.World);
    }

    public Camera? UiCamera => _uiCamera;

    public bool IsBlocked => _blockCount > 0;

    /// <summary>Starts the loop, not awaited; the first check for a press is made now.</summary>
    public void RunAsync() => RunLoopAsync(_disposeCts.Token).Forget();

    public float GetPower() => _blockCount > 0 ? 0f : _power;

    public Vector2 GetDirection() => _blockCount > 0 ? Vector2.Zero : _direction;

    /// <summary>The drag's start point (the stored value, zero without one); true only while a drag is tracked, the pointer held and nothing blocks.</summary>
    public bool TryGetPointerDownLocalPoint(out Vector2 localPoint)
    {
        localPoint = _startLocalPoint ?? Vector2.Zero;
        return _startLocalPoint.HasValue && _pointer.PointerHeld && _blockCount <= 0;
    }

    /// <summary>Blocks the readings until the handle is disposed; blocks nest and each handle acts once.</summary>
    public IDisposable BlockInput()
    {
        _blockCount++;
        return new InputBlock(this);
    }

    /// <summary>The first local point of a press that maps into the rectangle, checked now and then once a frame.</summary>
    public async Task<Vector2> WaitForStartLocalPointAsync(CancellationToken ct)
    {
        Vector2 point;
        while (!TryGetHeldLocalPoint(out point))
        {
            await LoopTask.NextFrame(ct);
        }

        return point;
    }

    /// <summary>The pointer's position in the rectangle's local units; false when it does not map.</summary>
    public bool TryGetCurrentMouseLocalPoint(out Vector2 localPoint) =>
        _inputRect.ScreenPointToLocalPoint(_pointer.PointerPosition, out localPoint);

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
            // The wait of WaitForStartLocalPointAsync, inlined so the press is taken in the frame it maps.
            Vector2 start;
            while (!TryGetHeldLocalPoint(out start))
            {
                await LoopTask.NextFrame(ct);
            }

            _startLocalPoint = start;
            await LoopTask.NextFrame(ct);
            while (TryGetHeldLocalPoint(out var point))
            {
                var offset = point - start;
                var distance = offset.Length();
                _power = Math.Clamp(distance / _fullInputPixels, 0f, 1f);
                _direction = _power > 0f && distance > MinDirectionDistance ? offset / distance : Vector2.Zero;
                await LoopTask.NextFrame(ct);
            }

            _startLocalPoint = null;
            _power = 0f;
            _direction = Vector2.Zero;
        }
    }

    private bool TryGetHeldLocalPoint(out Vector2 localPoint)
    {
        if (!_pointer.PointerHeld)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        return TryGetCurrentMouseLocalPoint(out localPoint);
    }

    private void Release() => _blockCount--;

    private sealed class InputBlock : IDisposable
    {
        private GameInputService? _owner;

        public InputBlock(GameInputService owner) => _owner = owner;

        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.Release();
        }
    }
}
