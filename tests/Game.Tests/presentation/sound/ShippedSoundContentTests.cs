/*
 * Runs the game's startup before each test, then checks the sound data it ships with. One test
 * follows playlist ids to catalogue rows and clip lengths; the other reads the silent audio
 * device's history to see what startup played.
 */
using Autofac;
using Vantrell.Engine.Audio;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Sound;

namespace Vantrell.Game.Tests.Presentation.Sound;

/// <summary>The shipped catalogue and playlist, through the first level's container.</summary>
public sealed class ShippedSoundContentTests : IDisposable
{
    private readonly StartedGame _game = new();

    public ShippedSoundContentTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    private SoundService LevelSoundService() => LevelContainer.Of(_game).Resolve<SoundService>();

    [Fact]
    public void Every_playlist_id_has_a_catalogue_row_with_a_generated_clip()
    {
        var playlist = _game.Game.Loader.LoadAsset<PlaylistData>("Playlist");
        var sounds = _game.Game.Loader.LoadAsset<SoundsData>("SoundsData");
        // The ids are listed by hand, so a new playlist entry is not checked until it is added
        // here.
        var ids = new[] { playlist.Music, playlist.Unlock, playlist.Steps, playlist.PushPopPlayerStack, playlist.GiveReward, playlist.CollectReward, playlist.Spend, playlist.Click };

        Assert.All(ids, id =>
        {
            // An id without a row gives null, which the next check reports for that id.
            var row = sounds.GetSound(id);
            Assert.NotNull(row);
            Assert.All(row!.Clips, clip => Assert.InRange(clip.Duration, 0.01f, 20f));
        });
    }

    [Fact]
    public void The_level_start_ends_with_the_music_request_looping_on_the_music_group()
    {
        var service = LevelSoundService();

        var device = (SilentAudioDevice)AudioSystem.Of(_game.Host.World).Device;
        // Takes the last sound in the history, so startup must not play anything after the music.
        var played = device.History.Last();
        Assert.Equal(("music_loop", AudioGroup.Music, true), (played.ClipName, played.Group, played.Loop));
        Assert.True(service.IsSoundPlaying(service.Playlist.Music));
        // The first music clip must last between 8 and 16 seconds, a tighter range than the 0.01
        // to 20 used above.
        Assert.InRange(_game.Game.Loader.LoadAsset<SoundsData>("SoundsData").GetSound(service.Playlist.Music)!.Clips[0].Duration, 8f, 16f);
    }
}
