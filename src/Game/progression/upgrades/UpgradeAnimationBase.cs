using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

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

    public void Construct(VfxService vfxService, SoundService soundService)
    {
        _vfxService = vfxService;
        _soundService = soundService;
    }

    public abstract Task ShowAsync(Action upgrade, CancellationToken cancellationToken);

    protected void ShowUpgradeVfx()
    {
        if (_vfxService?.Playlist.UpgradePuff is { } id)
        {
            _vfxService.PlayOnceAsync(id, AnchorPosition(_vfxAnchor), Quaternion.Identity).Forget();
        }
    }

    /// <summary>No toast service exists yet; the text stays configured for when it does.</summary>
    protected void ShowUpgradeTextToast()
    {
    }

    protected void PlayUnlockSound() => _soundService?.RequestSoundPlay(_soundService.Playlist.Unlock);

    protected Vector3 AnchorPosition(Transform? anchor) =>
        anchor?.Position ?? Transform.Position + new Vector3(0f, DefaultAnchorHeight, 0f);
}
