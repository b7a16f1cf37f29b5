/*
 * Plays a whole game whose folders cannot be written and checks what the player and the log are
 * told. The test steps frames until startup completes, asks for a save, then runs on for three
 * autosave intervals while collecting the banner's texts. One toast and one logged error must come
 * out of it, with no save file and no periodic save counted.
 */
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

/// <summary>A data folder where nothing can be written: the game starts and plays, and its banner tells the player once.</summary>
public sealed class UnwritableFolderPlayTests : IDisposable
{
    private readonly StartedGame _game = new(unwritableFolders: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_game_starts_plays_says_once_why_it_cannot_save_and_keeps_trying()
    {
        var shown = new List<string>();
        string? showing = null;
        // Steps a frame and notes a text only when it differs from the last frame's, so a toast
        // that stays up counts once; the same words shown again after a gap would count twice.
        void Step()
        {
            _game.Host.Step();
            var text = ShowingToast();
            if (text is not null && text != showing)
            {
                shown.Add(text);
            }

            showing = text;
        }

        for (var frame = 0; frame < 20_000 && !_game.Game.Startup.IsCompleted; frame++)
        {
            Step();
            // Startup may also wait on other threads, so the loop yields each frame and sleeps 1
            // ms on every 50th.
            Thread.Sleep(frame % 50 == 0 ? 1 : 0);
        }

        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        Assert.NotNull(LevelContainer.Of(_game).Resolve<LevelsService>().GetActiveLevel());
        var periodic = _game.Container.Resolve<PeriodicAutoSaveService>();
        _game.Container.Resolve<SaveRequests>().Request();
        // Three intervals at 60 steps a second, so the periodic save comes due more than once.
        for (var i = 0; i < (int)(3 * PeriodicAutoSaveService.IntervalSeconds * 60); i++)
        {
            Step();
        }

        // The stored settings are written first (the session count), so theirs is the one told.
        var message = "Cannot save in " + Path.GetDirectoryName(_game.Folders.PersistentDataPath);
        Assert.StartsWith("Progress cannot be saved\n" + message, Assert.Single(shown));
        Assert.Single(_game.Messages, m => m.StartsWith("Error: Cannot save in ", StringComparison.Ordinal));
        Assert.NotNull(_game.Container.Resolve<LocalPersistenceStorageService>().LastWriteError);
        Assert.Equal(0, periodic.SavesWritten);
        Assert.False(File.Exists(_game.SaveFilePath));
    }

    private string? ShowingToast()
    {
        foreach (var root in _game.Host.World.PersistentScene.RootObjects)
        {
            foreach (var banner in root.GetComponentsInChildren<SaveFailureBanner>())
            {
                return banner.Showing;
            }
        }

        return null;
    }
}
