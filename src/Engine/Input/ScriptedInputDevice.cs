using System.Numerics;

namespace Vantrell.Engine.Input;

/// <summary>
/// Input for headless runs: tests set what the player holds before stepping a frame, and it stays until changed.
/// <see cref="PressDebugPanelToggle"/> is one-shot: it shows in the next poll only.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private bool _debugTogglePending;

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

    /// <summary>Lets go of everything.</summary>
    public void Reset()
    {
        PointerHeld = false;
        Steer = Vector2.Zero;
        _debugTogglePending = false;
    }

    public void Poll(InputState state)
    {
        state.Apply(PointerHeld, PointerPosition, Steer, _debugTogglePending);
        _debugTogglePending = false;
    }
}
