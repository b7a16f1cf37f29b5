using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Project.Levels;

/// <summary>Arguments of level loading: the saved object of the active level index and the catalogue.</summary>
public sealed class LevelsServiceArgs
{
    public PersistenceId? PersistenceId { get; set; }

    public LevelsData? Levels { get; set; }
}
