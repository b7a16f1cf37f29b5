using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The scene as the area's state shows it: its objects exist only once the area is unlocked, its locked objects
/// only before; <see cref="OnInit"/> lays them out by the saved state, so a reload replays nothing. On unlock: the
/// camera comes to the focus target (when set), the chosen effects play, the objects appear after
/// <c>_timeBeforeSetActive</c> and the walkable surface is rebuilt over them, the nested actions run (each on its
/// own, so they find the objects active), then the camera holds <c>_unlockTime</c>, twice with a focus target.
/// </summary>
public sealed class SceneObjectsUnlockAction : UnlockActionBase
{
    [Serialized]
    private List<UnlockActionBase?> _actions = new();

    [Serialized]
    private List<GameObject?> _sceneObjects = new();

    [Serialized]
    private List<GameObject> _lockedSceneObjects = new();

    [Serialized]
    private Transform? _cameraFocusTarget;

    [Serialized]
    private float _timeBeforeSetActive;

    [Serialized]
    private float _unlockTime;

    [Serialized]
    private bool _useUnlockVfx;

    [Serialized]
    private bool _useUnlockSound;

    [Serialized]
    private bool _useUnlockVibration;

    private ICameraTargetingHandle? _handle;

    public IReadOnlyList<UnlockActionBase?> Actions => _actions;

    public IReadOnlyList<GameObject?> SceneObjects => _sceneObjects;

    public IReadOnlyList<GameObject> LockedSceneObjects => _lockedSceneObjects;

    public void SetSceneObjectsActive(bool isActive)
    {
        foreach (var locked in _lockedSceneObjects)
        {
            locked.SetActive(!isActive);
        }

        foreach (var sceneObject in _sceneObjects)
        {
            if (sceneObject is null)
            {
                World.Log.Error("GameObject field in UnlockAction is Empty " + (Transform.Parent?.Parent?.GameObject.Name ?? string.Empty));
                continue;
            }

            sceneObject.SetActive(isActive);
        }
    }

    protected override void OnInit() => SetSceneObjectsActive(IsUnlocked());

    protected override async Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var board = Board;
        ICameraTargetingHandle? handle = null;
        try
        {
            if (_cameraFocusTarget is not null && board.CameraTargetingService is { } camera)
            {
                handle = camera.Enqueue(_cameraFocusTarget);
                _handle = handle;
                await handle.WaitForFocusAsync(cancellationToken);
            }

            if (board.View is { } view)
            {
                if (_useUnlockVfx)
                {
                    view.PlayUnlockVfx();
                }

                if (_useUnlockSound)
                {
                    view.PlayUnlockSound();
                }

                if (_useUnlockVibration)
                {
                    view.PlayUnlockVibration();
                }
            }

            await WaitSecondsAsync(_timeBeforeSetActive, cancellationToken);
            SetSceneObjectsActive(true);

            // The opened floor and stations join the walkable surface before the nested actions send anyone there.
            board.NavigationService?.Rebuild();
            await RunIsolatedAsync(_actions, board.Log, GameObject.Name, cancellationToken);
            await WaitSecondsAsync(_unlockTime, cancellationToken);
            if (handle is not null)
            {
                await WaitSecondsAsync(_unlockTime, cancellationToken);
            }
        }
        finally
        {
            // A handle left open would hold every later camera request.
            handle?.Finish();
            _handle = null;
        }
    }

    protected override void OnClear()
    {
        _handle?.Finish();
        _handle = null;
    }
}
