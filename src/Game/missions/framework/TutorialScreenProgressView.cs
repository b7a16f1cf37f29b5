using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Missions;

/// <summary>The mission bar: the points of the current level out of 100, the level's number, and where icons fly.</summary>
public sealed class TutorialScreenProgressView : Component
{
    [Serialized]
    private Transform? _moneyPanel;

    [Serialized]
    private Transform? _progressPanel;

    [Serialized]
    private ScreenProgressView? _progressView;

    [Serialized]
    private UIText? _levelAmountText;

    [Serialized]
    private UIRect? _flyStartAnchor;

    [Serialized]
    private UIRect? _flyMoneyEndAnchor;

    [Serialized]
    private UIRect? _flyProgressEndAnchor;

    public Transform? MoneyPanel => _moneyPanel;

    public Transform? ProgressPanel => _progressPanel;

    public ScreenProgressView? Progress => _progressView;

    public string LevelText => _levelAmountText?.Text ?? string.Empty;

    public UIRect FlyStartAnchor => _flyStartAnchor ?? Required();

    public UIRect FlyMoneyEndAnchor => _flyMoneyEndAnchor ?? Required();

    public UIRect FlyProgressEndAnchor => _flyProgressEndAnchor ?? Required();

    /// <summary>Past <paramref name="maxLevel"/> (when it is above 0) the bar stays full and the label shows the last level.</summary>
    public void UpdateProgress(int amount, int level, int maxLevel)
    {
        var inRange = maxLevel <= 0 || level < maxLevel;
        _progressView?.UpdateView(inRange ? amount - TutorialBlackboard.PointsPerLevel * level : TutorialBlackboard.PointsPerLevel, TutorialBlackboard.PointsPerLevel);
        if (_levelAmountText is { } label)
        {
            label.Text = ((inRange ? level : maxLevel) + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private UIRect Required() => GetComponent<UIRect>() ?? throw new InvalidOperationException($"{Name}: the bar has no anchors");
}
