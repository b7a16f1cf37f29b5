/*
 * Holds the caller's upgrade callback back until the toast has been requested and the wait is
 * over, and gives subclasses the board lookup.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>Hides the board for a moment, shows it again, then runs the upgrade.</summary>
public class SimpleUpgradeAnimation : UpgradeAnimationBase
{
    [Serialized]
    private UpgradeView? _upgradeView;

    [Serialized]
    private float _upgradeDuration = 0.5f;

    public UpgradeView? UpgradeView => _upgradeView ?? GetComponent<UpgradeView>();

    public float UpgradeDuration => _upgradeDuration;

    public override async Task ShowAsync(Action upgrade, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var view = UpgradeView;
        view?.Hide();
        ShowUpgradeTextToast();
        await LoopTask.Delay(_upgradeDuration, cancellationToken);
        // The board returns with its values from before the rise; the level change made by the
        // callback then refreshes it through UpgradeView's subscription.
        view?.Show();
        upgrade();
    }
}
