using System.Numerics;

namespace Vantrell.Engine.Input;

/// <summary>
/// Input for headless runs: tests set what the player holds before stepping a frame, and it stays until changed.
/// <see cref="PressDebugPanelToggle"/> and <see cref="TurnWheel"/> are one-shot: each shows in the next poll only.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private bool _debugTogglePending;
    private float _wheelPending;

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    public Vector2 Steer { get; set; }

    /// <summary>Holds the pointer down at <paramref name="position"/> (a touch or drag sample).</summary>
    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
    }

    public void PointerRelease() => PointerHeld = false;

    public void PressDebugPanelToggle() => _debugTogglePending = true;

    /// <summary>Turns the wheel by <paramref name="notches"/>; one-shot like the debug toggle.</summary>
    public void TurnWheel(float notches) => _wheelPending += notches;

    /// <summary>Lets go of everything.</summary>
    public void Reset()
    {
        PointerHeld = false;
        Steer = Vector2.Zero;
        _debugTogglePending = false;
        _wheelPending = 0f;
    }

    public void Poll(InputState state)
    {
        state.Apply(PointerHeld, PointerPosition, Steer, _debugTogglePending, _wheelPending);
        _debugTogglePending = false;
        _wheelPending = 0f;
    }
}
