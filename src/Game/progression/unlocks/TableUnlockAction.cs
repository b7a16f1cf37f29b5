using Vantrell.Engine.Content;
using Vantrell.Gameplay.Tables;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Puts a table into play when its area opens. An empty field does nothing (an area may show a table still to
/// come); a missing tables service with a table named is a scene-data error and fails the action.
/// </summary>
public sealed class TableUnlockAction : UnlockActionBase
{
    [Serialized]
    private TableFlow? _tableFlow;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        if (_tableFlow is not { } table)
        {
            return Task.CompletedTask;
        }

        var service = Board.TablesService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no service for tables");
        service.AddObject(table);
        service.RunObject(table);
        return Task.CompletedTask;
    }
}
