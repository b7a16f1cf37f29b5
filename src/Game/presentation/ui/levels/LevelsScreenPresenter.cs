using Vantrell.Engine.Tasks;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Levels;

/// <summary>One levels map: runs a presenter per map item while the map is open and stops them all when it closes.</summary>
public sealed class LevelsScreenPresenter : ScreenPresenterBase<LevelsScreen>
{
    private readonly LevelsScreenPresenterArgs _args;
    private List<LevelScreenMapItemPresenter>? _mapItemPresenters;

    public LevelsScreenPresenter(LevelsScreenPresenterArgs args)
        : base(FactoryOf(args))
    {
        _args = args;
    }

    protected override void OnRun(CancellationToken ct)
    {
        var views = Screen!.GetMapItemViews();
        _mapItemPresenters = new List<LevelScreenMapItemPresenter>(views.Count);
        foreach (var view in views)
        {
            _mapItemPresenters.Add(new LevelScreenMapItemPresenter(view, _args, this));
        }

        // Started after the list is whole: an item may stop the map before its first wait.
        foreach (var presenter in _mapItemPresenters.ToArray())
        {
            presenter.RunAsync(ct).Forget();
        }
    }

    protected override void OnStop()
    {
        if (_mapItemPresenters is null)
        {
            return;
        }

        foreach (var presenter in _mapItemPresenters)
        {
            presenter.Stop();
        }
    }

    private static ScreenFactoryBase<LevelsScreen> FactoryOf(LevelsScreenPresenterArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.LevelsScreenFactory ?? throw new InvalidOperationException("LevelsScreenPresenterArgs has no LevelsScreenFactory");
    }
}
