using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.World;

/// <summary>
/// Drives a work surface's animator (a machine, a table, a desk) by the triggers "Idle", "Work", "SpeedUpWork" and
/// "Shock", one state at a time: asking for the current state again does nothing (a work's duration included), and
/// triggers are set without resetting the previous one. A work state stretches the work clip so one pass lasts the
/// work's duration; idle plays at normal speed with its idle effect, where an effects service was handed in.
/// Working-only objects switch even when the animator is missing or inactive.
/// </summary>
public abstract class WorkStateAnimations : Component
{
    public static readonly int Idle = Vantrell.Engine.Animation.Animator.StringToHash("Idle");
    public static readonly int Work = Vantrell.Engine.Animation.Animator.StringToHash("Work");
    public static readonly int SpeedUpWork = Vantrell.Engine.Animation.Animator.StringToHash("SpeedUpWork");
    public static readonly int Shock = Vantrell.Engine.Animation.Animator.StringToHash("Shock");

    private const int NoState = -1;

    [Serialized]
    private VfxId? _idleVfxId;

    [Serialized]
    private Transform? _idleVfxAnchor;

    [Serialized]
    private List<Transform> _activeWhileWorking = new();

    private VfxService? _vfxService;
    private GameObject? _idleVfx;
    private int _state = NoState;
    private float _workDuration;

    public int State => _state;

    public bool IsWorking => _state == Work || _state == SpeedUpWork;

    /// <summary>The idle effect now playing, or none.</summary>
    public GameObject? IdleVfx => _idleVfx;

    protected VfxService? VfxService => _vfxService;

    /// <summary>The animator to drive, or none (the surface then only switches its objects).</summary>
    protected abstract IAnimator? WorkAnimator { get; }

    public void SetVfxService(VfxService? vfxService) => _vfxService = vfxService;

    public void PlayIdle() => SetState(Idle, 0f);

    public void PlayWork(float workDuration) => SetState(Work, workDuration);

    public void PlaySpeedUpWork(float workDuration) => SetState(SpeedUpWork, workDuration);

    public void PlayShock() => SetState(Shock, 0f);

    /// <summary>Shows the item models of <paramref name="id"/> and hides the others; none hides them all.</summary>
    public abstract void SetConsumableItem(ConsumablePersistenceId? id);

    /// <summary>Called when the state has changed, before the view follows it.</summary>
    protected virtual void OnStateChanged(int state)
    {
    }

    private void SetState(int state, float workDuration)
    {
        if (_state == state)
        {
            return;
        }

        _state = state;
        _workDuration = workDuration;
        OnStateChanged(state);
        UpdateView();
    }

    private void UpdateView()
    {
        var working = IsWorking;
        for (var i = 0; i < _activeWhileWorking.Count; i++)
        {
            _activeWhileWorking[i].GameObject.SetActive(working);
        }

        if (WorkAnimator is not { } animator || animator is IPlaybackAnimator { IsActiveInHierarchy: false })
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
