using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Tables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Waits for a free table whose first seat's package storage takes a kind the customer carries (showing the
/// no-table icon while there is none) and takes that table's first seat with an empty trash storage, in the frame
/// the table is found, so two customers never take one seat; one that finds the seat gone by then waits again.
/// </summary>
public sealed class ChooseFreeTableCustomerWork : CustomerWorkBase
{
    [Serialized]
    private string? _noTableIcon;

    private readonly List<TableFlow> _freeTables = new();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        while (true)
        {
            var table = await WaitFreeTableAsync(ct);
            var view = table.View;
            // Two customers can find the last seat free in one frame; the one resumed second waits for the next.
            if (view.GetPlaceWithEmptyTrashStorage() is not { } place)
            {
                await LoopTask.NextFrame(ct);
                continue;
            }

            var blackboard = Blackboard!;
            blackboard.Table = table;
            blackboard.TablePlace = view.Places.OccupySpecificPlace(Flow, place);
            return;
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<TableFlow> WaitFreeTableAsync(CancellationToken ct)
    {
        var table = GetTable();
        if (table is null)
        {
            if (_noTableIcon is not null)
            {
                View.ConsumableImagePopupView?.ShowConsumablePopup(_noTableIcon);
            }

            while (table is null)
            {
                await LoopTask.NextFrame(ct);
                table = GetTable();
            }
        }

        View.ConsumableImagePopupView?.HideConsumablePopupAsync(immediately: false).Forget();
        return table;
    }

    /// <summary>The first free table whose first seat's package storage takes a kind the customer carries, or none.</summary>
    public TableFlow? GetTable()
    {
        var service = Blackboard!.TablesService;
        if (service is null)
        {
            return null;
        }

        service.GetFreeTables(_freeTables);
        for (var i = 0; i < _freeTables.Count; i++)
        {
            if (_freeTables[i].View.FirstStorage is not { } storage)
            {
                continue;
            }

            var allowed = storage.AllowedConsumables;
            for (var j = 0; j < allowed.Count; j++)
            {
                if (View.GetCountOf(allowed[j]) > 0)
                {
                    return _freeTables[i];
                }
            }
        }

        return null;
    }

    protected override void OnClear() => _freeTables.Clear();
}
