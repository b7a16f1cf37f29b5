using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// How many assistants' works hold each service zone in assistant work, shared by the level's assistants, so one
/// that gives up a zone two of them share leaves the zone served by the other. By identity. Main thread only.
/// </summary>
public sealed class AssistantZoneHolders
{
    private readonly List<(Component Zone, int Count)> _holders = new();

    public void Hold(Component zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var at = IndexOf(zone);
        if (at < 0)
        {
            _holders.Add((zone, 1));
        }
        else
        {
            _holders[at] = (zone, _holders[at].Count + 1);
        }
    }

    /// <summary>Gives up one hold; how many are left.</summary>
    public int Release(Component zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var at = IndexOf(zone);
        if (at < 0)
        {
            return 0;
        }

        var left = _holders[at].Count - 1;
        if (left <= 0)
        {
            _holders.RemoveAt(at);
            return 0;
        }

        _holders[at] = (zone, left);
        return left;
    }

    public int CountOf(Component zone)
    {
        var at = IndexOf(zone);
        return at < 0 ? 0 : _holders[at].Count;
    }

    private int IndexOf(Component zone)
    {
        for (var i = 0; i < _holders.Count; i++)
        {
            if (ReferenceEquals(_holders[i].Zone, zone))
            {
                return i;
            }
        }

        return -1;
    }
}
