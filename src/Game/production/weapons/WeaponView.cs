using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>The weapon's model: hung in a slot with its local pose reset, or back under its first parent.</summary>
public sealed class WeaponView : WorldObjectComponentBase<WeaponBlackboard>
{
    private Transform? _initialParent;

    public void SetSlot(Transform? slot)
    {
        Transform.SetParent(slot ?? _initialParent, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnInit() => _initialParent ??= Transform.Parent;
}
