using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Levels;

namespace Vantrell.Game.Testing;

/// <summary>
/// Takes a running game to a later level of the catalogue without walking: on each level on the way, every area of
/// its tree is opened through its pay zone (<see cref="LevelAreas"/>), which opens the next level's gate; then the
/// level is left with a save and the next one loaded by index, as the levels map does.
/// </summary>
public static class LevelTravel
{
    private const int MaxLoadFrames = 60 * 60;

    /// <summary>Ends with level <paramref name="index"/> running; levels before it are left fully open.</summary>
    /// <exception cref="InvalidOperationException">A level is not in the catalogue, stays locked, or does not load.</exception>
    public static void To(World world, ILifetimeScope project, Action step, int index)
    {
        var load = project.Resolve<LevelsLoadService>();
        if (index < 0 || index >= load.GetLevels().Count)
        {
            throw new InvalidOperationException($"the catalogue has no level {index}");
        }

        while (load.GetActiveLevelIndex() < index)
        {
            var level = LevelScope.Of(world);
            new LevelAreas(level, step).OpenWholeTree();
            var next = load.GetActiveLevelIndex() + 1;
            var levels = level.Resolve<LevelsService>();
            var nextId = load.GetLevels()[next].Id;
            if (!levels.IsLevelUnlocked(nextId))
            {
                throw new InvalidOperationException($"level {next} stays locked with level {next - 1}'s tree open");
            }

            levels.LeaveLevel(save: true);
            var loading = load.LoadLevelAsync(next);
            for (var frame = 0; !loading.IsCompleted; frame++)
            {
                if (frame >= MaxLoadFrames)
                {
                    throw new InvalidOperationException($"level {next} did not load within {MaxLoadFrames} frames");
                }

                step();
            }

            if (loading.IsFaulted)
            {
                throw new InvalidOperationException($"level {next} did not load: {loading.Exception!.GetBaseException().Message}");
            }

            step();
        }
    }
}
