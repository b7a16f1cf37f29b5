using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Vfx;

/// <summary>The effect objects, one template and one pool per effect id, on the gameplay pools object.</summary>
public sealed class VfxPool : KeyedTemplatePoolsStorageBehaviour<VfxId>
{
}
