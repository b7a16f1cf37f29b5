using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Utils;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// An unlock area's pay zone: while the player stands in it with both gates holding, money flies in until the price
/// is paid, then the area's flag is set, which starts the unlock. What is paid stays saved, so a payment cut short
/// (leaving, quitting) resumes from it. The flag is set only while the rating gate holds: a payment completed after
/// the rating fell leaves the area paid and unflagged until the rating's next upward crossing opens it.
/// </summary>
public sealed class UnlockInteractable : InteractableBase<UnlockBlackboard>
{
    private const float ConsumeDuration = 1f;
    private const float FlightDuration = 1f;

    [Serialized]
    private UnlockView? _view;

    private UnlockConsumablesSpender? _consumableSpender;

    public UnlockConsumablesSpender? Spender => _consumableSpender;

    /// <summary>The rating gate holds and the area's flag is unset; the mission gate is not part of it.</summary>
    public bool CanUnlock() => Service.HasEnoughRating(Board.Config!) && !Board.UnlockPersistence!.Value;

    public override bool CanInteract(IInteractAgent agent) => IsInited && base.CanInteract(agent) && CanUnlock();

    /// <summary>
    /// Sets the flag when <see cref="CanUnlock"/>. Otherwise <paramref name="force"/> (the zone's own call) leaves the
    /// area as it is, and without it the call fails with "Invalid unlock".
    /// </summary>
    public void Unlock(bool force)
    {
        if (CanUnlock())
        {
            Board.UnlockPersistence!.Value = true;
            return;
        }

        if (!force)
        {
            throw new InvalidOperationException("Invalid unlock");
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var board = Board;
        if (!Service.HasEnoughMissionRating(board.Config!))
        {
            return;
        }

        if (board.UnlockConsumablesPersistence!.Value < board.Config!.Unlock.Price)
        {
            var args = new ConsumablesSpenderArgs
            {
                TotalAmountToSpend = board.Config.Unlock.Price,
                ConsumeDuration = ConsumeDuration,
                FlightDuration = FlightDuration,
                FlightParent = Transform,
                FlightStartAnchor = agent.View.ConsumablesOutAnchor,
                SpendVfxId = board.VfxService?.Playlist.MoneyPuff,
            };
            var spender = new UnlockConsumablesSpender(args, board);
            _consumableSpender = spender;
            View?.SetInteracting(true);
            try
            {
                spender.Init();
                spender.RunAsync();
                await LoopTask.WaitUntil(board, static b => b.UnlockConsumablesPersistence!.Value >= b.Config!.Unlock.Price, cancellationToken);
            }
            finally
            {
                spender.Dispose();
                if (ReferenceEquals(_consumableSpender, spender))
                {
                    _consumableSpender = null;
                }
            }

            View?.SetInteracting(false);
        }

        Unlock(true);
    }

    protected override void OnCancelInteract(IInteractAgent agent) => DropSpender();

    protected override void OnExitInteract(IInteractAgent agent) => DropSpender();

    protected override void OnStop() => DropSpender();

    private UnlockBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private UnlocksService Service => Board.UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");

    private UnlockView? View => _view ?? Blackboard?.View;

    private void DropSpender()
    {
        View?.SetInteracting(false);
        _consumableSpender?.Dispose();
        _consumableSpender = null;
    }
}
