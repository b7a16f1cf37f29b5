using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A spawn point for assistants: it spawns at its place and names an exit. Nothing spawns from it: assistants are
/// placed in the level and hired by unlocking.
/// </summary>
public sealed class AssistantsGenerator : WorldObjectsGenerator<AssistantId>
{
    [Serialized]
    private Transform? _place;

    [Serialized]
    private Transform? _exit;

    public Transform? Exit => _exit;

    public override Vector3 GetSpawnPosition() => _place?.Position ?? Transform.Position;

    public override Quaternion GetSpawnRotation() => _place?.Rotation ?? Transform.Rotation;
}
