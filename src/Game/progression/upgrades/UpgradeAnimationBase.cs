using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>What plays once a station's price is paid; it runs the upgrade at the moment it chooses.</summary>
public abstract class UpgradeAnimationBase : WorldObjectComponentBase<UpgradeBlackboard>
{
    [Serialized]
    private string _upgradeText = string.Empty;

    [Serialized]
    private Transform? _toastAnchor;

    [Serialized]
    private Transform? _vfxAnchor;

    public string UpgradeText => _upgradeText;

    public Transform? ToastAnchor
    {
        get => _toastAnchor;
        set => _toastAnchor = value;
    }

    public Transform? VfxAnchor
    {
        get => _vfxAnchor;
        set => _vfxAnchor = value;
    }

    private const float DefaultAnchorHeight = 5f;

    private VfxService? _vfxService;
    private SoundService? _soundService;
    private ToastsService? _toasts;

    // A station made outside a level (tests of the stations alone) has no toasts and shows none.
    public void Construct(VfxService vfxService, SoundService soundService, ToastsService? toasts = null)
    {
        _vfxService = vfxService;
        _soundService = soundService;
        _toasts = toasts;
    }

    public abstract Task ShowAsync(Action upgrade, CancellationToken cancellationToken);

    protected void ShowUpgradeVfx() => ShowUpgradeVfx(_vfxAnchor);

    /// <summary>The upgrade puff at <paramref name="anchor"/>, or above the component without one.</summary>
    protected void ShowUpgradeVfx(Transform? anchor)
    {
        if (_vfxService?.Playlist.UpgradePuff is { } id)
        {
            _vfxService.PlayOnceAsync(id, AnchorPosition(anchor), Quaternion.Identity).Forget();
        }
    }

    /// <summary>The upgrade's text rising over the toast anchor; a station without a text shows nothing.</summary>
    protected void ShowUpgradeTextToast()
    {
        if (_toasts is not null && _upgradeText.Length > 0)
        {
            _toasts.ShowTextToast(AnchorPosition(_toastAnchor), _upgradeText);
        }
    }

    /// <summary>The upgrade's text rising from <paramref name="position"/>; a station without a text shows nothing.</summary>
    protected void ShowUpgradeTextToast(Vector3 position)
    {
        if (_toasts is not null && _upgradeText.Length > 0)
        {
            _toasts.ShowTextToast(position, _upgradeText);
        }
    }

    protected void PlayUnlockSound() => _soundService?.RequestSoundPlay(_soundService.Playlist.Unlock);

    protected Vector3 AnchorPosition(Transform? anchor) =>
        anchor?.Position ?? Transform.Position + new Vector3(0f, DefaultAnchorHeight, 0f);
}
