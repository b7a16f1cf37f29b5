using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

public static class TransformSlotParentingExtension
{
    /// <summary>Puts the transform under the slot, keeping its world pose.</summary>
    public static void SetParent(this Transform transform, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        transform.SetParent(slot.Transform);
    }
}
