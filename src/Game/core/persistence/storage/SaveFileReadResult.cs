namespace Vantrell.Gameplay.Persistence;

/// <summary>The objects read from a save text, and a message for every binding that was dropped on the way.</summary>
public sealed class SaveFileReadResult
{
    public SaveFileReadResult(List<PersistentObject> objects, IReadOnlyList<string> dropped)
    {
        Objects = objects;
        Dropped = dropped;
    }

    public List<PersistentObject> Objects { get; }

    public IReadOnlyList<string> Dropped { get; }
}
