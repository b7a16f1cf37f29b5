using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Levels;

namespace Vantrell.Gameplay.Levels;

/// <summary>The level's view: the HUD's levels button (hidden until a second level is unlocked) and the levels map it opens.</summary>
public sealed class LevelView : WorldObjectComponentBase<LevelBlackboard>
{
    [Serialized]
    private LevelsPanel? _levelsPanel;

    private LevelsScreenPresenter? _levelsScreenPresenter;

    public LevelsPanel LevelsPanel => _levelsPanel ?? throw new InvalidOperationException($"{this}: no levels panel set");

    public Observable<Unit> OnLevelsButtonClickAsObservable() => LevelsPanel.OnButtonClickAsObservable();

    public void ShowLevelsPanel() => LevelsPanel.GameObject.SetActive(true);

    /// <summary>Hides at once; <paramref name="animated"/> has no effect.</summary>
    public void HideLevelsPanel(bool animated) => LevelsPanel.GameObject.SetActive(false);

    /// <summary>Every opening makes a new presenter; its run lives until the map closes or <paramref name="ct"/> ends.</summary>
    public void ShowLevelsScreen(CancellationToken ct)
    {
        var blackboard = Blackboard ?? throw new InvalidOperationException($"{this}: not initialised");
        var args = new LevelsScreenPresenterArgs
        {
            LevelsScreenFactory = blackboard.LevelsScreenFactory,
            Pools = blackboard.Pools,
            LevelsService = blackboard.LevelsService,
            LevelsLoadService = blackboard.LevelsLoadService,
        };
        _levelsScreenPresenter = new LevelsScreenPresenter(args);
        _levelsScreenPresenter.RunAsync(ct).Forget();
    }

    /// <summary>The screen of the last map opened from here while it is shown; none otherwise.</summary>
    public LevelsScreen? GetLevelsScreen() => _levelsScreenPresenter?.Screen;

    protected override void OnInit() => HideLevelsPanel(animated: false);
}
