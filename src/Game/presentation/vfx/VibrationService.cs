using R3;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Vfx;

/// <summary>
/// One light haptic impulse per request, at most once per <see cref="VibrationServiceParams.Cooldown"/> of real time
/// (unscaled: the cooldown runs on while the game is paused or slowed). The first impulse waits until the real time
/// since start has reached the cooldown. <see cref="Init"/> restores the on/off flag from "Vibro" and
/// <see cref="Run"/> writes every value back; while off, nothing vibrates. Main thread only.
/// </summary>
public class VibrationService : IDisposable
{
    public const string Vibro = "Vibro";

    private const double CooldownTolerance = 1e-6;

    private readonly ReactiveProperty<bool> _isEnabledProp;
    private readonly CompositeDisposable _disposable;
    private readonly VibrationServiceParams _params;
    private readonly IPrefsService _prefsService;
    private readonly IRealTimeClock _clock;
    private readonly IHaptics _haptics;
    private double _lastVibrationTime;

    public VibrationService(VibrationServiceParams @params, IPrefsService prefsService, IRealTimeClock clock, IHaptics haptics)
    {
        _params = @params ?? throw new ArgumentNullException(nameof(@params));
        _prefsService = prefsService ?? throw new ArgumentNullException(nameof(prefsService));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _haptics = haptics ?? throw new ArgumentNullException(nameof(haptics));
        _isEnabledProp = new ReactiveProperty<bool>(true);
        _disposable = new CompositeDisposable();
        _disposable.Add(_isEnabledProp);
    }

    public ReactiveProperty<bool> IsEnabledProp => _isEnabledProp;

    // Exactly one cooldown later counts as ready; the tolerance keeps rounding of the clock's seconds from deciding that.
    public bool IsVibrateReady() => _params.Cooldown - CooldownTolerance <= RealTime - _lastVibrationTime;

    /// <summary>Whether an impulse was given.</summary>
    public bool VibrateLightImpact()
    {
        if (!_isEnabledProp.Value || !IsVibrateReady())
        {
            return false;
        }

        _lastVibrationTime = RealTime;
        _haptics.LightImpact();
        return true;
    }

    public void Vibrate() => VibrateLightImpact();

    public void Init()
    {
        if (_prefsService.HasKey(Vibro))
        {
            _isEnabledProp.Value = _prefsService.GetBool(Vibro, false);
        }
    }

    public void Run() =>
        _disposable.Add(_isEnabledProp.Subscribe(_prefsService, static (enabled, prefs) => prefs.SetBool(Vibro, enabled)));

    public virtual void Dispose() => _disposable.Dispose();

    private double RealTime => _clock.RealTimeSinceStartup;
}
