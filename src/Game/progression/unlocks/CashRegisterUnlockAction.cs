using Vantrell.Engine.Content;
using Vantrell.Gameplay.CashRegisters;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Puts a cash register into play when its area opens. An empty field does nothing (an area may show a register
/// still to come); a missing register service with a register named is a scene-data error and fails the action.
/// </summary>
public sealed class CashRegisterUnlockAction : UnlockActionBase
{
    [Serialized]
    private CashRegisterFlow? _cashRegisterFlow;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        if (_cashRegisterFlow is not { } register)
        {
            return Task.CompletedTask;
        }

        var service = Board.CashRegisterService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no service for cash registers");
        service.AddAndRun(register);
        return Task.CompletedTask;
    }
}
