using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

/// <summary>Unloads every loaded scene but one (the scene of objects kept across loads is not among them).</summary>
public static class ReactiveSceneUnloader
{
    /// <summary>
    /// Starts unloading every other scene at once; the result publishes one value when all are gone (at the next
    /// update point), then completes; with no other scene it publishes on subscription.
    /// </summary>
    public static Observable<Unit> UnloadAllScenesExcept(Scene keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        var world = keep.World;
        var unloads = new List<Task>();
        for (var i = 0; i < world.SceneCount; i++)
        {
            var scene = world.GetSceneAt(i);
            if (!ReferenceEquals(scene, keep))
            {
                unloads.Add(world.UnloadSceneAsync(scene));
            }
        }

        return unloads.Count == 0 ? Observable.Return(Unit.Default) : Task.WhenAll(unloads).ToObservable();
    }

    /// <summary>Looks the kept scene up by name when subscribed; none or several of that name fail through the result.</summary>
    public static Observable<Unit> UnloadAllScenesExcept(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.Defer(() =>
        {
            Scene? found = null;
            var matches = 0;
            for (var i = 0; i < world.SceneCount; i++)
            {
                if (world.GetSceneAt(i).Name == name)
                {
                    found = world.GetSceneAt(i);
                    matches++;
                }
            }

            return matches == 1
                ? UnloadAllScenesExcept(found!)
                : Observable.Throw<Unit>(new InvalidOperationException($"{matches} loaded scenes are named '{name}'; exactly one must be"));
        });
    }
}
