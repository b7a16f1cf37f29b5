namespace Vantrell.Game.Tests.Core.Interactables;

public enum InteractionMode
{
    /// <summary>Completes without waiting.</summary>
    Immediate,

    /// <summary>Waits <see cref="ScriptedInteractable.Seconds"/> with the token.</summary>
    Delay,

    /// <summary>Fails without waiting.</summary>
    Throw,

    /// <summary>Waits for the token only.</summary>
    UntilCancelled,
}
