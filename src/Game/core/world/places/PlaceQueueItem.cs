namespace Vantrell.Gameplay.World;

/// <summary>A place of a queue and its position in the line (0 at the head).</summary>
public sealed class PlaceQueueItem<T> where T : IPlaceQueueItemData
{
    public PlaceQueueItem(int index, T data)
    {
        Index = index;
        Data = data;
    }

    public int Index { get; set; }

    public T Data { get; }

    public bool IsEmpty => Data.IsEmpty;
}
