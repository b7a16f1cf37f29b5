using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Persistence;

namespace Vantrell.Utils;

/// <summary>
/// Pays a price into a zone for one visit: every frame while the zone's saved paid amount is below the price it
/// starts flights at a steady interval, counts a flight's share as paid once its time is up, and moves whole units
/// from the wallet into the saved amount. The paid amount lives in the zone, so a later visit resumes the payment.
/// When the wallet is empty the session is dropped and a new one starts for the rest when money comes again.
/// <see cref="Dispose"/> ends the loop; flights in the air still land and return their items.
/// </summary>
public class ConsumablesSpender : IDisposable
{
    private static readonly Vector3 StartHandleOffset = new(0f, 0f, 15f);
    private static readonly Vector3 FinishHandleOffset = new(0f, 20f, 0f);

    private readonly ConsumablesSpenderArgs _args;
    private readonly ReactiveValuePersistentComponent<int> _consumablesSpent;
    private readonly ConsumablesService _consumablesService;
    private readonly ConsumablesPool _consumablesPool;
    private readonly VfxService? _vfxService;
    private readonly ConsumablePersistenceId _consumableId;
    private readonly SoundService? _soundService;
    private readonly VibrationService? _vibrationService;
    private readonly CancellationTokenSource _dispose = new();
    private ReadOnlyReactiveProperty<int>? _consumablesAmountProp;
    private bool _isEnabled = true;
    private int _runningTweenCount;
    private bool _isDisposed;

    public ConsumablesSpender(
        ConsumablesSpenderArgs args,
        ReactiveValuePersistentComponent<int> consumablesSpent,
        ConsumablePersistenceId consumableId,
        ConsumablesService consumablesService,
        ConsumablesPool consumablesPool,
        VfxService? vfxService,
        SoundService? soundService,
        VibrationService? vibrationService)
    {
        _args = args ?? throw new ArgumentNullException(nameof(args));
        _consumablesSpent = consumablesSpent ?? throw new ArgumentNullException(nameof(consumablesSpent));
        _consumableId = consumableId ?? throw new ArgumentNullException(nameof(consumableId));
        _consumablesService = consumablesService ?? throw new ArgumentNullException(nameof(consumablesService));
        _consumablesPool = consumablesPool ?? throw new ArgumentNullException(nameof(consumablesPool));
        _vfxService = vfxService;
        _soundService = soundService;
        _vibrationService = vibrationService;
    }

    /// <summary>Flights in the air.</summary>
    public int RunningTweenCount => _runningTweenCount;

    /// <summary>The session of the last frame, or none (before the first, or after the wallet ran dry).</summary>
    public SpendSession? Session { get; private set; }

    public void Init() => _consumablesAmountProp = _consumablesService.GetAmountProp(_consumableId);

    /// <summary>Starts the loop and forgets it; it ends when the price is paid or the spender is disposed.</summary>
    public void RunAsync() => RunLoopAsync(_dispose.Token).Forget();

    public void SetEnabled(bool isEnabled) => _isEnabled = isEnabled;

    public virtual void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _dispose.Cancel();
        _dispose.Dispose();
    }

    private float Now => _args.FlightParent.GameObject.World.Time.Time;

    private async Task RunLoopAsync(CancellationToken ct)
    {
        var amountProp = _consumablesAmountProp ?? throw new InvalidOperationException($"{nameof(ConsumablesSpender)}: {nameof(Init)} was not called");
        await SpendLoopAsync(amountProp, ct);
        await LoopTask.WaitUntil(this, static self => self._runningTweenCount == 0, ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask SpendLoopAsync(ReadOnlyReactiveProperty<int> amountProp, CancellationToken ct)
    {
        while (_consumablesSpent.Value < _args.TotalAmountToSpend)
        {
            await LoopTask.NextFrame(ct);
            var wallet = amountProp.CurrentValue;
            if (!_isEnabled || wallet <= 0)
            {
                Session = null;
                continue;
            }

            var now = Now;
            var session = Session ?? SpendSession.Create(now, _args.TotalAmountToSpend, _consumablesSpent.Value, _args.ConsumeDuration, _args.FlightDuration);

            var started = Math.Min((int)MathF.Ceiling((now - session.StartTime) / session.FlightInterval), session.FlightCount);
            for (var i = session.FlightsStarted; i < started; i++)
            {
                StartFlight(_args.FlightDuration, _args.FlightStartAnchor);
            }

            session.FlightsStarted = Math.Max(session.FlightsStarted, started);

            var landed = Math.Min(
                (int)MathF.Ceiling(MathF.Max(now - session.StartTime - session.FlightDuration, 0f) / session.FlightInterval),
                session.FlightCount);
            for (var i = session.FlightsProcessed; i < landed; i++)
            {
                session.AmountAcc += session.AmountPerFlight;
            }

            session.FlightsProcessed = Math.Max(session.FlightsProcessed, landed);

            // The flights' shares are floats whose sum can fall short of the price by a fraction; once the last
            // flight has landed, the whole remainder is due, so no price is left one coin short for good.
            var due = session.FlightsProcessed >= session.FlightCount ? session.AmountRemaining : (int)session.AmountAcc;
            var take = Math.Min(Math.Min(wallet, due), session.AmountRemaining);
            if (take >= 1)
            {
                _consumablesService.ChangeAmount(_consumableId, -take);
                _consumablesSpent.Value += take;
                if (_vfxService is not null && _args.SpendVfxId is { } vfxId)
                {
                    _vfxService.PlayOnceAsync(vfxId, _args.FlightParent.Position, Quaternion.Identity).Forget();
                }

                session.AmountRemaining -= take;
                session.AmountAcc -= take;
            }

            Session = session;
        }
    }

    private void StartFlight(float duration, Transform startAnchor)
    {
        var parent = _args.FlightParent;
        var item = _consumablesPool.Pop(_consumableId, true);
        var transform = item.Transform;
        transform.SetParent(parent, worldPositionStays: true);
        transform.SetPositionAndRotation(startAnchor.Position, startAnchor.Rotation);
        transform.LocalScale = Vector3.One;

        var start = startAnchor.Position;
        var startHandle = startAnchor.TransformPoint(StartHandleOffset);
        _runningTweenCount++;
        BezierTween.Create(transform, parent, start, startHandle, FinishHandleOffset, duration)
            .OnKill(new FlightEnd(this, item), static end => end.Spender.OnFlightEnded(end.Item));
    }

    private void OnFlightEnded(GameObject item)
    {
        _runningTweenCount--;
        if (!item.IsDestroyed)
        {
            _consumablesPool.Push(_consumableId, item);
        }

        if (_vibrationService is not null && _vibrationService.IsVibrateReady())
        {
            _vibrationService.VibrateLightImpact();
            _soundService?.RequestSoundPlay(_soundService.Playlist.Spend);
        }
    }

    private sealed record FlightEnd(ConsumablesSpender Spender, GameObject Item);
}
