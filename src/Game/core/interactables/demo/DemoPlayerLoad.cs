using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// Starts the level with the player carrying a few items: once the player exists, flies up to <see cref="_count"/>
/// items off the source pile onto it, then turns itself off. Demo only, so a first look shows a loaded player.
/// </summary>
public sealed class DemoPlayerLoad : Component, IUpdateHandler
{
    [Serialized]
    private ConsumablesStorageViewBase? _source;

    [Serialized]
    private int _count = 2;

    private PlayerService? _playerService;

    public int Count => _count;

    public void Construct(PlayerService playerService) => _playerService = playerService;

    void IUpdateHandler.OnUpdate()
    {
        if (_playerService is not { HasPlayer: true } service || _source is not { } source)
        {
            return;
        }

        var view = service.GetPlayer().View;
        for (var i = 0; i < _count; i++)
        {
            var id = source.GetFirstOrDefault();
            if (id is null || !source.CanPop(id) || !view.CanPush(id))
            {
                break;
            }

            var pose = source.Pop(id);
            view.Push(id, pose.Position, pose.Rotation);
        }

        Enabled = false;
    }
}
