using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Utils.Extensions;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The anchor of a <see cref="ProgressPopup"/> filling over one timed process. A new show hides a popup still shown at
/// once; each timed run owns the popup and billboard it started with. Give it pools and a billboard factory with
/// <see cref="Init"/> before the first show.
/// </summary>
public sealed class ProgressPopupView : Component
{
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;
    private ProgressPopup? _popup;
    private IDisposable? _popupBillboardDisposable;

    // Counts shows and hides, so a timed run knows when its popup was taken over.
    private int _version;

    public ProgressPopup? Popup => _popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).ProgressPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>
    /// Fills over <paramref name="duration"/> seconds of scaled time, then hides and pools the popup. Cancelled during the
    /// fill, the popup stays shown and held here, for <see cref="HideProgressPopupAsync"/> to take away.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask ShowProgressPopupAsync(float duration, CancellationToken ct)
    {
        var popup = Take();
        var version = _version;
        var billboard = _billboards?.CreateAndRun(popup.Transform, BillboardAxis.All);
        Activate(popup);
        try
        {
            var elapsed = 0f;
            while (elapsed < duration)
            {
                await LoopTask.NextFrame(ct);
                elapsed += World.Time.DeltaTime;
                if (popup.IsDestroyed)
                {
                    Release(version);
                    return;
                }

                // A later show or hide took the popup away; it was pooled there.
                if (version != _version)
                {
                    return;
                }

                popup.SetProgress(elapsed / duration);
            }

            // From here the hide is this run's own: a later show or hide leaves it alone.
            Release(version);
            popup.SetShowing(false);
            await popup.WaitForHideAsync();
            if (!popup.IsDestroyed)
            {
                Pool.Push(popup.GameObject);
            }
        }
        finally
        {
            billboard?.Dispose();
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask HideProgressPopupAsync()
    {
        var popup = _popup;
        if (popup is null)
        {
            return;
        }

        var billboard = _popupBillboardDisposable;
        _popup = null;
        _popupBillboardDisposable = null;
        _version++;
        popup.SetShowing(false);
        try
        {
            await popup.WaitForHideAsync();
        }
        finally
        {
            billboard?.Dispose();
        }

        if (!popup.IsDestroyed)
        {
            Pool.Push(popup.GameObject);
        }
    }

    /// <summary>Shows a popup for <see cref="SetProgress"/> and <see cref="UpdateView"/> to fill.</summary>
    public void ShowProgressPopup()
    {
        var popup = Take();
        _popupBillboardDisposable = _billboards?.CreateAndRun(popup.Transform, BillboardAxis.All);
        Activate(popup);
    }

    public void SetProgress(float value) => _popup?.SetProgress(value);

    public void UpdateView(int amount, int maxAmount) => SetProgress(maxAmount == 0 ? 0f : (float)amount / maxAmount);

    private ProgressPopup Take()
    {
        // The new instance is taken before the old one goes back, so the old one's pooling cannot hand it out again here.
        var popup = Pool.PopWithComponent<ProgressPopup>(activateOnPop: false);
        if (_popup is { } previous)
        {
            _popupBillboardDisposable?.Dispose();
            _popupBillboardDisposable = null;
            previous.SetShowing(false);
            if (!previous.IsDestroyed)
            {
                Pool.Push(previous.GameObject);
            }
        }

        _popup = popup;
        _version++;
        popup.SetProgress(0f);
        popup.Transform.SetParent(Transform, worldPositionStays: false);
        popup.Transform.LocalResetAll();
        return popup;
    }

    private static void Activate(ProgressPopup popup)
    {
        popup.GameObject.SetActive(true);
        popup.SetShowing(true);
    }

    private void Release(int version)
    {
        if (version == _version)
        {
            _popup = null;
            _version++;
        }
    }
}
