using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// One place in a flow's chain and the step in it. The level container has already called the step's
/// <c>Construct</c> methods when the level was built; <see cref="Init"/> only initialises the step. A step that
/// needs bindings of its own may name a context of its own in <c>_context</c>.
/// </summary>
public sealed class TutorialStepContext : Component
{
    [Serialized]
    private GameObjectContext? _context;

    [Serialized]
    private TutorialStepBase? _step;

    public TutorialStepBase Step => _step ??= GetComponent<TutorialStepBase>() ?? throw new InvalidOperationException($"{Name}: the step context holds no step (_step)");

    /// <summary>The step or none, for the chain check.</summary>
    public TutorialStepBase? StepOrNull => _step ??= GetComponent<TutorialStepBase>();

    public GameObjectContext? Context => _context;

    public void Construct(TutorialStepBase? step = null)
    {
        if (step is not null)
        {
            _step = step;
        }
    }

    public void Init() => Step.Init();

    public Task RunAsync(CancellationToken cancellationToken, int paidSubSteps = 0) => Step.RunAsync(cancellationToken, paidSubSteps);
}
