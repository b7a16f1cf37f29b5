using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Input;

/// <summary>
/// What the player is doing this frame, polled once by the host before the frame runs (see <see cref="IInputDevice"/>)
/// and read by game code during the frame. One per world, found with <see cref="Of"/> (a world facility).
/// The pointer is the mouse standing in for touch: button 0, position in window pixels from the top-left corner.
/// <see cref="Steer"/> comes from the arrow keys and WASD: x to the right, y forward (up the screen), length at most 1.
/// Edges (<see cref="PointerDown"/>, <see cref="PointerUp"/>) are derived from the held state of the previous poll,
/// so every device reports them the same way.
/// </summary>
public sealed class InputState
{
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 Steer { get; private set; }

    /// <summary>Mouse-wheel notches turned this frame (positive: away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The debug-options panel key went down this frame.</summary>
    public bool DebugPanelTogglePressed { get; private set; }

    public static InputState Of(World world)
    {
        var state = world.TryGetFacility<InputState>();
        if (state is null)
        {
            state = new InputState();
            world.SetFacility(state);
        }

        return state;
    }

    /// <summary>Steering from four direction keys; diagonals are normalised so they are not faster.</summary>
    public static Vector2 SteerFromKeys(bool left, bool right, bool forward, bool back)
    {
        var steer = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (forward ? 1f : 0f) - (back ? 1f : 0f));
        return steer.LengthSquared() > 1f ? Vector2.Normalize(steer) : steer;
    }

    /// <summary>Records one poll. Called by devices only, once per frame.</summary>
    public void Apply(bool pointerHeld, Vector2 pointerPosition, Vector2 steer, bool debugPanelTogglePressed, float wheelDelta = 0f)
    {
        WheelDelta = wheelDelta;
        PointerDown = pointerHeld && !PointerHeld;
        PointerUp = !pointerHeld && PointerHeld;
        PointerHeld = pointerHeld;
        PointerPosition = pointerPosition;
        Steer = steer.LengthSquared() > 1f ? Vector2.Normalize(steer) : steer;
        DebugPanelTogglePressed = debugPanelTogglePressed;
    }
}
