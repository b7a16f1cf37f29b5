using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// A station part agents use, one agent at a time and only agents of the listed kinds. The agent of the running
/// interaction is set synchronously when <see cref="InteractAsync"/> starts, before any wait, which is what keeps a
/// second agent out. An interaction that ends by cancellation is quiet; one that completes publishes one event;
/// one that fails frees the station and passes the failure on (the agent paces its retries).
/// </summary>
public abstract class InteractableBase<T> : WorldObjectComponentBase<T>, IInteractable where T : class, IWorldObjectBlackboard
{
    [Serialized]
    private List<InteractAgentType> _allowedAgents = new();

    [Serialized]
    private bool _isAgentMoveAllowed;

    private readonly Subject<IInteractAgent> _enterInteractSubject = new();
    private readonly Subject<Unit> _interactSubject = new();
    private IInteractAgent? _agent;

    /// <summary>Tutorial steps switch stations off and on with it; while false no interaction starts.</summary>
    public bool IsInteractionActive { get; private set; } = true;

    public bool IsAgentMoveAllowed => _isAgentMoveAllowed;

    /// <summary>The agent of the running interaction, or none.</summary>
    protected IInteractAgent? Agent => _agent;

    public void SetInteractionActive(bool isActive) => IsInteractionActive = isActive;

    public bool IsAgentAllowed(InteractAgentType agentType) => _allowedAgents.Contains(agentType);

    public Observable<IInteractAgent> OnEnterInteractAsObservable() => _enterInteractSubject;

    /// <summary>One event per completed interaction.</summary>
    public Observable<Unit> OnInteractAsObservable() => _interactSubject;

    /// <summary>Neither checks the agent's kind nor makes it current.</summary>
    public void EnterInteract(IInteractAgent agent)
    {
        OnEnterInteract(agent);
        _enterInteractSubject.OnNext(agent);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask InteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (!IsInited || !IsInteractionActive)
        {
            return;
        }

        _agent = agent;
        try
        {
            await OnInteractAsync(agent, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            _agent = null;
            return;
        }
        catch
        {
            // A failing station must not stay busy until the agent walks away.
            _agent = null;
            throw;
        }

        _interactSubject.OnNext(Unit.Default);
        _agent = null;
    }

    public void CancelInteract(IInteractAgent agent)
    {
        OnCancelInteract(agent);
        _agent = null;
    }

    public void ExitInteract(IInteractAgent agent)
    {
        OnExitInteract(agent);
        _agent = null;
    }

    /// <summary>Idle, the agent's kind allowed, and moving allowed or the agent standing still.</summary>
    public virtual bool CanInteract(IInteractAgent agent) =>
        _agent is null && IsAgentAllowed(agent.InteractAgentType) && (_isAgentMoveAllowed || !agent.IsMoving);

    protected virtual void OnEnterInteract(IInteractAgent agent)
    {
    }

    protected virtual ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken) => default;

    protected virtual void OnCancelInteract(IInteractAgent agent)
    {
    }

    protected virtual void OnExitInteract(IInteractAgent agent)
    {
    }

    protected override void OnDestroy()
    {
        _enterInteractSubject.Dispose();
        _interactSubject.Dispose();
    }
}
