namespace Vantrell.Engine.Input;

/// <summary>A source of player input. The host calls <see cref="Poll"/> once at the start of every frame, on the loop's thread.</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}
