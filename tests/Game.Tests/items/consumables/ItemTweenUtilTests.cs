/*
 * Checks the tweens that pop an item from a pool, carry it between two poses and push it back. The
 * constructor loads a small scene whose pool binds the letter key to a template. The tween tests
 * start a move, run the host for part or all of its duration, and read the item's transform and
 * its place in the pool. The arc formula is tested on its own, without the host.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Game.Tests.Items.Consumables;

public sealed class ItemTweenUtilTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 1f, 0f);
    private static readonly Vector3 End = new(4f, 3f, 2f);
    private readonly PoolsTestBed _bed = new();
    private readonly ConsumablesPool _pool;
    private readonly ConsumablePersistenceId _letter;

    public ItemTweenUtilTests()
    {
        // The template, key asset and scene are declared before LoadScene, because the scene's
        // binding refers to the first two by name. The key loaded afterwards is the asset that the
        // binding names, so the pool can be asked for it.
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n")
            .Asset("Letter", "type: ConsumablePersistenceId\n_stringValue: 11111111-1111-1111-1111-111111111111\n")
            .Scene("Level", """
                objects:
                  - name: Items
                    components:
                      - type: ConsumablesPool
                        _bindings:
                          - { _key: Letter, _template: LetterItem }
                """);
        _bed.Loader.LoadScene("Level");
        _pool = _bed.Find("Items").GetComponent<ConsumablesPool>()!;
        _letter = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Parent of the pooled items. An item in a plain flight stays a child here, so child 0 is the
    /// flying item until it is handed back.
    /// </summary>
    private Transform Pooled => _bed.Find("Items").Transform;

    /// <summary>
    /// The height added is 4 x height x t x (1 - t): at t = 0.25 that is 4 x 1.5 x 0.1875 = 1.125
    /// on top of the line's 1.5. Outside 0 to 1 the line stops at its end while the arc term keeps
    /// going and turns negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 4f, 3f, 2f)]
    [InlineData(0.5f, 2f, 2f + 1.5f, 1f)]
    [InlineData(0.25f, 1f, 1.5f + 1.125f, 0.5f)]
    // An ease past 1: over the end point, below the straight line (4 x 1.5 x (1.2 - 1.44) = -1.44).
    [InlineData(1.2f, 4f, 3f - 1.44f, 2f)]
    [InlineData(-0.2f, 0f, 1f - 1.44f, 0f)]
    public void The_arc_runs_straight_between_the_ends_and_rises_by_the_height_halfway(float t, float x, float y, float z)
    {
        var point = ItemTweenUtil.Parabola(Start, End, 1.5f, t);

        Assert.Equal(x, point.X, 4);
        Assert.Equal(y, point.Y, 4);
        Assert.Equal(z, point.Z, 4);
        Assert.Equal(4f * (t * 1.5f - t * 1.5f * t), ItemTweenUtil.ParabolaFunc(t, 1.5f), 5);
    }

    [Fact]
    public void A_flight_pops_an_item_flies_it_to_the_end_pose_and_gives_it_back_before_the_callback()
    {
        var kills = 0;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var flight = ItemTweenUtil.ItemFlight(_letter, _pool, Start, Quaternion.Identity, End, turn, 1f, 1.5f, onKill: () =>
        {
            kills++;
            Assert.Equal(1, Pooled.ChildCount);
        });
        var item = Pooled.GetChild(0);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(Start, item.Position);

        _bed.Host.RunSeconds(0.5f);
        Assert.Equal(2f + 1.5f, item.Position.Y, 1);
        // Spoils the scale in mid-flight, so that the check for a scale of one below proves the
        // return restores it.
        item.LocalScale = new Vector3(0.5f);

        _bed.Host.RunSeconds(0.55f);
        Assert.False(flight.IsActive);
        Assert.Equal(1, kills);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, item.LocalScale);
        Assert.True(Quaternion.Dot(turn, item.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_flight_killed_early_still_gives_its_item_back_and_calls_back()
    {
        var kills = 0;
        var flight = ItemTweenUtil.ItemMove(_letter, _pool, Start, Quaternion.Identity, End, Quaternion.Identity, 1f, Ease.Linear, () => kills++);
        _bed.Host.RunSeconds(0.5f);
        var item = _pool.Get(_letter);

        flight.Kill();

        Assert.Equal(1, kills);
        // Popping without activation yields the very object that was flying, which shows that the
        // kill put it back in the pool.
        Assert.Same(Pooled.GetChild(0).GameObject, item.Pop(activateOnPop: false));
    }

    [Fact]
    public void A_move_goes_straight_with_its_ease_applied_twice()
    {
        ItemTweenUtil.ItemMove(_letter, _pool, Start, Quaternion.Identity, End, Quaternion.Identity, 1f, Ease.InQuad);
        var item = Pooled.GetChild(0);

        _bed.Host.RunSeconds(0.5f);

        // The sequence's ease gives 0.25 of its time, the move's ease 0.0625 of the way.
        var share = (item.Position - Start).Length() / (End - Start).Length();
        // With t as the share of time, the way covered is t to the fourth. The range allows for a
        // frame either side of 0.0625 and still excludes the 0.25 that a single ease would give.
        Assert.InRange(share, 0.04f, 0.09f);
        Assert.Equal(Start + (End - Start) * share, item.Position, new Tolerance(1e-3f));
    }

    [Fact]
    public void A_local_flight_goes_under_the_parent_follows_it_and_shrinks_at_the_end()
    {
        var parent = _bed.World.CreateObject("Truck").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        // The start is a world point while the end is local to the parent, so the item begins at
        // Start although the parent stands at X 10.
        ItemTweenUtil.ItemFlightLocal(_letter, _pool, parent, Start, Quaternion.Identity, End, 1f, 0f, scaleDownInTheEnd: true);
        var item = Assert.Single(parent.Children);
        Assert.Equal(Start, item.Position);

        parent.Position = new Vector3(20f, 0f, 0f);
        _bed.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, item.LocalScale);
        // The item's local X starts at -10, which is world X 10 once the parent is at 20. Anything
        // above that is progress made by the flight itself.
        Assert.True(item.Position.X > 10f);

        _bed.Host.RunSeconds(0.6f);
        Assert.True(item.LocalScale.X < 0.25f);

        _bed.Host.RunSeconds(0.2f);
        Assert.Same(Pooled, item.Parent);
        Assert.Equal(Vector3.One, item.LocalScale);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

        /// <summary>
        /// Values within the tolerance must share a hash code, and nearness is not transitive, so a
        /// constant is the hash that fits.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
