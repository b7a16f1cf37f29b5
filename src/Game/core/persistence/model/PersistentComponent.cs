namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Base of every saved component. A component class needs a constructor without arguments and an entry in
/// <see cref="PersistentComponentCatalogue"/>: the save file creates components by that table only.
/// Its stored body is its public read-write properties (Newtonsoft.Json attributes decide names and order).
/// </summary>
public abstract class PersistentComponent
{
}
