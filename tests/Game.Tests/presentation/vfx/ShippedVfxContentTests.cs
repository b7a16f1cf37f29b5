/*
 * Starts the game on its shipped content and plays what the level's playlist names, to show that
 * playlist and pool agree. The constructor runs startup; the test then takes VfxService from the
 * level's container and steps the host until the plays end. Disposing the class ends the game.
 */
using Autofac;
using System.Numerics;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

/// <summary>The shipped effect pool and playlist, through the first level's container.</summary>
public sealed class ShippedVfxContentTests : IDisposable
{
    private readonly StartedGame _game = new();

    public ShippedVfxContentTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_playlist_id_plays_a_pre_warmed_effect_once_and_returns_it()
    {
        var service = LevelContainer.Of(_game).Resolve<VfxService>();
        var playlist = service.Playlist;
        var ids = new[] { playlist.UpgradePuff, playlist.UnlockPuff, playlist.PlayerStackAddItemPuff, playlist.PlayerStepPuff, playlist.MoneyPuff, playlist.MoneyPuffCollect, playlist.UnlockFocusPuff };
        var effects = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "GameplayPools").Transform.Find("Effects")!;
        // Counted before the first play: an equal count afterwards means the seven overlapping
        // plays neither added an instance to the pool nor lost one.
        var pooled = effects.ChildCount;
        Assert.True(pooled >= 3);

        var plays = ids.Select(id => service.PlayOnceAsync(id!, Vector3.Zero, Quaternion.Identity).AsTask()).ToList();
        _game.Host.RunUntil(() => plays.All(p => p.IsCompleted), 600);

        Assert.All(plays, p => Assert.True(p.IsCompletedSuccessfully, p.Exception?.ToString()));
        Assert.Equal(pooled, effects.ChildCount);
        Assert.All(effects.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }
}
