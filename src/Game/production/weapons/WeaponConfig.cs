namespace Vantrell.Gameplay.Weapons;

/// <summary>A weapon's record: its slot, and its attack sector (radius in world units, full opening angle in degrees).</summary>
public sealed class WeaponConfig
{
    public int SlotIndex { get; set; }

    public float AttackRadius { get; set; }

    public float AttackAngle { get; set; }

    public float AttackInterval { get; set; }
}
