namespace Vantrell.Engine.Cameras;

public enum CameraBrainUpdateMethod
{
    /// <summary>Every frame at the late-update point, after the components' late handlers.</summary>
    LateUpdate,

    /// <summary>Only when <see cref="CameraBrain.ManualUpdate"/> is called.</summary>
    Manual,
}
