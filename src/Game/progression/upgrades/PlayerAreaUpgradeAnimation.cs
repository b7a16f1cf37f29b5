using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.UpgradeAreas;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// The feedback of a station whose levels are also sold on an upgrade area's screen: every level rise, at the pad or
/// on the screen, raises the station's text over whoever opened the screen (the agent that walked into the area, or
/// the player after a button click) with the puff and the sound. The pad's level rise itself runs at once.
/// </summary>
public sealed class PlayerAreaUpgradeAnimation : UpgradeAnimationBase
{
    private const float ToastHeight = 8f;

    [Serialized]
    private UpgradeInteractable? _upgradeInteractable;

    [Serialized]
    private UpgradeAreaInteractable? _upgradeAreaInteractable;

    private PlayerService? _playerService;
    private CompositeDisposable? _disposable;
    private UpgradeInteractable? _subscribedStation;

    public void Construct(PlayerService playerService) => _playerService = playerService;

    public UpgradeAreaInteractable? UpgradeAreaInteractable => _upgradeAreaInteractable;

    /// <summary>Both the toast's and the puff's anchor.</summary>
    public void SetAnchor(Transform? anchor)
    {
        ToastAnchor = anchor;
        VfxAnchor = anchor;
    }

    public override Task ShowAsync(Action upgrade, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        upgrade();
        return Task.CompletedTask;
    }

    protected override void OnInit()
    {
        var station = _upgradeInteractable ?? GetComponent<UpgradeInteractable>();
        if (station is not null)
        {
            station.OnUpgrade += Show;
            _subscribedStation = station;
        }

        _disposable = new CompositeDisposable();
        if (_upgradeAreaInteractable is { } area)
        {
            _disposable.Add(area.OnEnterInteractAsObservable().Subscribe(this, static (agent, self) => self.SetAnchor(agent.View.Transform)));
            if (area.OnUpgradeButtonClickAsObservable() is { } clicks)
            {
                _disposable.Add(clicks.Subscribe(this, static (_, self) => self.SetAnchorOnPlayer()));
            }
        }
    }

    protected override void OnClear()
    {
        if (_subscribedStation is not null)
        {
            _subscribedStation.OnUpgrade -= Show;
            _subscribedStation = null;
        }

        _disposable?.Dispose();
        _disposable = null;
    }

    private void SetAnchorOnPlayer()
    {
        if (_playerService is { HasPlayer: true } players)
        {
            SetAnchor(players.GetPlayer().View.Transform);
        }
    }

    private void Show()
    {
        var anchor = ToastAnchor;
        var basePosition = anchor is not null && !anchor.GameObject.IsDestroyed ? anchor.Position : Transform.Position;
        ShowUpgradeTextToast(basePosition + new Vector3(0f, ToastHeight, 0f));
        ShowUpgradeVfx();
        PlayUnlockSound();
    }
}
