using Vantrell.Engine.Core;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, all on the loop's thread:
/// <c>Construct</c> injection (by the container, before anything else), <see cref="Awake"/> once when the object is
/// first active in hierarchy, <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of "active and enabled",
/// <see cref="Start"/> once at the update point before the first update, and <see cref="OnDestroy"/> (after
/// <see cref="OnDisable"/>, only if awoken). Implementing <see cref="IUpdateHandler"/>, <see cref="ILateUpdateHandler"/>
/// or <see cref="IPhysicsStepHandler"/> joins that phase while active and enabled (updates follow the start).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _live;
    private CancellationTokenSource? _destroyCts;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                if (GameObject.ActiveInHierarchy)
                {
                    Activate();
                }
            }
            else
            {
                Deactivate();
            }

            EnabledChanged?.Invoke(this, value);
        }
    }

    /// <summary>Raised after <see cref="Enabled"/> changes, with the new value (not for changes of the object's active state).</summary>
    public event Action<Component, bool>? EnabledChanged;

    /// <summary>Whether the component's object is active in hierarchy and the component enabled (its enable hook ran).</summary>
    public bool IsActiveAndEnabled => _live;

    public bool IsAwoken => _awoken;

    /// <summary>Fires when the component (or its object) is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!_enabled || _live)
        {
            return;
        }

        _live = true;
        var loop = World.Loop;
        if (this is IPhysicsStepHandler physics)
        {
            loop.AddPhysicsStepHandler(physics);
        }

        if (!_started)
        {
            loop.ScheduleStart(this);
        }
        else
        {
            JoinFramePhases(loop);
        }

        OnEnable();
    }

    internal void Deactivate()
    {
        if (!_live)
        {
            return;
        }

        _live = false;
        var loop = World.Loop;
        if (this is IUpdateHandler update)
        {
            loop.RemoveUpdateHandler(update);
        }

        if (this is ILateUpdateHandler late)
        {
            loop.RemoveLateUpdateHandler(late);
        }

        if (this is IPhysicsStepHandler physics)
        {
            loop.RemovePhysicsStepHandler(physics);
        }

        OnDisable();
    }

    internal void RunStart()
    {
        if (_started || !_live || IsDestroyed)
        {
            return;
        }

        _started = true;
        JoinFramePhases(World.Loop);
        Start();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        Deactivate();
        try
        {
            if (_awoken)
            {
                OnDestroy();
            }
        }
        finally
        {
            IsDestroyed = true;
            var cts = _destroyCts;
            _destroyCts = null;
            cts?.Cancel();
            cts?.Dispose();
        }
    }

    private void JoinFramePhases(FrameLoop loop)
    {
        if (this is IUpdateHandler update)
        {
            loop.AddUpdateHandler(update);
        }

        if (this is ILateUpdateHandler late)
        {
            loop.AddLateUpdateHandler(late);
        }
    }
}
