using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// Unix seconds (UTC) at which a level was last left. It lies outside the components namespace,
/// so the save file names it by its full name.
/// </summary>
public sealed class LevelLeavePersistentComponent : ReactiveValuePersistentComponent<double>, IStampPersistentComponent
{
}
