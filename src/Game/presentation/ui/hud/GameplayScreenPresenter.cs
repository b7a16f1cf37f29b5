using R3;
using Vantrell.Configs;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// Binds the HUD counters to the wallet when the level starts running and arms the survey offer. A survey record
/// missing from the configuration only costs the survey (with a warning), never the level start. Disposed with the
/// level container; the counters keep their last text.
/// </summary>
public sealed class GameplayScreenPresenter : IDisposable
{
    private readonly CompositeDisposable _disposable = new();
    private readonly GameplayScreen _screen;
    private readonly ConsumablesService _consumablesService;
    private readonly ConsumablesData _consumablesData;
    private readonly SurveyArgs _surveyArgs;
    private readonly IConfigsService _configsService;
    private readonly ISurveyLauncher? _surveyLauncher;
    private readonly EngineLog _log;

    public GameplayScreenPresenter(
        GameplayScreen screen,
        ConsumablesService consumablesService,
        ConsumablesData consumablesData,
        SurveyArgs surveyArgs,
        IConfigsService configsService,
        EngineLog log,
        ISurveyLauncher? surveyLauncher = null)
    {
        _screen = screen;
        _consumablesService = consumablesService;
        _consumablesData = consumablesData;
        _surveyArgs = surveyArgs;
        _configsService = configsService;
        _log = log;
        _surveyLauncher = surveyLauncher;
    }

    /// <summary>True once the survey offer is armed (its record was found and a launcher is bound).</summary>
    public bool IsSurveyArmed { get; private set; }

    public void Run()
    {
        foreach (var counter in _screen.ConsumableCounters)
        {
            counter.SetIconSprite(_consumablesData.GetSprite(counter.ConsumablePersistenceId));
            var amount = _consumablesService.GetAmountProp(counter.ConsumablePersistenceId);
            counter.SetAmount(amount.CurrentValue, animated: false);
            amount.Skip(1)
                .Subscribe(counter, static (value, c) => c.SetAmount(value, animated: true))
                .AddTo(_disposable);
        }

        ArmSurvey();
    }

    public void Dispose() => _disposable.Dispose();

    private void ArmSurvey()
    {
        if (!_configsService.TryGet<SurveyConfig>(_surveyArgs.ConfigId, out var config) || config is null)
        {
            _log.Warning($"No survey record '{_surveyArgs.ConfigId}' in the configuration; the level offers no survey");
            return;
        }

        if (_surveyLauncher is null || _surveyArgs.UnlockId is null)
        {
            return;
        }

        _surveyLauncher.Bind(config, _surveyArgs.UnlockId).AddTo(_disposable);
        IsSurveyArmed = true;
    }
}
