using R3;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Hud;

namespace Vantrell.Presentation.Survey;

/// <summary>
/// Offers the survey on each unlock of the named area. A run while the screen is open does nothing. Each unlock's run
/// gets its own source, disposed when that run ends; a newer unlock never cancels a survey that is showing.
/// Disposing the binding cancels the open run, which closes the screen.
/// </summary>
public sealed class SurveyLauncher : ISurveyLauncher
{
    private readonly IUnlocksService _unlocks;
    private readonly Lazy<SurveyScreenFactory> _factory;
    private readonly UrlOpener _urlOpener;

    // The factory is taken only when a survey is armed: a level that offers none needs no survey screens.
    public SurveyLauncher(IUnlocksService unlocks, Lazy<SurveyScreenFactory> factory, UrlOpener urlOpener)
    {
        _unlocks = unlocks;
        _factory = factory;
        _urlOpener = urlOpener;
    }

    public IDisposable Bind(SurveyConfig config, WorldObjectId unlockId)
    {
        var presenter = new SurveyScreenPresenter(new SurveyScreenPresenterArgs { ScreenFactory = _factory.Value, Config = config }, _urlOpener);
        return new Binding(_unlocks, presenter, unlockId);
    }

    private sealed class Binding : IDisposable
    {
        private readonly SurveyScreenPresenter _presenter;
        private readonly WorldObjectId _unlockId;
        private readonly IDisposable _subscription;
        private CancellationTokenSource? _surveyCts;
        private bool _disposed;

        public Binding(IUnlocksService unlocks, SurveyScreenPresenter presenter, WorldObjectId unlockId)
        {
            _presenter = presenter;
            _unlockId = unlockId;
            _subscription = unlocks.OnUnlockAsObservable().Subscribe(this, static (id, self) => self.OnUnlock(id));
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _subscription.Dispose();
            var cts = _surveyCts;
            _surveyCts = null;
            cts?.Cancel();
            _presenter.Stop();
        }

        private void OnUnlock(WorldObjectId id)
        {
            if (_disposed || !id.Equals(_unlockId) || _presenter.IsRunning)
            {
                return;
            }

            var cts = new CancellationTokenSource();
            _surveyCts = cts;
            RunAsync(cts).Forget();
        }

        private async Task RunAsync(CancellationTokenSource cts)
        {
            try
            {
                await _presenter.RunAsync(cts.Token);
            }
            finally
            {
                if (ReferenceEquals(_surveyCts, cts))
                {
                    _surveyCts = null;
                }

                cts.Dispose();
            }
        }
    }
}
