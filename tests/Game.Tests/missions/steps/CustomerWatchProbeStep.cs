using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>A step that only runs the post-office steps' customer watch on a spawn point, up to a state the test gives.</summary>
internal sealed class CustomerWatchProbeStep : GuidedTutorialStepBase
{
    private CustomerGeneratorsService? _customers;

    public CustomersGeneratorBase? Generator { get; set; }

    public CustomerOrderState Watched { get; set; }

    public void Construct(CustomerGeneratorsService customers) => _customers = customers;

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => WatchCustomerAsync(_customers!, Generator!, Watched, cancellationToken),
    ];
}
