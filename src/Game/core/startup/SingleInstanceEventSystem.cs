using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>Keeps one UI event system enabled among the scenes loaded at once: the latest registered.</summary>
public sealed class SingleInstanceEventSystem : SingleInstanceBehaviour<UIEventSystem>
{
}
