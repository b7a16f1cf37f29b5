using System.ComponentModel;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The buttons of the debug-options panel: each operation raises its event when it has handlers and does nothing
/// else; the cheats listening act through the game's own services. One instance for the whole run, bound in the
/// project container and registered with the panel before any cheat initialises; cheats take it from the container
/// and remove their handlers when disposed, so the handler lists hold exactly the live cheats'. The cheats also put
/// the live value of their category here (<see cref="SetStatus"/>), for the panel's column headers. Main thread only.
/// </summary>
public sealed class DebugOptions : IDebugOptionsStatus
{
    public const string LevelsCategory = "Levels";
    public const string MoneyCategory = "Money";
    public const string RatingCategory = "Rating";
    public const string SaveCategory = "Save";
    public const string WorldObjectsCategory = "WorldObjects";

    private readonly Dictionary<string, Func<string>> _status = new(StringComparer.Ordinal);

    public event Action? Level1Requested;

    public event Action? Level2Requested;

    public event Action? MoneyAdd10Requested;

    public event Action? MoneyAdd100Requested;

    public event Action? MoneyAdd1000Requested;

    public event Action? MoneyAdd10000Requested;

    public event Action? MoneyResetRequested;

    public event Action? RatingAdd1Requested;

    public event Action? RatingAdd3Requested;

    public event Action? RatingAdd5Requested;

    public event Action? RatingAdd10Requested;

    public event Action? RatingResetRequested;

    public event Action? AutoRequested;

    public event Action? ManualRequested;

    public event Action? SaveRequested;

    public event Action? CopySaveFileRequested;

    public event Action? CopySaveFileClipboardRequested;

    public event Action? LogAll;

    public event Action? LogSupplies;

    public event Action? LogGenerators;

    public event Action? LogStands;

    public event Action? LogTables;

    public event Action? LogOrders;

    public event Action? LogAssistants;

    [Category(LevelsCategory)]
    public void Level_1() => Level1Requested?.Invoke();

    [Category(LevelsCategory)]
    public void Level_2() => Level2Requested?.Invoke();

    [Category(MoneyCategory)]
    public void Money_10() => MoneyAdd10Requested?.Invoke();

    [Category(MoneyCategory)]
    public void Money_100() => MoneyAdd100Requested?.Invoke();

    [Category(MoneyCategory)]
    public void Money_1000() => MoneyAdd1000Requested?.Invoke();

    [Category(MoneyCategory)]
    public void Money_10000() => MoneyAdd10000Requested?.Invoke();

    [Category(MoneyCategory)]
    public void Money_Reset() => MoneyResetRequested?.Invoke();

    [Category(RatingCategory)]
    public void Rating_1() => RatingAdd1Requested?.Invoke();

    [Category(RatingCategory)]
    public void Rating_3() => RatingAdd3Requested?.Invoke();

    [Category(RatingCategory)]
    public void Rating_5() => RatingAdd5Requested?.Invoke();

    [Category(RatingCategory)]
    public void Rating_10() => RatingAdd10Requested?.Invoke();

    [Category(RatingCategory)]
    public void Rating_Reset() => RatingResetRequested?.Invoke();

    [Category(SaveCategory)]
    public void Auto() => AutoRequested?.Invoke();

    [Category(SaveCategory)]
    public void Manual() => ManualRequested?.Invoke();

    [Category(SaveCategory)]
    public void Save() => SaveRequested?.Invoke();

    [Category(SaveCategory)]
    public void CopySaveFile() => CopySaveFileRequested?.Invoke();

    [Category(SaveCategory)]
    public void CopySaveFileClipboard() => CopySaveFileClipboardRequested?.Invoke();

    [Category(WorldObjectsCategory)]
    public void All() => LogAll?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Supplies() => LogSupplies?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Generators() => LogGenerators?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Stands() => LogStands?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Tables() => LogTables?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Orders() => LogOrders?.Invoke();

    [Category(WorldObjectsCategory)]
    public void Assistants() => LogAssistants?.Invoke();

    /// <summary>Shows <paramref name="source"/>'s text over the category's buttons (replacing the previous source).</summary>
    public void SetStatus(string category, Func<string> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _status[category] = source;
    }

    /// <summary>Removes the category's value, if <paramref name="source"/> is still the one shown.</summary>
    public void ClearStatus(string category, Func<string> source)
    {
        if (_status.TryGetValue(category, out var current) && current == source)
        {
            _status.Remove(category);
        }
    }

    public string? GetStatus(string category) => _status.TryGetValue(category, out var source) ? source() : null;
}
