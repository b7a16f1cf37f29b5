using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Toasts;

/// <summary>
/// Shows pooled toasts under the toasts root, turned as the game camera is at that moment, and gives each back to
/// its pool <see cref="ReturnDelaySeconds"/> of scaled time after it was shown, whatever its animation's length.
/// The return channels exist from construction, so a toast shown before <see cref="Run"/> returns too. Main thread only;
/// after <see cref="Dispose"/> toasts still out are not returned (the level is going).
/// </summary>
public sealed class ToastsService : IDisposable
{
    public const float ReturnDelaySeconds = 2f;

    private readonly CompositeDisposable _disposable = new();
    private readonly Dictionary<IInstancePool, Subject<GameObject>> _toastPushSubjects = new();
    private readonly IInstancePool _consumableToastsPool;
    private readonly IInstancePool _textToastsPool;
    private readonly Transform _toastsParent;
    private readonly ConsumablesData _consumablesData;
    private readonly IGameCameraSource _cameras;
    private Transform? _gameCameraTransform;

    public ToastsService(GameplayPoolsService pools, Transform toastsParent, ConsumablesData consumablesData, IGameCameraSource cameras)
    {
        _consumableToastsPool = pools.ConsumableToastsPool;
        _textToastsPool = pools.TextToastsPool;
        _toastsParent = toastsParent;
        _consumablesData = consumablesData;
        _cameras = cameras;
        _gameCameraTransform = cameras.GameCamera?.Transform;
        CreateReturnChannel(_consumableToastsPool);
        CreateReturnChannel(_textToastsPool);
    }

    /// <summary>The level start-up's call; the return channels are already open.</summary>
    public void Run()
    {
    }

    public void ShowConsumableToast(ConsumableToastArgs args)
    {
        var toast = _consumableToastsPool.PopWithComponent<ConsumableToast>(activateOnPop: true);
        Place(toast.Transform, args.WorldPoint);
        toast.SetIconSprite(_consumablesData.GetSprite(args.PersistenceId));
        toast.SetAmount(args.Amount);
        toast.Show();
        _toastPushSubjects[_consumableToastsPool].OnNext(toast.GameObject);
    }

    public void ShowTextToast(Vector3 worldPoint, string text)
    {
        var toast = _textToastsPool.PopWithComponent<TextToast>(activateOnPop: true);
        Place(toast.Transform, worldPoint);
        toast.SetText(text);
        toast.Show();
        _toastPushSubjects[_textToastsPool].OnNext(toast.GameObject);
    }

    public void Dispose() => _disposable.Dispose();

    private void CreateReturnChannel(IInstancePool pool)
    {
        var subject = new Subject<GameObject>();
        _toastPushSubjects.Add(pool, subject);
        subject
            .Delay(TimeSpan.FromSeconds(ReturnDelaySeconds))
            .Subscribe(pool, static (toast, p) =>
            {
                if (!toast.IsDestroyed)
                {
                    p.Push(toast);
                }
            })
            .AddTo(_disposable);
        subject.AddTo(_disposable);
    }

    private void Place(Transform toast, Vector3 worldPoint)
    {
        toast.SetParent(_toastsParent, worldPositionStays: true);
        toast.Position = worldPoint;
        if (_gameCameraTransform is null || _gameCameraTransform.GameObject.IsDestroyed)
        {
            _gameCameraTransform = _cameras.GameCamera?.Transform;
        }

        if (_gameCameraTransform is not null)
        {
            toast.Rotation = _gameCameraTransform.Rotation;
        }
    }
}
