/*
 * Pins down the look-up and creation rules of the persistence service and of the persistent
 * objects it hands out. Most tests load a storage from the test folder, wrap it in a service, and
 * then check both the returned object and the storage's own list, since the service adds what it
 * creates to that storage. Objects are matched by GUID and components by exact class. The last
 * tests leave the service out and work on a persistent object or a component directly.
 */
using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class PersistenceServiceTests : IDisposable
{
    private const string LevelGuid = "11111111-1111-4111-8111-111111111111";

    private static readonly PersistenceId Level = PersistenceId.CreateWithGuidString(LevelGuid);
    private static readonly PersistenceId Tutorial = PersistenceId.CreateWithGuidString("88888888-8888-4888-8888-888888888888");

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Get_or_add_component_of_an_unknown_id_appends_the_object_and_its_component_once()
    {
        _folder.WriteText(LocalPersistenceStorageServiceTests.RatingSave(2));
        var storage = _folder.Load();
        var service = new PersistenceService(storage);

        // The file already holds the level's object, so the list grows from one to two and the new
        // object lands at index 1. The second call must find what the first one added, or the
        // count would be three.
        var step = service.GetOrAddComponent<TutorialPersistentComponent>(Tutorial);
        var again = service.GetOrAddComponent<TutorialPersistentComponent>(Tutorial);

        Assert.Same(step, again);
        Assert.Equal(2, storage.GetAll().Count);
        Assert.Same(Tutorial, storage.GetAll()[1].Id);
        Assert.Single(storage.GetAll()[1].Bindings);
    }

    [Fact]
    public void An_object_read_from_the_file_is_found_by_an_id_asset_of_any_kind_with_its_guid()
    {
        _folder.WriteText(LocalPersistenceStorageServiceTests.RatingSave(2));
        var storage = _folder.Load();
        var service = new PersistenceService(storage);
        // An id of another class, and another instance, that carries the same GUID as the object
        // in the file. Finding that object shows that only the GUID takes part in the match.
        var consumableKind = new ConsumablePersistenceId();
        consumableKind.SetGuid(Guid.Parse(LevelGuid));

        var found = service.GetOrCreate(consumableKind);

        Assert.Same(storage.GetAll()[0], found);
        Assert.Single(storage.GetAll());
        Assert.Equal(2, service.GetComponent<RatingPersistentComponent>(consumableKind).Value);
    }

    [Fact]
    public void An_object_made_by_a_look_up_but_never_given_a_component_is_not_saved()
    {
        var storage = _folder.Load();
        var service = new PersistenceService(storage);

        // The look-up does add an object to the storage, but one without components is skipped on
        // saving, so the file stays at two brackets and a reload finds nothing.
        service.GetOrCreate(Level);
        Assert.False(service.TryGetComponent<RatingPersistentComponent>(Level, out _));
        storage.Save();

        Assert.Equal("[]", _folder.ReadText());
        Assert.Empty(_folder.Load().GetAll());
    }

    [Fact]
    public void Create_of_an_id_that_has_an_object_fails_and_adds_nothing()
    {
        var storage = _folder.Load();
        var service = new PersistenceService(storage);
        service.Create(Level);

        // A fresh id instance with the same GUID counts as the same id, so this throws before
        // anything is added.
        Assert.Throws<InvalidOperationException>(() => service.Create(PersistenceId.CreateWithGuidString(LevelGuid)));
        Assert.Single(storage.GetAll());
    }

    [Fact]
    public void Failed_look_ups_say_what_is_missing()
    {
        var service = new PersistenceService(_folder.Load());

        var notFound = Assert.Throws<ArgumentOutOfRangeException>(() => service.Get(Level));
        Assert.Equal("id", notFound.ParamName);
        Assert.Same(Level, notFound.ActualValue);
        // Only the start is compared because .NET appends the parameter name and the actual value
        // to this exception's message.
        Assert.StartsWith("Not found.", notFound.Message, StringComparison.Ordinal);

        // Now the object exists but is empty, which is a different failure: the component look-ups
        // throw InvalidOperationException instead of ArgumentOutOfRangeException.
        service.Create(Tutorial);
        var noComponent = Assert.Throws<InvalidOperationException>(() => service.GetComponent<TutorialPersistentComponent>(Tutorial));
        Assert.Equal("No TutorialPersistentComponent component found.", noComponent.Message);
        Assert.Throws<InvalidOperationException>(() => service.FirstComponent<TutorialPersistentComponent>(Tutorial));
    }

    [Fact]
    public void Add_unique_component_refuses_a_second_of_its_class()
    {
        var service = new PersistenceService(_folder.Load());
        // No object exists for this id yet; the call creates it along with the component, which is
        // why Get finds it below.
        service.AddUniqueComponent<RatingPersistentComponent>(Level);

        Assert.Throws<InvalidOperationException>(() => service.AddUniqueComponent<RatingPersistentComponent>(Level));
        Assert.Single(service.Get(Level).Bindings);
    }

    [Fact]
    public void The_service_fails_with_not_loaded_before_the_save_is_read()
    {
        // Open gives a storage that has not read its file. Building the service on it is allowed,
        // and the first use is what throws.
        var service = new PersistenceService(_folder.Open());

        Assert.Equal("Not Loaded", Assert.Throws<InvalidOperationException>(() => service.GetOrCreate(Level)).Message);
    }

    [Fact]
    public void Two_components_of_one_class_every_look_up_returns_the_first_and_remove_all_of_takes_both()
    {
        var persistentObject = new PersistentObject(Level);
        var first = persistentObject.Add<RatingPersistentComponent>();
        persistentObject.Add<UnlockPersistentComponent>();
        var second = persistentObject.Add<RatingPersistentComponent>();
        first.Value = 1;
        second.Value = 2;

        Assert.Same(first, persistentObject.GetOrAdd<RatingPersistentComponent>());
        Assert.Same(first, persistentObject.First<RatingPersistentComponent>());
        // The predicate is tried on the first rating alone: the second one holds 2, yet the answer
        // is false.
        Assert.False(persistentObject.Any<RatingPersistentComponent>(r => r.Value == 2));

        persistentObject.RemoveAllOf<RatingPersistentComponent>();

        Assert.IsType<UnlockPersistentComponent>(Assert.Single(persistentObject.Bindings).Component);
    }

    [Fact]
    public void Class_look_ups_match_the_exact_class_only()
    {
        var orderPoint = new PersistentObject(Level);
        var unlock = orderPoint.Add<UnlockPersistentComponent>();

        // A generic flag never answers for the unlock flag derived from it, nor the other way round.
        Assert.Null(orderPoint.FirstOrDefault<ReactiveValuePersistentComponent<bool>>());
        Assert.False(orderPoint.Has<ReactiveValuePersistentComponent<bool>>());
        // With only the derived unlock flag present, this has to add a new component rather than
        // return that one; from here on both sit side by side.
        var flag = orderPoint.GetOrAdd<ReactiveValuePersistentComponent<bool>>();
        Assert.NotSame(unlock, flag);
        Assert.Same(unlock, orderPoint.GetOrAdd<UnlockPersistentComponent>());
        Assert.Same(flag, orderPoint.GetOrAdd<ReactiveValuePersistentComponent<bool>>());

        flag.Value = true;
        Assert.False(unlock.Value);

        orderPoint.RemoveAllOf<ReactiveValuePersistentComponent<bool>>();
        Assert.Same(unlock, Assert.Single(orderPoint.Bindings).Component);
    }

    [Fact]
    public void A_value_set_before_anyone_watched_notifies_nobody_and_the_property_starts_from_the_latest()
    {
        var rating = new RatingPersistentComponent { Value = 3 };
        rating.Value = 4;
        var seen = new List<int>();

        // Subscribing delivers the current value, 4, at once, and the earlier 3 is never seen.
        // Setting 4 again is no change and stays silent, then 5 is delivered, giving 4 and 5.
        using (rating.ValueProperty.Subscribe(seen.Add))
        {
            rating.Value = 4;
            rating.Value = 5;
        }

        Assert.Equal([4, 5], seen);
        Assert.Same(rating.ValueProperty, rating.ValueProperty);
    }
}
