/*
 * Covers pools split by key, first the bare KeyedInstancePoolsStorage and then ConsumablesPool
 * loaded from a scene. The storage calls a template function the first time a key is seen and
 * keeps the resulting pool, so later lookups skip the function. ConsumablesPool finds its
 * templates through the bindings in the scene, where a key is matched by its Guid and not by
 * object identity.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Core.Pools;

public sealed class KeyedPoolsTests : IDisposable
{
    /// <summary>
    /// Shared by the Letter asset and the test that builds a second key with the same Guid.
    /// </summary>
    private const string LetterGuid = "11111111-1111-1111-1111-111111111111";

    private readonly PoolsTestBed _bed = new();

    public KeyedPoolsTests()
    {
        _bed.Template("LetterItem", "root:\n  name: LetterItem\n  components:\n    - type: PooledProbe\n")
            .Template("ParcelItem", "root:\n  name: ParcelItem\n")
            .Asset("Letter", $"type: ConsumablePersistenceId\n_stringValue: {LetterGuid}\n")
            .Asset("Parcel", "type: ConsumablePersistenceId\n_stringValue: 22222222-2222-2222-2222-222222222222\n")
            .Asset("Stamp", "type: ConsumablePersistenceId\n_stringValue: 33333333-3333-3333-3333-333333333333\n")
            .Scene("Pools", """
                objects:
                  - name: Items
                    components:
                      - type: ConsumablesPool
                        _bindings:
                          - { _key: Letter, _template: LetterItem }
                          - { _key: Parcel, _template: ParcelItem }
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_same_key_gives_the_same_pool_and_asks_for_its_template_once()
    {
        var template = _bed.Loader.LoadTemplate("ParcelItem");
        var asked = new List<string>();
        var storage = new KeyedInstancePoolsStorage<string>(new DefaultInstantiator(_bed.Loader), _bed.World.CreateObject("Held").Transform, key =>
        {
            asked.Add(key);
            return template;
        });

        Assert.Same(storage.Get("a"), storage.Get("a"));
        Assert.NotSame(storage.Get("a"), storage.Get("b"));
        // Four lookups were made (a, a, a, b), but each key asked for its template just once.
        Assert.Equal(new[] { "a", "b" }, asked);
    }

    [Fact]
    public void A_failing_template_function_keeps_nothing_and_is_asked_again()
    {
        var calls = 0;
        var storage = new KeyedInstancePoolsStorage<string>(new DefaultInstantiator(_bed.Loader), _bed.World.CreateObject("Held").Transform, _ =>
        {
            calls++;
            throw new KeyNotFoundException();
        });

        Assert.Throws<KeyNotFoundException>(() => storage.Get("a"));
        // A failure must not leave an entry behind: the second lookup has to call the function
        // again and not return a half-made pool.
        Assert.Throws<KeyNotFoundException>(() => storage.Get("a"));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_scene_pool_hands_out_each_kind_s_template_and_lists_its_keys_in_binding_order()
    {
        _bed.Loader.LoadScene("Pools");
        var pool = _bed.Find("Items").GetComponent<ConsumablesPool>()!;
        var letter = _bed.Loader.LoadAsset<ConsumablePersistenceId>("Letter");

        var item = pool.Pop(letter);
        pool.Push(letter, item);

        Assert.Equal("LetterItem", item.Name);
        // Woken once by the activating pop; going back into the pool does not wake it again.
        Assert.Equal(1, item.GetComponent<PooledProbe>()!.Awakes);
        Assert.Same(_bed.Find("Items").Transform, item.Transform.Parent);
        // The push above put the item in the letter pool, so the same key must bring back that
        // very instance.
        Assert.Same(item, pool.Pop(letter, activateOnPop: false));
        Assert.Equal(new[] { "Letter", "Parcel" }, pool.GetKeys().Select(k => k.Name));
    }

    [Fact]
    public void Keys_match_by_guid_and_a_key_without_binding_fails_naming_it()
    {
        _bed.Loader.LoadScene("Pools");
        var pool = _bed.Find("Items").GetComponent<ConsumablesPool>()!;
        var copy = Vantrell.Gameplay.Persistence.PersistenceId.CreateWithGuidString(LetterGuid);
        var sameKind = new ConsumablePersistenceId();
        // This key is a new object made in code, equal to the Letter asset in its Guid alone, so a
        // lookup by reference would miss the binding.
        sameKind.SetGuid(copy.Guid);

        Assert.Equal("LetterItem", pool.GetTemplate(sameKind).Name);
        // Stamp exists as an asset but has no binding in the scene, so the lookup itself is what
        // fails. The message names the key by its Guid, not by its asset name.
        var error = Assert.Throws<KeyNotFoundException>(() => pool.Get(_bed.Loader.LoadAsset<ConsumablePersistenceId>("Stamp")));
        Assert.Equal("Can't find 33333333-3333-3333-3333-333333333333 binding", error.Message);
    }
}
