using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Input;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A test agent the keyboard walks over the floor (the steer of <see cref="InputState"/>: x to the right, y forward
/// along +z), kept inside <see cref="_bounds"/>. It counts as moving in a frame it was steered.
/// </summary>
public sealed class DemoAgent : InteractionBase<DemoBlackboard>, IUpdateHandler
{
    [Serialized]
    private float _speed = 4f;

    /// <summary>Half extents of the walkable area on x and z around the origin.</summary>
    [Serialized]
    private Vector2 _bounds = new(5.5f, 9.5f);

    [Serialized]
    private DemoAgentView? _view;

    private bool _isMoving;

    public override InteractAgentType InteractAgentType => InteractAgentType.Player;

    public override bool IsMoving => _isMoving;

    public override Transform ConsumablesOutAnchor => View.ConsumablesOutAnchor;

    public override IInteractAgentView View => _view ?? throw new InvalidOperationException($"{this} has no view set");

    void IUpdateHandler.OnUpdate()
    {
        var steer = InputState.Of(World).Steer;
        _isMoving = steer.LengthSquared() > 0f;
        if (!_isMoving)
        {
            return;
        }

        var step = new Vector3(steer.X, 0f, steer.Y) * (_speed * World.Time.DeltaTime);
        var position = Transform.Position + step;
        position.X = Math.Clamp(position.X, -_bounds.X, _bounds.X);
        position.Z = Math.Clamp(position.Z, -_bounds.Y, _bounds.Y);
        Transform.Position = position;
    }
}
