using Vantrell.Engine;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vector2 = System.Numerics.Vector2;

namespace Vantrell.Utils.GameInput;

/// <summary>
/// Pulls a virtual camera back while the kit's joystick is held: every frame its framing distance moves, critically
/// damped, towards the rest distance (x of the range) or, with a direction held, the run distance (y).
/// </summary>
public sealed class GameInputCameraDistanceUpdater : Component
{
    public const float MinRunPower = 0.05f;

    [Serialized]
    private VirtualCamera? _virtualCamera;

    [Serialized]
    private GameInput? _input;

    [Serialized]
    private Vector2 _cameraDistanceRange = new(10f, 14f);

    [Serialized]
    private float _cameraDistanceSmoothTime = 0.5f;

    private FramingBody? _framingTransposer;
    private float _cameraDistanceVelocity;
    private CancellationTokenSource? _run;

    public void Init()
    {
        var camera = _virtualCamera ?? throw new InvalidOperationException($"{this}: field '{nameof(_virtualCamera)}' is not set");
        _framingTransposer = camera.TryGetStage<FramingBody>(out var framing)
            ? framing
            : throw new InvalidOperationException($"{this}: {camera.Name} has no {nameof(FramingBody)}");
    }

    /// <summary>The input's magnitude when it is at least <see cref="MinRunPower"/>, else 0.</summary>
    public static float CalculateRunPower(float inputMagnitude) => inputMagnitude >= MinRunPower ? inputMagnitude : 0f;

    /// <summary>Runs until <see cref="Stop"/> (or the object goes); the first pass is a frame from now.</summary>
    public async Task RunAsync()
    {
        Stop();
        var run = new CancellationTokenSource();
        _run = run;
        var framing = _framingTransposer ?? throw new InvalidOperationException($"{this}: run before init");
        var input = _input ?? throw new InvalidOperationException($"{this}: field '{nameof(_input)}' is not set");
        try
        {
            while (true)
            {
                await LoopTask.NextFrame(run.Token);
                var power = Math.Min(CalculateRunPower(input.GetDirection().Length()), 1f);
                var target = _cameraDistanceRange.X + (power * (_cameraDistanceRange.Y - _cameraDistanceRange.X));
                framing.CameraDistance = MathUtil.SmoothDamp(framing.CameraDistance, target, ref _cameraDistanceVelocity, _cameraDistanceSmoothTime, float.PositiveInfinity, World.Time.DeltaTime);
            }
        }
        catch (OperationCanceledException) when (run.IsCancellationRequested)
        {
        }
    }

    public void Stop()
    {
        var run = _run;
        _run = null;
        if (run is not null)
        {
            run.Cancel();
            run.Dispose();
        }
    }

    protected override void OnDestroy() => Stop();
}
