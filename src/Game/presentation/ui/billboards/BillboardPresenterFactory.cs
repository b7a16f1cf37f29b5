using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Billboards;

/// <summary>Makes the level's billboards, each following the one camera given here.</summary>
public sealed class BillboardPresenterFactory
{
    private readonly Camera _camera;

    public BillboardPresenterFactory(Camera camera)
    {
        _camera = camera;
    }

    public BillboardPresenter Create(Transform transform, BillboardAxis axis) => new(transform, _camera, axis);

    public IDisposable CreateAndRun(Transform transform, BillboardAxis axis)
    {
        var presenter = Create(transform, axis);
        presenter.Run();
        return presenter;
    }
}
