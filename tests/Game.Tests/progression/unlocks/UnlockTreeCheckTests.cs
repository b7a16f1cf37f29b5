/*
 * Checks which arrangements of a parent area and its child area the level start accepts. Each case
 * builds area 1 with a scene-objects action and an unlocks action that opens area 2, varies that
 * arrangement according to the Layout value, and starts the bed. A valid layout passes by starting
 * without an exception; the others must throw InvalidOperationException with the expected message.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The load rule of nested areas: a child area is authored inactive (or outside the areas' root) and a scene-objects
/// action of its parent switches it on before the unlocks action, in component order and in the action list;
/// otherwise the level fails to load with a message naming the child area and its parent.
/// </summary>
public sealed class UnlockTreeCheckTests : IDisposable
{
    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);

    /// <summary>
    /// Two separate orders are tested: that in which the action components are created and that of
    /// the area's action list. Each has a layout that reverses it alone.
    /// </summary>
    public enum Layout
    {
        Valid,
        ChildActiveUnderRoot,
        ChildActiveOutsideRoot,
        NotSwitchedOn,
        SceneAfterInComponents,
        SceneAfterInActionList,
        NestedInScene,
        OpenerNotInList,
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(Layout.Valid, null)]
    [InlineData(Layout.ChildActiveOutsideRoot, null)]
    [InlineData(Layout.NestedInScene, null)]
    [InlineData(Layout.ChildActiveUnderRoot, "Unlock area 'Area 2', opened by unlock area 'Area 1', must be inactive")]
    [InlineData(Layout.NotSwitchedOn, "Unlock area 'Area 2', opened by unlock area 'Area 1', is not switched on first")]
    [InlineData(Layout.SceneAfterInComponents, "Unlock area 'Area 2', opened by unlock area 'Area 1', is not switched on first")]
    [InlineData(Layout.SceneAfterInActionList, "Unlock area 'Area 2', opened by unlock area 'Area 1', is not switched on first")]
    [InlineData(Layout.OpenerNotInList, "Unlock area 'Area 1': the unlocks action on 'Unlocks' is not in the area's action list")]
    public void Child_areas_must_be_off_and_switched_on_first(Layout layout, string? expectedMessage)
    {
        // Kept as a delegate so that Assert.Throws can run the start and catch its exception.
        var start = () => _bed.Start(bed => Build(bed, layout));

        if (expectedMessage is null)
        {
            start();
            return;
        }

        var failure = Assert.Throws<InvalidOperationException>(start);
        Assert.StartsWith(expectedMessage, failure.Message, StringComparison.Ordinal);
    }

    private static void Build(UnlocksTestBed bed, Layout layout)
    {
        var parent = bed.AddArea(1, "Paid");
        // Null makes AddArea fall back to the bed's root, so only ChildActiveOutsideRoot places
        // the child elsewhere.
        var outside = layout == Layout.ChildActiveOutsideRoot ? bed.World.CreateObject("Elsewhere").Transform : null;
        var child = bed.AddArea(2, "Paid", parent: outside, active: layout is Layout.ChildActiveUnderRoot or Layout.ChildActiveOutsideRoot);
        // NotSwitchedOn lists an unrelated object, so the action is present and filled but does
        // not switch on the child.
        var switched = new List<GameObject?> { layout == Layout.NotSwitchedOn ? parent.Object("Other") : child.GameObject };

        SceneObjectsUnlockAction? scene = null;
        // Creation order sets the component order. For SceneAfterInComponents this step is skipped
        // and the assignment after the unlocks action creates the scene action second, while the
        // action list keeps the valid order.
        if (layout != Layout.SceneAfterInComponents)
        {
            scene = parent.Add<SceneObjectsUnlockAction>("Scene").Set("_sceneObjects", switched);
        }

        var unlocks = parent.Add<UnlocksUnlockAction>("Unlocks").Set("_unlocks", new List<UnlockFlow?> { child.Flow });
        scene ??= parent.Add<SceneObjectsUnlockAction>("Scene").Set("_sceneObjects", switched);

        switch (layout)
        {
            case Layout.SceneAfterInActionList:
                parent.Actions(unlocks, scene);
                break;
            case Layout.NestedInScene:
                // The unlocks action is reachable only through the scene action's own list, and
                // that counts as listed.
                scene.Set("_actions", new List<UnlockActionBase?> { unlocks });
                parent.Actions(scene);
                break;
            case Layout.OpenerNotInList:
                // The unlocks component still exists under the area, but no list names it.
                parent.Actions(scene);
                break;
            default:
                parent.Actions(scene, unlocks);
                break;
        }
    }
}
