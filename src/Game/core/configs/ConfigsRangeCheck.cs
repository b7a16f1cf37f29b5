using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Vantrell.Configs;

/// <summary>
/// The ranges of the numbers in "Configs.json", checked for every record as it is read, so one bad value stops the
/// start (as a missing record does) with a line naming the record and the key instead of eating the machine or
/// dividing by zero later:
/// prices, amounts and delays at least 0 (rating rewards and requirements may be anything: only gains above 0 are
/// granted); durations, intervals and speeds above 0 (an area's build time may
/// be 0: it opens at once); capacities at least 1; customer counts within what the file's queues hold together (a
/// file without queues, whose missing register record fails the start anyway, bounds them by nothing). Keys it
/// does not know are left to their readers (a level's missing income is refused by its own record).
/// </summary>
public static class ConfigsRangeCheck
{
    private static readonly HashSet<string> AtLeastZero = new(StringComparer.Ordinal)
    {
        "Price", "Income", "MaxIncome", "MaxAmount", "Delay", "OrderChances", "OrderAmount", "ChooseGeneratorChance",
        // A machine with no input (the invoice machine) takes nothing per cycle.
        "ConsumableInAmount",
    };

    private static readonly HashSet<string> AboveZero = new(StringComparer.Ordinal)
    {
        "Duration", "DeliveryDuration", "OutDuration", "SpeedUpDuration", "Interval", "IncomeInterval", "Speed",
        "ConsumableAmountPerStackItem",
    };

    private static readonly HashSet<string> AtLeastOne = new(StringComparer.Ordinal)
    {
        "Capacity", "CapacityIn", "CapacityOut", "CapacityMin", "CapacityMax", "RewardStackItemCapacity",
        "ConsumableOutAmount", "OrderItemsMax", "QueueCapacities",
    };

    /// <summary>What the file's queues hold together: the bound of every customer count.</summary>
    public static long QueueRoom(JObject configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var room = 0L;
        foreach (var capacity in configs.SelectTokens("..QueueCapacities[*]"))
        {
            if (capacity.Type == JTokenType.Integer)
            {
                room += Math.Max(0L, (long)capacity);
            }
        }

        return room;
    }

    /// <summary>The first value of the record out of range, as "record 'R': Key must ..., found V", or none.</summary>
    public static string? FindError(string recordId, JToken record, long queueRoom)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record is JObject body ? Check(recordId, body, parentKey: null, queueRoom) : null;
    }

    /// <summary>
    /// What the queues of one level hold: a level's records share their id's number suffix ("_0", "_1", ...), so a
    /// customer count is bounded by the registers of its own level, not by every level's together. A record without
    /// such a suffix, or a level without a register record, is bounded by the whole file's room.
    /// </summary>
    public static long QueueRoom(JObject configs, string recordId)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var suffix = LevelSuffix(recordId);
        if (suffix is null)
        {
            return QueueRoom(configs);
        }

        var room = 0L;
        foreach (var record in configs.Properties())
        {
            if (record.Value is JObject body && string.Equals(LevelSuffix(record.Name), suffix, StringComparison.Ordinal))
            {
                room += QueueRoom(body);
            }
        }

        return room > 0 ? room : QueueRoom(configs);
    }

    private static string? LevelSuffix(string recordId)
    {
        var underscore = recordId.LastIndexOf('_');
        if (underscore < 0 || underscore == recordId.Length - 1)
        {
            return null;
        }

        for (var i = underscore + 1; i < recordId.Length; i++)
        {
            if (!char.IsAsciiDigit(recordId[i]))
            {
                return null;
            }
        }

        return recordId[underscore..];
    }

    /// <summary><see cref="FindError(string, JToken, long)"/> of every record of the file.</summary>
    public static string? FindError(JObject configs)
    {
        foreach (var record in configs.Properties())
        {
            if (FindError(record.Name, record.Value, QueueRoom(configs, record.Name)) is { } error)
            {
                return error;
            }
        }

        return null;
    }

    private static string? Check(string record, JToken token, string? parentKey, long queueRoom)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var member in obj.Properties())
                {
                    if (CheckValue(record, member.Name, member.Value, parentKey, queueRoom) is { } error)
                    {
                        return error;
                    }
                }

                return null;
            case JArray array:
                foreach (var element in array)
                {
                    if (Check(record, element, parentKey, queueRoom) is { } error)
                    {
                        return error;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static string? CheckValue(string record, string key, JToken value, string? parentKey, long queueRoom)
    {
        if (value is JObject or JArray && !IsNumberList(value))
        {
            return Check(record, value, key, queueRoom);
        }

        foreach (var number in Numbers(value))
        {
            if (Refuse(key, parentKey, number, queueRoom) is { } reason)
            {
                return Describe(record, key, reason);
            }
        }

        return null;
    }

    private static string? Refuse(string key, string? parentKey, double value, long queueRoom)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            return "is not a number";
        }

        if (key == "MaxCounts")
        {
            return value < 0 ? Found("must be at least 0", value)
                : queueRoom > 0 && value > queueRoom ? Found($"must be at most {queueRoom.ToString(CultureInfo.InvariantCulture)}, what the queues hold", value)
                : null;
        }

        // An area's build time of 0 opens it at once.
        if (key == "Duration" && parentKey == "Unlock")
        {
            return value < 0 ? Found("must be at least 0", value) : null;
        }

        if (AboveZero.Contains(key))
        {
            return value > 0 ? null : Found("must be greater than 0", value);
        }

        if (AtLeastOne.Contains(key))
        {
            return value >= 1 ? null : Found("must be at least 1", value);
        }

        if (AtLeastZero.Contains(key))
        {
            return value >= 0 ? null : Found("must be at least 0", value);
        }

        return null;
    }

    private static bool IsNumberList(JToken token) => token is JArray array && array.All(static e => e.Type is JTokenType.Integer or JTokenType.Float || IsNumberList(e));

    private static IEnumerable<double> Numbers(JToken token)
    {
        if (token.Type is JTokenType.Integer or JTokenType.Float)
        {
            yield return token.Value<double>();
        }
        else if (token is JArray array)
        {
            foreach (var element in array)
            {
                foreach (var number in Numbers(element))
                {
                    yield return number;
                }
            }
        }
    }

    private static string Found(string rule, double value) => $"{rule}, found {value.ToString("R", CultureInfo.InvariantCulture)}";

    private static string Describe(string record, string key, string reason) => $"record '{record}': {key} {reason}";
}
