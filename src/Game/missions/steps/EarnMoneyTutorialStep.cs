using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Asks for money in the wallet: the task's counter target is the price. With enough already it ends at once,
/// without an event or a panel; otherwise the panel reads "0 / price" until a frame's test finds the price.
/// </summary>
public sealed class EarnMoneyTutorialStep : TutorialStepBase
{
    [Serialized]
    private ConsumablePersistenceId? _consumableMoneyId;

    [Serialized]
    private TutorialInfo _info = new();

    private ConsumablesService? _consumablesService;

    public void Construct(ConsumablesService consumablesService) => _consumablesService = consumablesService;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return (nameof(_info), _info);
    }

    public bool CheckMoney(int price) =>
        _consumablesService is { } wallet && _consumableMoneyId is { } id && wallet.TryGetAmount(id, out var amount) && amount >= price;

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [() => EarnMoney(cancellationToken)];

    private async Task EarnMoney(CancellationToken cancellationToken)
    {
        var price = _info.MaxAmountToCollect;
        if (CheckMoney(price))
        {
            return;
        }

        SendStepStartAnalytics(_info);
        Presenter.Show(_info, null);
        await LoopTask.WaitUntil((this, price), static s => s.Item1.CheckMoney(s.price), cancellationToken);
    }
}
