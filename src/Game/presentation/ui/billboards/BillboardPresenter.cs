using System.Numerics;
using R3;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Billboards;

/// <summary>
/// Keeps an object's world rotation matched to the game camera's on the chosen axes, once at <see cref="Run"/> and
/// then every frame until disposed; the object keeps its last rotation afterwards.
/// </summary>
public sealed class BillboardPresenter : IDisposable
{
    private readonly Transform _gameCameraTransform;
    private readonly BillboardPresenterFactory? _owner;
    private Transform _transform;
    private BillboardAxis _axis;
    private IDisposable? _disposable;
    private bool _following;

    public BillboardPresenter(Transform transform, Camera camera, BillboardAxis axis)
    {
        _transform = transform;
        _gameCameraTransform = camera.Transform;
        _axis = axis;
    }

    /// <summary>A pooled presenter of <paramref name="owner"/>, which refreshes it while it follows something.</summary>
    internal BillboardPresenter(Camera camera, BillboardPresenterFactory owner)
    {
        _transform = camera.Transform;
        _gameCameraTransform = camera.Transform;
        _owner = owner;
    }

    public void Run()
    {
        RefreshRotation();
        _disposable = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.RefreshRotation());
    }

    public void RefreshRotation()
    {
        if (_transform.GameObject.IsDestroyed)
        {
            return;
        }

        var own = _transform.EulerAngles;
        var camera = _gameCameraTransform.GameObject.IsDestroyed ? own : _gameCameraTransform.EulerAngles;
        _transform.EulerAngles = new Vector3(
            (_axis & BillboardAxis.X) != 0 ? camera.X : own.X,
            (_axis & BillboardAxis.Y) != 0 ? camera.Y : own.Y,
            (_axis & BillboardAxis.Z) != 0 ? camera.Z : own.Z);
    }

    public void Dispose()
    {
        _disposable?.Dispose();
        _disposable = null;
        if (_owner is not null && _following)
        {
            _following = false;
            _owner.Release(this);
        }
    }

    internal void Follow(Transform transform, BillboardAxis axis)
    {
        _transform = transform;
        _axis = axis;
        _following = true;
    }
}
