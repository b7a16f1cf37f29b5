using Vantrell.Engine.Rendering;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>Keeps one light enabled among the scenes loaded at once: the latest registered.</summary>
public sealed class SingleInstanceLight : SingleInstanceBehaviour<Light>
{
}
