using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Utils.Extensions;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The one popup an anchor of the hand-written design shows, with its billboard. Showing again hides the shown popup
/// at once; an animated hide owns the popup and billboard it started with, so a popup shown meanwhile is left alone.
/// </summary>
internal sealed class PopupSlot<TPopup> where TPopup : Component, IShowablePopup
{
    private IDisposable? _billboard;

    public TPopup? Popup { get; private set; }

    /// <summary>Pops an inactive popup, turns it to the camera and sits it on <paramref name="anchor"/>, not yet active.</summary>
    public TPopup Take(IInstancePool pool, Transform anchor, BillboardPresenterFactory? billboards)
    {
        // The new instance is taken before the old one goes back, so the old one's pooling cannot hand it out again here.
        var popup = pool.PopWithComponent<TPopup>(activateOnPop: false);
        HideAsync(pool, immediately: true).Forget();
        Popup = popup;
        popup.Transform.SetParent(anchor, worldPositionStays: false);
        popup.Transform.LocalResetAll();

        // Started once the popup sits on the anchor, so it faces the camera from its first frame.
        _billboard = billboards?.CreateAndRun(popup.Transform, BillboardAxis.All);
        return popup;
    }

    /// <summary>Activates the taken popup and, unless told otherwise, sets it showing.</summary>
    public static void Activate(TPopup popup, bool setShowing = true)
    {
        popup.GameObject.SetActive(true);
        if (setShowing)
        {
            popup.SetShowing(true);
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask HideAsync(IInstancePool pool, bool immediately)
    {
        var popup = Popup;
        if (popup is null)
        {
            return;
        }

        var billboard = _billboard;
        Popup = null;
        _billboard = null;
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
            pool.Push(popup.GameObject);
        }
    }
}
