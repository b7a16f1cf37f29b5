using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Reactive;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// Walks the player with its character controller. Every physics step the joystick becomes a walk direction on the
/// ground relative to the game camera's yaw; the character turns to face it, moves at the upgraded speed times the
/// power, falls while off the ground and tells the upgrades service where it is. The loop starts on the first run and
/// lives as long as the controller's object, not the flow's run: stopping the flow leaves the player walking.
/// </summary>
public sealed class PlayerMotion : WorldObjectComponentBase<PlayerBlackboard>
{
    public const float Gravity = -9.81f;
    private const float MinLength = 1e-5f;

    [Serialized]
    private CharacterController? _controller;

    private readonly OrderedReactiveProperty<bool> _isMoving = new(false);
    private float _gravitationalVelocityPart;
    private Vector3 _moveDirection;
    private float _speed;
    private bool _loopStarted;

    /// <summary>True exactly while the power read in the last step was above 0; told only on changes.</summary>
    public ReadOnlyReactiveProperty<bool> IsMoving => _isMoving;

    public CharacterController Controller => _controller ?? throw new InvalidOperationException($"{this}: no character controller set (_controller)");

    /// <summary>Vertical speed in units per second, 0 on the ground.</summary>
    public float GravitationalVelocity => _gravitationalVelocityPart;

    public float Speed => _speed;

    public void SetSpeed(float speed) => _speed = speed;

    public Vector3 GetPosition() => Controller.Transform.Position;

    public Vector3 GetMoveDirection() => _moveDirection;

    /// <summary>The joystick's right is the camera's right and its up the camera's forward, on the ground; zero for no input.</summary>
    public Vector3 CalculateMoveDirection(Vector2 inputDirection)
    {
        var cameras = Blackboard?.CameraProvider ?? throw new InvalidOperationException($"{this}: no camera provider before init");
        var yaw = MathUtil.NormalizeAngle(cameras.GameCamera.Transform.EulerAngles.Y);
        var v = Vector3.Transform(new Vector3(inputDirection.X, 0f, inputDirection.Y), MathUtil.FromEulerDegrees(0f, yaw, 0f));
        var length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>Moves by the walk plus the fall of one step; a displacement of 1e-5 or less leaves the controller alone.</summary>
    public void UpdateMove(float power, Vector3 direction, float deltaTime)
    {
        var delta = direction * (_speed * power * deltaTime) + new Vector3(0f, _gravitationalVelocityPart * deltaTime, 0f);
        if (delta.Length() > MinLength)
        {
            Controller.Move(delta);
        }
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        var controller = Controller;
        controller.Enabled = false;
        controller.Transform.SetPositionAndRotation(position, rotation);
        controller.Enabled = true;
    }

    public void SetControllerEnabled(bool isEnabled) => Controller.Enabled = isEnabled;

    /// <summary>
    /// A step of <paramref name="delta"/> from the controller kept on the walkable surface: unchanged when the surface
    /// ray from here to the step's end meets nothing, else the step to the surface border point nearest that end (zero
    /// when the surface has none). The walk does not use it.
    /// </summary>
    public Vector3 ClampDeltaMoveWithNavMesh(Vector3 delta)
    {
        var navigation = NavigationWorld.Of(World);
        var from = Controller.Transform.Position;
        var to = from + delta;
        if (!navigation.Raycast(from, to, out _))
        {
            return delta;
        }

        return navigation.FindClosestEdge(to, out var edge) ? edge.Position - from : Vector3.Zero;
    }

    protected override void OnRun()
    {
        // One loop for the object's life, however often the flow runs again.
        if (_loopStarted)
        {
            return;
        }

        _loopStarted = true;
        RunLoopAsync(Controller.DestroyCancellationToken).Forget();
    }

    protected override void OnDestroy() => _isMoving.Dispose();

    private async Task RunLoopAsync(CancellationToken ct)
    {
        var blackboard = Blackboard ?? throw new InvalidOperationException($"{this}: run before init");
        var input = blackboard.PlayerInputService ?? throw new InvalidOperationException($"{this}: the blackboard has no input service");
        var upgrades = blackboard.UpgradesService ?? throw new InvalidOperationException($"{this}: the blackboard has no upgrades service");
        var controller = Controller;
        var time = World.Time;
        while (true)
        {
            await LoopTask.NextPhysicsStep(ct);
            var dt = time.FixedDeltaTime;
            if (controller.IsGrounded)
            {
                _gravitationalVelocityPart = 0f;
            }
            else
            {
                _gravitationalVelocityPart += dt * Gravity;
            }

            var power = input.GetPower();
            if (power > 0f)
            {
                _moveDirection = CalculateMoveDirection(input.GetDirection());
                if (_moveDirection != Vector3.Zero)
                {
                    controller.Transform.Rotation = MathUtil.LookRotation(_moveDirection, Vector3.UnitY);
                }
            }
            else
            {
                _moveDirection = Vector3.Zero;
            }

            UpdateMove(power, _moveDirection, dt);
            _isMoving.Value = power > 0f;
            upgrades.SetPlayerPosition(GetPosition());
        }
    }
}
