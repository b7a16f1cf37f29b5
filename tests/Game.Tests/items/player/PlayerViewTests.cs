/*
 * Checks how PlayerView shares items between its front pile and its back stack, using the player
 * of a fully started game. The constructor runs startup, steps some frames, resolves the player
 * from the level's container, empties the back stack and loads the three ids the tests push. The
 * view picks the pile from the id. Its two Push forms differ on refusal: the one with an id alone
 * does nothing, while the one that also takes a position and rotation throws.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Tweens;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Xunit;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>
/// The player's carried piles in the first level, as stations see them: letters go on the front pile (the carry
/// pose), parcels on the back stack, money on neither. The parcels the player starts with are cleared first.
/// </summary>
public sealed class PlayerViewTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly PlayerView _view;
    private readonly ConsumablePersistenceId _letter;
    private readonly ConsumablePersistenceId _parcel;
    private readonly ConsumablePersistenceId _money;

    public PlayerViewTests()
    {
        _game.RunStartup();
        // Checked first so that a failed startup shows its own exception instead of a confusing
        // error from the lookups below.
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").GetComponent<GameObjectContext>()!.Scope!;
        Step(10);
        _view = level.Resolve<PlayerService>().GetPlayer().View;
        // Without this the starting parcels would upset the counts, and the pop of a parcel that
        // must fail would succeed.
        _view.BackStack.Clear();
        _letter = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        _parcel = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        _money = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void With_a_capacity_of_ten_the_front_pile_takes_ten_letters_and_the_back_stack_ten_parcels()
    {
        // One call sets the limit for both piles, which is why the total can reach 20.
        _view.SetStoragesCapacity(10);
        for (var i = 0; i < 10; i++)
        {
            Assert.True(_view.CanPush(_letter));
            _view.Push(_letter);
        }

        Assert.False(_view.CanPush(_letter));
        _view.Push(_letter); // full: nothing happens
        for (var i = 0; i < 10; i++)
        {
            _view.Push(_parcel, _view.Transform.Position, _view.Transform.Rotation);
        }

        Assert.False(_view.CanPush(_parcel));
        // CanPushAny turns false only here, with both piles full; the full front pile alone is not
        // tested.
        Assert.False(_view.CanPushAny());
        Assert.Equal(10, _view.FrontStack.GetCount());
        Assert.Equal(10, _view.BackStack.GetCount());
        Assert.Equal(20, _view.GetCount());
        Assert.Equal(10, _view.GetCountOf(_parcel)); // none in front: the back stack's count
        // With both piles filled, the ordered list holds the front pile's ten letters and none of
        // the parcels, although GetCount says 20.
        Assert.All(_view.GetAllInOrder(), id => Assert.Equal(_letter, id));
        Assert.Equal(10, _view.GetAllInOrder().Count);
        Assert.Equal(_letter, _view.GetFirstOrDefault());
    }

    [Fact]
    public void Pushing_or_popping_what_neither_pile_can_fails_naming_the_id()
    {
        // Money belongs to neither pile, so this form throws even though both piles have room.
        var push = Assert.Throws<InvalidOperationException>(() => _view.Push(_money, _view.Transform.Position, _view.Transform.Rotation));
        Assert.Equal($"Can`t push item {_money.Guid}", push.Message);
        // A parcel is an id the back stack accepts, but the stack was emptied in the constructor,
        // so there is none to pop.
        var pop = Assert.Throws<InvalidOperationException>(() => _view.Pop(_parcel));
        Assert.Equal($"No items with id {_parcel.Guid}", pop.Message);

        _view.Push(_money); // refused silently
        Assert.Equal(0, _view.GetCount());
        Assert.Null(_view.GetFirstOrDefault());
        Assert.False(_view.CanPopAny());
    }

    [Fact]
    public void The_push_interval_is_that_of_the_pile_that_takes_the_id_and_zero_for_neither()
    {
        Assert.Equal(_view.FrontStack.PushInterval, _view.GetPushInterval(_letter));
        Assert.Equal(_view.BackStack.PushInterval, _view.GetPushInterval(_parcel));
        // Guards the equality above, which would also hold if both intervals were zero; zero is
        // the answer kept for ids that no pile takes.
        Assert.True(_view.GetPushInterval(_parcel) > 0f);
        Assert.Equal(0f, _view.GetPushInterval(_money));
    }

    [Fact]
    public void The_carry_pose_and_the_front_pile_show_while_the_front_pile_holds_something()
    {
        var animations = _view.Animations;
        _view.Push(_parcel, _view.Transform.Position, _view.Transform.Rotation);
        Assert.False(animations.IsCarry);
        Assert.True(_view.BackStack.IsVisible);
        Assert.False(_view.FrontStack.IsVisible);

        // Starts two units away from the view, so the letter has a distance to fly.
        _view.Push(_letter, _view.Transform.Position + new Vector3(0f, 0f, 2f), _view.Transform.Rotation);
        Assert.True(animations.IsCarry);
        Assert.True(_view.FrontStack.IsVisible);
        // The newest slot's item is the object being tweened. The carry pose and the pile's
        // visibility are already on while it is still in the air.
        Assert.True(TweenEngine.Of(_game.Host.World).IsTweening(_view.FrontStack.Stack.Slots[^1].Item), "the letter does not fly in");
        // CanPop compares the wanted amount with the number held: one letter is enough for 1 but
        // not for 2.
        Assert.False(_view.CanPop(_letter, 2));
        Assert.True(_view.CanPop(_letter, 1));

        // Gives the flight 60 frames before the letter is popped.
        Step(60);
        _view.Pop(_letter);
        // No frame runs after the pop, so Pop itself must end the carry pose and hide the emptied
        // pile.
        Assert.False(animations.IsCarry);
        Assert.False(_view.FrontStack.IsVisible);
        Assert.True(_view.BackStack.IsVisible);

        _view.Pop(_parcel);
        Assert.False(_view.BackStack.IsVisible);
        Assert.Equal(0, _view.GetCount());
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _game.Host.Step();
        }
    }
}
