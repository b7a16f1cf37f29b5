using R3;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Xunit;

namespace Vantrell.Game.Tests.Production.Storages;

/// <summary>
/// What a drop zone takes off a player who carries on both piles (letters in front, parcels on the back): the front
/// pile's accepted items first, then the back stack's, and nothing the zone does not take.
/// </summary>
public sealed class BackStackDropTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private PlayerView Player => _level.Find<PlayerFlow>("Player").View;

    public static TheoryData<string, int, int, string> Cases => new()
    {
        // zone, letters in front, parcels on the back, what leaves in order (F = front letter, B = back parcel)
        { "rack", 1, 3, "BBB" },
        { "rack", 0, 3, "BBB" },
        { "rack", 2, 0, "" },
        { "trash", 2, 2, "FFBB" },
        { "trash", 0, 2, "BB" },
        { "trash", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drop_zone_takes_the_front_piles_accepted_items_then_the_back_stacks(string zone, int letters, int parcels, string expected)
    {
        var letter = _level.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Letter");
        var parcel = _level.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        var view = Player;
        view.FrontStack.Clear();
        view.BackStack.Clear();
        for (var i = 0; i < letters; i++)
        {
            view.Push(letter);
        }

        for (var i = 0; i < parcels; i++)
        {
            view.Push(parcel);
        }

        Assert.Equal(letters, view.FrontStack.GetCount());
        Assert.Equal(parcels, view.BackStack.GetCount());
        var left = new List<char>();
        using var front = view.OnPopAsObservable().Subscribe(id => left.Add(id.Equals(letter) ? 'F' : '?'));
        using var back = view.OnPopBackAsObservable().Subscribe(id => left.Add(id.Equals(parcel) ? 'B' : '?'));

        var target = zone == "rack"
            ? _level.Find<ConsumableStorageFlow>("ParcelRackOut").Get<ConsumableStorageInInteractable>()!.Transform.Position
            : _level.Find<ConsumableTrashCanInteractable>("TrashCan").Transform.Position;
        _level.WalkTo(target.X, target.Z);
        _level.StepSeconds(4f);

        Assert.Equal(expected, new string(left.ToArray()));
        Assert.Equal(zone == "rack" ? letters : 0, view.FrontStack.GetCount());
        Assert.Equal(0, view.BackStack.GetCount());
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }
}
