/*
 * Provides a station whose interaction ends, waits or fails as the test chooses, and which records
 * what happened to it. The base class calls the hooks; each adds a line to Log, and every start
 * also stores its token and takes a number that ties its later lines to it. Starts counts calls,
 * while Completed counts only the events the base publishes.
 */
using R3;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>An interactable that logs its hooks and interacts as <see cref="Mode"/> says.</summary>
public class ScriptedInteractable : SimpleInteractable<TestBlackboard>
{
    private IDisposable? _subscription;

    public InteractionMode Mode { get; set; } = InteractionMode.Immediate;

    public float Seconds { get; set; } = 0.1f;

    public List<string> Log { get; } = new();

    public List<CancellationToken> Tokens { get; } = new();

    public int Starts { get; private set; }

    public int Completed { get; private set; }

    public bool IsBusy => Agent is not null;

    /// <summary>
    /// Counting the published event rather than the end of OnInteractAsync lets a test see whether
    /// the base announced a completion.
    /// </summary>
    protected override void Awake() => _subscription = OnInteractAsObservable().Subscribe(_ => Completed++);

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        base.OnDestroy();
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        base.OnEnterInteract(agent);
        Log.Add("enter");
    }

    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        Starts++;
        Tokens.Add(cancellationToken);
        // Copied to a local because Starts may grow while this interaction is still waiting.
        var number = Starts;
        Log.Add($"start#{number}");
        try
        {
            // Immediate has no case and falls straight through to the "done" line.
            switch (Mode)
            {
                case InteractionMode.Delay:
                    await LoopTask.Delay(Seconds, cancellationToken);
                    break;
                case InteractionMode.Throw:
                    throw new InvalidOperationException("station broke");
                case InteractionMode.UntilCancelled:
                    // The condition is never true, so only the token can end this wait.
                    await LoopTask.WaitUntil(static () => false, cancellationToken);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            Log.Add($"cancelled#{number}");
            // Rethrown so that the caller sees a cancellation rather than a normal end, and "done"
            // is not logged.
            throw;
        }

        Log.Add($"done#{number}");
    }

    protected override void OnCancelInteract(IInteractAgent agent) => Log.Add("cancel");

    protected override void OnExitInteract(IInteractAgent agent)
    {
        base.OnExitInteract(agent);
        Log.Add("exit");
    }
}
