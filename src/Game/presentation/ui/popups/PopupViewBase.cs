using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Utils.Extensions;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The anchor of one popup of <typeparamref name="T"/> at a time: the popup is taken from <see cref="GetPool"/>, sits on
/// the anchor and, with a billboard factory, faces the camera. Showing again first hides the shown popup at once. An
/// animated hide owns the popup and billboard it started with, so a popup shown while it waits is left alone.
/// </summary>
public abstract class PopupViewBase<T> : Component where T : PopupBase
{
    private BillboardPresenterFactory? _billboards;
    private IDisposable? _disposable;

    public GameplayPoolsService? Pools { get; private set; }

    public T? Popup { get; private set; }

    public bool IsInited => Pools is not null;

    /// <summary>Takes effect the first time only.</summary>
    public virtual void Init(GameplayPoolsService pools, BillboardPresenterFactory? billboards)
    {
        if (IsInited)
        {
            return;
        }

        Pools = pools;
        _billboards = billboards;
    }

    /// <summary>The shown popup; none when not initialised.</summary>
    public T? Show()
    {
        if (!IsInited)
        {
            return null;
        }

        // The new instance is taken before the old one goes back, so the old one's pooling cannot hand it out again here.
        var popup = GetPool().PopWithComponent<T>(activateOnPop: false);
        HideAsync(immediately: true).Forget();
        Popup = popup;
        popup.Transform.SetParent(Transform, worldPositionStays: false);
        popup.Transform.LocalResetAll();

        // Started once the popup sits on the anchor, so it faces the camera from its first frame.
        if (_billboards is not null)
        {
            _disposable = _billboards.CreateAndRun(popup.Transform, BillboardAxis.All);
        }

        popup.GameObject.SetActive(true);
        popup.SetShowing(true);
        return popup;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask HideAsync(bool immediately)
    {
        var popup = Popup;
        if (popup is null)
        {
            return;
        }

        var billboard = _disposable;
        Popup = null;
        _disposable = null;
        popup.SetShowing(false);
        if (!immediately)
        {
            try
            {
                await popup.WaitForHideAsync();
            }
            catch (OperationCanceledException)
            {
                billboard?.Dispose();
                throw;
            }
        }

        billboard?.Dispose();
        if (!popup.IsDestroyed)
        {
            GetPool().Push(popup.GameObject);
        }
    }

    public abstract InstancePoolBehaviour GetPool();
}
