using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Vfx;

/// <summary>
/// Names one effect. Equal to another effect id with the same GUID (or the same object); equal to any other object
/// only when it is of the same concrete type with the same GUID (the id equality every id kind has). Its text is its
/// GUID text.
/// </summary>
public sealed class VfxId : ScriptableId, IEquatable<VfxId>
{
    public bool Equals(VfxId? other) => base.Equals(other);
}
