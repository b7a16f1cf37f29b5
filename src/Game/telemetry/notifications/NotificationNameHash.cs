namespace Vantrell.Gameplay.Notifications;

/// <summary>
/// The fixed 32-bit hash of a reminder's asset name that keys the save's schedule record. Saves hold it, so it
/// must never change: two interleaved djb2-xor hashes over the UTF-16 units (even positions, odd positions),
/// ended by the end of the name or a 0 unit, combined as h1 + h2 × 1566083941, all wrapping.
/// </summary>
public static class NotificationNameHash
{
    public static int Compute(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            for (var p = 0; p < name.Length; p += 2)
            {
                var unit = name[p];
                if (unit == '\0')
                {
                    break;
                }

                h1 = (h1 * 33) ^ unit;
                if (p + 1 >= name.Length)
                {
                    break;
                }

                var next = name[p + 1];
                if (next == '\0')
                {
                    break;
                }

                h2 = (h2 * 33) ^ next;
            }

            return h1 + (h2 * 1566083941);
        }
    }
}
