using System.Globalization;
using Autofac;
using Vantrell.Engine.Platform;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Bench;

/// <summary>
/// Writes the save of a fully unlocked level (the first, or the one of <c>--level</c> with every earlier level open) into a data folder: a fresh start there with the mission chain done, every area of the
/// unlock tree opened without walking, then the quit the window's close does, which saves. The level benchmarks
/// start from a copy of that folder (<c>--data-dir</c>).
/// </summary>
internal sealed class FullSavePreparer
{
    private readonly string _dataFolder;
    private readonly int _level;

    public FullSavePreparer(string dataFolder, int level = 0)
    {
        _dataFolder = Path.GetFullPath(dataFolder);
        _level = level;
    }

    public string Run()
    {
        if (Directory.Exists(_dataFolder) && Directory.EnumerateFileSystemEntries(_dataFolder).Any())
        {
            throw new InvalidOperationException($"'{_dataFolder}' is not empty; the full save starts from a fresh one");
        }

        using var scratch = new ScratchFolders();
        var folders = new AppFolders(_dataFolder, scratch.Folders.SettingsPath, scratch.Folders.StreamingAssetsPath);
        Directory.CreateDirectory(_dataFolder);
        // The level runs start from copies of this folder, so they replay this run's start-up JIT profile, as a player's next start does.
        StartupJitProfile.Start(_dataFolder);
        // The full save is the open office: its mission chain done too.
        FinishedMissionChain.WriteAllLevels(_dataFolder, folders.StreamingAssetsPath);
        SaveFileReader reader;
        int areas;
        double simulatedSeconds;
        using (var game = new HeadlessGame(folders))
        {
            game.Start();
            // A later level is reached through every earlier one's tree, as a player reaches it.
            LevelTravel.To(game.Host.World, game.Game.Container, game.Host.Step, _level);
            var level = game.Level;
            var opener = new LevelAreas(level, game.Host.Step);
            var framesBefore = game.Host.World.Time.FrameCount;
            opener.OpenWholeTree();
            simulatedSeconds = (game.Host.World.Time.FrameCount - framesBefore) * (double)game.Host.DeltaTime;
            areas = level.Resolve<Vantrell.Gameplay.Unlocks.UnlocksService>().GetObjects().Count;
            reader = new SaveFileReader(game.Game.Container.Resolve<PersistenceData>(), folders);
            game.Quit();
        }

        var objects = reader.ReadObjects();
        return string.Create(CultureInfo.InvariantCulture,
            $"full save prepared in {_dataFolder}: {areas} areas open after {simulatedSeconds:F0} game seconds, {new FileInfo(reader.Path).Length} bytes compressed, {objects} objects");
    }
}
