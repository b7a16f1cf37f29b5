using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Rewards;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// The demo money pile: a pile the agent claims by walking over it. Until stations earn money it fills itself: an
/// empty pile gets <see cref="_seedAmount"/> when it starts, and every <see cref="_dripInterval"/> seconds
/// <see cref="_dripAmount"/> more flies in from <see cref="_dripSource"/> while it holds less than <see cref="_dripCap"/>.
/// </summary>
public sealed class DemoRewardInteractable : RewardInteractableBase<DemoBlackboard>
{
    [Serialized]
    private int _seedAmount = 60;

    [Serialized]
    private int _dripAmount = 10;

    /// <summary>Seconds between drips; 0 or less turns the drip off.</summary>
    [Serialized]
    private float _dripInterval = 3f;

    [Serialized]
    private int _dripCap = 200;

    [Serialized]
    private Transform? _dripSource;

    private CancellationTokenSource? _run;

    public void ConfigureDrip(int amount, float interval, int cap)
    {
        _dripAmount = amount;
        _dripInterval = interval;
        _dripCap = cap;
    }

    protected override void OnRun()
    {
        if (GetConsumablesAmount() == 0 && _seedAmount > 0)
        {
            PushFromSource(_seedAmount);
        }

        _run?.CancelThenDispose();
        _run = new CancellationTokenSource();
        DripAsync(_run.Token).Forget();
    }

    protected override void OnStop()
    {
        _run?.CancelThenDispose();
        _run = null;
    }

    private async Task DripAsync(CancellationToken ct)
    {
        while (_dripInterval > 0f)
        {
            await LoopTask.Delay(_dripInterval, ct);
            if (_dripAmount > 0 && GetConsumablesAmount() < _dripCap)
            {
                PushFromSource(_dripAmount);
            }
        }
    }

    private void PushFromSource(int amount)
    {
        var source = _dripSource ?? Transform;
        PushReward(amount, source.Position + new Vector3(0f, 1f, 0f), source.Rotation);
    }
}
