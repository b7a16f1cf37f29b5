using R3;
using Vantrell.Engine.Platform;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Survey;

/// <summary>
/// One survey offer at a time: the survey button opens the configured page (refused addresses are only logged) and
/// closes the screen; the background and the close button only close it.
/// </summary>
public sealed class SurveyScreenPresenter : ScreenPresenterBase<SurveyScreen>
{
    private readonly SurveyScreenPresenterArgs _args;
    private readonly UrlOpener _urlOpener;
    private CompositeDisposable? _disposable;

    public SurveyScreenPresenter(SurveyScreenPresenterArgs args, UrlOpener urlOpener)
        : base(FactoryOf(args))
    {
        _args = args;
        _urlOpener = urlOpener;
    }

    protected override void OnRun(CancellationToken ct)
    {
        var screen = Screen!;
        _disposable = new CompositeDisposable();
        screen.SurveyButton.OnClick.Subscribe(this, static (_, self) => self.OpenSurvey()).AddTo(_disposable);
        screen.BackgroundButton.OnClick.Subscribe(this, static (_, self) => self.Stop()).AddTo(_disposable);
    }

    protected override void OnStop()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    private void OpenSurvey()
    {
        _urlOpener.Open(_args.Config?.Url);
        Stop();
    }

    private static ScreenFactoryBase<SurveyScreen> FactoryOf(SurveyScreenPresenterArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.ScreenFactory ?? throw new InvalidOperationException("SurveyScreenPresenterArgs has no ScreenFactory");
    }
}
