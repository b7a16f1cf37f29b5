namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// A saved value that follows the clock alone (a leave time): it is written with every save, but its change by itself
/// is not a reason to write the file.
/// </summary>
public interface IStampPersistentComponent
{
}
