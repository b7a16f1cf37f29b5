using System.Numerics;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>
/// An unordered set of spots, fixed when the heap wakes: every spot on an active object of its subtree, in hierarchy
/// order ("first" and "last" refer to it). Taking a spot records the occupier and the scaled game time and returns the
/// spot; when no spot qualifies nothing changes and the result is none. Freeing always resets the time to 0.
/// </summary>
public class PlaceHeap<T> : Component where T : Component
{
    private readonly List<PlaceHeapItem<T>> _places = new();

    public IReadOnlyList<PlaceHeapItem<T>> GetPlaces() => _places;

    public bool HasFreePlace() => GetFreePlaceCount() > 0;

    public bool HasOccupiedPlace() => GetOccupiedPlaceCount() > 0;

    public int GetFreePlaceCount()
    {
        var count = 0;
        foreach (var place in _places)
        {
            if (place.Occupier is null)
            {
                count++;
            }
        }

        return count;
    }

    public int GetOccupiedPlaceCount() => _places.Count - GetFreePlaceCount();

    public List<PlaceHeapItem<T>> GetFreePlaces()
    {
        var result = new List<PlaceHeapItem<T>>();
        foreach (var place in _places)
        {
            if (place.Occupier is null)
            {
                result.Add(place);
            }
        }

        return result;
    }

    public List<PlaceHeapItem<T>> GetOccupiedPlaces()
    {
        var result = new List<PlaceHeapItem<T>>();
        foreach (var place in _places)
        {
            if (place.Occupier is not null)
            {
                result.Add(place);
            }
        }

        return result;
    }

    public Transform? OccupyPlace(T occupier)
    {
        foreach (var place in _places)
        {
            if (place.Occupier is null)
            {
                return Occupy(place, occupier);
            }
        }

        return null;
    }

    public Transform? OccupySpecificPlace(T occupier, Transform place)
    {
        var item = FindByPlace(place);
        return item is not null && item.Occupier is null ? Occupy(item, occupier) : null;
    }

    public Transform? OccupyRandomPlace(T occupier)
    {
        var free = GetFreePlaces();
        return free.Count == 0 ? null : Occupy(free[EngineRandom.For(World).Range(0, free.Count)], occupier);
    }

    /// <summary>The free spot nearest to <paramref name="position"/>; ties go to the earlier spot.</summary>
    public Transform? OccupyClosestPlace(Vector3 position, T occupier)
    {
        PlaceHeapItem<T>? closest = null;
        var best = float.PositiveInfinity;
        foreach (var place in _places)
        {
            if (place.Occupier is not null)
            {
                continue;
            }

            var distance = Vector3.Distance(place.Place.Position, position);
            if (closest is null || distance < best)
            {
                closest = place;
                best = distance;
            }
        }

        return closest is null ? null : Occupy(closest, occupier);
    }

    /// <summary>The first spot this occupier holds.</summary>
    public Transform? GetHisPlace(T occupier) => FindByOccupier(occupier)?.Place;

    public bool IsPlaceOccupied(Transform place) => FindByPlace(place)?.Occupier is not null;

    public void FreePlace(Transform place)
    {
        if (FindByPlace(place) is { } item)
        {
            Free(item);
        }
    }

    /// <summary>Frees only the first spot the occupier holds.</summary>
    public void FreePlace(T occupier)
    {
        if (FindByOccupier(occupier) is { } item)
        {
            Free(item);
        }
    }

    /// <summary>Frees the last occupied spot and returns who held it, or none.</summary>
    public T? FreeLastPlace()
    {
        for (var i = _places.Count - 1; i >= 0; i--)
        {
            var occupier = _places[i].Occupier;
            if (occupier is not null)
            {
                Free(_places[i]);
                return occupier;
            }
        }

        return null;
    }

    /// <summary>Clears the occupiers only; occupation times stay.</summary>
    public void FreeAllPlaces()
    {
        foreach (var place in _places)
        {
            place.Occupier = null;
        }
    }

    protected override void Awake()
    {
        _places.Clear();
        // While this object wakes, its children are not yet marked active in hierarchy: judge by their own flags.
        GameObject.GetComponentsInChildren(_places, includeInactive: true);
        _places.RemoveAll(place => !IsActiveBelowHeap(place.GameObject));
    }

    private bool IsActiveBelowHeap(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null && !ReferenceEquals(t, Transform); t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private static void Free(PlaceHeapItem<T> item)
    {
        item.Occupier = null;
        item.OccupationTime = 0f;
    }

    private Transform Occupy(PlaceHeapItem<T> item, T occupier)
    {
        item.Occupier = occupier;
        item.OccupationTime = World.Time.Time;
        return item.Place;
    }

    private PlaceHeapItem<T>? FindByPlace(Transform place)
    {
        foreach (var item in _places)
        {
            if (ReferenceEquals(item.Place, place))
            {
                return item;
            }
        }

        return null;
    }

    private PlaceHeapItem<T>? FindByOccupier(T occupier)
    {
        foreach (var item in _places)
        {
            if (item.Occupier is { } held && ReferenceEquals(held, occupier))
            {
                return item;
            }
        }

        return null;
    }
}
