/*
 * Makes ids from integers: the same n gives an equal Guid in separate ids, and different n give
 * different Guids.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

internal static class TestIds
{
    public static T Make<T>(int n) where T : WorldObjectId, new()
    {
        var id = new T();
        id.SetGuid(new Guid(n, 0, 0, new byte[8]));
        return id;
    }

    public static WorldObjectId Make(int n) => Make<WorldObjectId>(n);
}
