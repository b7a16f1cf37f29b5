using Vantrell.Gameplay.Interactables;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// While the player stands here the machine's next cycles take the shorter duration; the player hides the carried
/// stack and plays its intimidate gesture. A cycle already running keeps its duration. Acts on the level's player
/// whichever agent entered.
/// </summary>
public sealed class ConsumableGeneratorSpeedUpInteractable : InteractableBase<ConsumableGeneratorBlackboard>
{
    protected override ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var blackboard = Blackboard!;
        if (!blackboard.IsSpeedUp)
        {
            blackboard.IsSpeedUp = true;
            if (blackboard.PlayerService is { HasPlayer: true } players)
            {
                var view = players.GetPlayer().View;
                view.SetStorageVisible(false);
                view.Animations.PlayIntimidate();
            }
        }

        return default;
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        var blackboard = Blackboard!;
        blackboard.IsSpeedUp = false;
        if (blackboard.PlayerService is { HasPlayer: true } players)
        {
            players.GetPlayer().View.SetStorageVisible(true);
        }
    }
}
