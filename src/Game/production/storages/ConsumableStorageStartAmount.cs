using Vantrell.Engine.Content;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Storages;

/// <summary>
/// Fills a storage with its first allowed kind at run, as far as it fits. On a storage that keeps saved counts the
/// saved-count part applies it instead, on the first run only, so the items are counted and never doubled.
/// </summary>
public sealed class ConsumableStorageStartAmount : WorldObjectComponentBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private int _startAmount;

    public int Amount => _startAmount;

    protected override void OnInit() => Blackboard!.StartAmount = this;

    protected override void OnRun()
    {
        if (Blackboard!.SavedCounts is null)
        {
            Apply();
        }
    }

    /// <summary>Pushes the start amount, unanimated, each item only while the pile takes it.</summary>
    public void Apply()
    {
        var view = Blackboard!.RequiredView;
        if (view.AllowedConsumables.Count == 0)
        {
            return;
        }

        var kind = view.AllowedConsumables[0];
        for (var i = 0; i < _startAmount; i++)
        {
            if (!view.CanPush(kind))
            {
                break;
            }

            view.Push(new StoragePushTransaction(kind, null), false);
        }
    }
}
