using System.Numerics;
using R3;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Drives a machine's animator by the triggers "Idle", "Work", "SpeedUpWork" and "Shock", one state at a time:
/// asking for the current state again does nothing, and triggers are set without resetting the previous one. A work
/// state stretches the work clip so one pass lasts the cycle; idle plays at normal speed with its idle effect. Props
/// and working-only objects switch even when the animator is missing or inactive.
/// </summary>
public sealed class ConsumableGeneratorAnimations : Component
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Work = Animator.StringToHash("Work");
    public static readonly int SpeedUpWork = Animator.StringToHash("SpeedUpWork");
    public static readonly int Shock = Animator.StringToHash("Shock");

    private const int NoState = -1;

    [Serialized]
    private ConsumableGeneratorAnimatorProvider? _animatorProvider;

    [Serialized]
    private VfxId? _idleVfxId;

    [Serialized]
    private Transform? _idleVfxAnchor;

    [Serialized]
    private List<Transform> _activeWhileWorking = new();

    [Serialized]
    private List<ConsumableItemInfo> _items = new();

    private VfxService? _vfxService;
    private GameObject? _idleVfx;
    private int _state = NoState;
    private float _workDuration;

    public int State => _state;

    public bool IsWorking => _state == Work || _state == SpeedUpWork;

    public void Init(VfxService? vfxService) => _vfxService = vfxService;

    public void PlayIdle() => SetState(Idle, 0f);

    public void PlayWork(float workDuration) => SetState(Work, workDuration);

    public void PlaySpeedUpWork(float workDuration) => SetState(SpeedUpWork, workDuration);

    public void SetConsumableItem(ConsumablePersistenceId? id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Item?.GameObject.SetActive(id is not null && id.Equals(item.Id));
        }
    }

    public Observable<Unit> OnWorkDoneAsObservable() =>
        _animatorProvider?.OnWorkDoneAsObservable() ?? Observable.Empty<Unit>();

    private void SetState(int state, float workDuration)
    {
        if (_state == state)
        {
            return;
        }

        _state = state;
        _workDuration = workDuration;
        UpdateView();
    }

    private void UpdateView()
    {
        var working = IsWorking;
        for (var i = 0; i < _activeWhileWorking.Count; i++)
        {
            _activeWhileWorking[i].GameObject.SetActive(working);
        }

        if (_animatorProvider?.Animator is not { } animator || animator is IPlaybackAnimator { IsActiveInHierarchy: false })
        {
            return;
        }

        animator.SetTrigger(_state);
        var playback = animator as IPlaybackAnimator;
        if (working)
        {
            if (playback is not null)
            {
                playback.Update(0f);
                var length = playback.GetCurrentStateInfo(0).Length;
                playback.Speed = _workDuration > 0f ? length / _workDuration : 1f;
            }

            StopIdleVfx();
            return;
        }

        if (playback is not null)
        {
            playback.Speed = 1f;
        }

        StopIdleVfx();
        if (_idleVfxId is not null && _vfxService is not null)
        {
            var anchor = _idleVfxAnchor ?? Transform;
            _idleVfx = _vfxService.Play(_idleVfxId, anchor.Position, Quaternion.Identity);
        }
    }

    private void StopIdleVfx()
    {
        if (_idleVfx is null)
        {
            return;
        }

        _vfxService?.Stop(_idleVfxId!, _idleVfx);
        _idleVfx = null;
    }
}
