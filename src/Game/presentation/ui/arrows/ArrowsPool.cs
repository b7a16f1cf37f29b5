/*
 * Adds a camera-following billboard to each arrow the base pool shows; popping, placing, hiding
 * and pooling stay in the base class.
 */
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Arrows;

/// <summary>World arrows: each shown arrow turns about the vertical to face the game camera every frame.</summary>
public sealed class ArrowsPool : ArrowsPoolBase
{
    private readonly BillboardPresenterFactory _billboardPresenterFactory;

    public ArrowsPool(IInstancePool instancePool, Transform defaultParentWhenShowed, BillboardPresenterFactory billboardPresenterFactory, ArrowsService arrowsService)
        : base(instancePool, defaultParentWhenShowed, arrowsService)
    {
        _billboardPresenterFactory = billboardPresenterFactory;
    }

    /// <summary>
    /// The billboard joins the arrow's composite, so clearing that at hide stops the turning before
    /// the arrow is pooled again.
    /// </summary>
    protected override void OnPopAndShowArrow(Transform arrow, CompositeDisposable presentation) =>
        _billboardPresenterFactory.CreateAndRun(arrow, BillboardAxis.Y).AddTo(presentation);
}
