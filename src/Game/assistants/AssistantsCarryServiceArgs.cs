using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Where the level's assistants are placed: the service collects the assistants under <see cref="Root"/>.</summary>
public sealed class AssistantsCarryServiceArgs
{
    public Transform? Root { get; set; }
}
