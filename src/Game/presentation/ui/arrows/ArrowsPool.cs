using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Arrows;

/// <summary>World arrows: each turns about the vertical to face the game camera while shown.</summary>
public sealed class ArrowsPool : ArrowsPoolBase
{
    private readonly BillboardPresenterFactory _billboardPresenterFactory;

    public ArrowsPool(IInstancePool instancePool, Transform defaultParentWhenShowed, BillboardPresenterFactory billboardPresenterFactory, ArrowsService arrowsService)
        : base(instancePool, defaultParentWhenShowed, arrowsService)
    {
        _billboardPresenterFactory = billboardPresenterFactory;
    }

    protected override void OnPopAndShowArrow(Transform arrow, CompositeDisposable composite) =>
        composite.Add(_billboardPresenterFactory.CreateAndRun(arrow, BillboardAxis.Y));
}
