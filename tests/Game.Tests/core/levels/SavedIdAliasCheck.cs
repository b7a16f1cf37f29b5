using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// Finds saved ids that two or more level objects share while the saved object behind the id holds two component
/// classes of which one derives from the other (a generic flag beside an unlock flag, say): a lookup matching by
/// base class would let one object read or write the other's value.
/// </summary>
internal static class SavedIdAliasCheck
{
    public static List<string> Find(IEnumerable<(string Name, PersistenceId Id)> users, IEnumerable<PersistentObject> saved)
    {
        var usersById = users.GroupBy(u => u.Id.Guid).ToDictionary(g => g.Key, g => g.Select(u => u.Name).ToList());
        var problems = new List<string>();
        foreach (var persistentObject in saved)
        {
            if (!usersById.TryGetValue(persistentObject.Id.Guid, out var names) || names.Count < 2)
            {
                continue;
            }

            var classes = persistentObject.Bindings.Select(b => b.Component.GetType()).Distinct().ToList();
            foreach (var baseClass in classes)
            {
                foreach (var derived in classes)
                {
                    if (derived != baseClass && baseClass.IsAssignableFrom(derived))
                    {
                        problems.Add($"saved id {persistentObject.Id.Guid} of {string.Join(", ", names)} holds {Name(baseClass)} "
                            + $"beside {Name(derived)}, which derives from it");
                    }
                }
            }
        }

        return problems;
    }

    private static string Name(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>" : type.Name;
}
