using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Arrows;

/// <summary>Arrows on the UI layer, at a button or a map item.</summary>
public sealed class UiArrowsPool : ArrowsPoolBase
{
    public UiArrowsPool(IInstancePool instancePool, Transform defaultParentWhenShowed, ArrowsService arrowsService)
        : base(instancePool, defaultParentWhenShowed, arrowsService)
    {
    }
}
