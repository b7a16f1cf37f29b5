using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Bench;

/// <summary>
/// Keeps items flying between two halves of the stack views: for <see cref="PhaseFrames"/> frames view i of the
/// first half hands its top item to view i of the second half every <see cref="Period"/> frames (staggered by i),
/// then the other way round. Senders never receive within a phase, so flights land before their item moves on.
/// </summary>
internal sealed class StackShuffler : Component, IUpdateHandler
{
    private int _frame;

    public ConsumablesStorageViewBase[] Views { get; set; } = Array.Empty<ConsumablesStorageViewBase>();

    public int Period { get; set; } = 3;

    public int PhaseFrames { get; set; } = 120;

    public long Moves { get; private set; }

    public void OnUpdate()
    {
        _frame++;
        var views = Views;
        var half = views.Length / 2;
        var forward = _frame / PhaseFrames % 2 == 0;
        for (var i = 0; i < half; i++)
        {
            if ((_frame + i) % Period != 0)
            {
                continue;
            }

            var from = forward ? views[i] : views[i + half];
            var to = forward ? views[i + half] : views[i];
            var id = from.GetFirstOrDefault();
            if (id is null || !from.CanPop(id) || !to.CanPush(id))
            {
                continue;
            }

            var pose = from.Pop(id);
            to.Push(new StoragePushTransaction(id, null), pose.Position, pose.Rotation, true);
            Moves++;
        }
    }
}
