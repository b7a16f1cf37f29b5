/*
 * Pins down the JSON text of a save in both directions. Writing is compared with golden files, and
 * reading is checked by looking at the returned objects and the list of dropped items, or by
 * writing the result again. Damage falls into two classes: a bad object id, or a bad or unknown
 * component, costs only that item and adds a message, while text that lacks the overall shape of a
 * save throws. CatalogueSave builds the objects behind the large golden file, whose text several
 * tests share.
 */
using Newtonsoft.Json;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class SaveFileJsonTests
{
    private readonly SaveFileJson _json = new(PersistentComponentCatalogue.CreateTable(SaveFolder.ComponentsNamespace));

    /// <summary>
    /// Makes an object without components; as it stands, such an object is not written to the save.
    /// </summary>
    private static PersistentObject Object(string id) => new(PersistenceId.CreateWithGuidString(id));

    [Fact]
    public void Writes_the_example_layout()
    {
        var unlocked = Object("0f8fad5b-d9cb-469f-a165-70867728950e");
        unlocked.Add<UnlockPersistentComponent>().Value = true;

        Assert.Equal(GoldenFile.Read("unlock.json"), _json.Write([unlocked]));
    }

    [Fact]
    public void Writes_every_catalogue_class_and_leaves_out_what_has_nothing_to_save()
    {
        var text = _json.Write(CatalogueSave());

        Assert.Equal(GoldenFile.Read("catalogue.json"), text);
        // Line ends are plain line feeds on any platform, and no line feed follows the last
        // bracket, so the golden file must be stored the same way.
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'));
    }

    [Fact]
    public void An_empty_save_is_two_brackets()
    {
        var neverFilled = Object("33333333-3333-4333-8333-333333333333");

        // No objects at all and one object with nothing in it give the same text, so the second
        // cannot be told from the first after reading.
        Assert.Equal("[]", _json.Write([]));
        Assert.Equal("[]", _json.Write([neverFilled]));
    }

    [Fact]
    public void Reading_the_catalogue_save_gives_back_the_same_text()
    {
        var text = GoldenFile.Read("catalogue.json");

        var result = _json.Read(text);

        Assert.Empty(result.Dropped);
        Assert.Equal(text, _json.Write(result.Objects));
        // Tutorial is the eighth object built in CatalogueSave but sits at index 5 here, because
        // neverFilled and emptyStorage were left out of the text. In the same way unlockArea moves
        // from index 5 to 3.
        var tutorial = result.Objects[5];
        // Quotes, a backslash, a line break and letters outside ASCII check that escaping is
        // undone exactly on reading.
        Assert.Equal("Mission «Über» \"7\"\\\n", tutorial.First<TutorialAnalyticsPersistentComponent>().MissionId);
        Assert.Equal(1741064767.25, result.Objects[3].First<UnlockTimePersistentComponent>().Value);
    }

    [Fact]
    public async Task Contracts_warmed_up_beside_the_reads_give_the_reads_they_would_give_cold()
    {
        var text = GoldenFile.Read("catalogue.json");
        var contracts = new SaveFileContracts();
        // The serializer gets the resolver of the very contracts being warmed up; with one of its
        // own, the reads would not meet the warm-up at all.
        var json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(SaveFolder.ComponentsNamespace), contracts.Resolver);

        // The warm-up and the first reads build the same contracts at once, as at start-up.
        contracts.StartWarmUp();
        // The first pass is the likeliest to overlap the warm-up, and later passes may find
        // contracts partly or wholly built. Each of them must give the same text.
        for (var i = 0; i < 5; i++)
        {
            var result = json.Read(text);
            Assert.Empty(result.Dropped);
            Assert.Equal(text, json.Write(result.Objects));
        }

        // Awaiting brings out an exception thrown inside the warm-up, and the limit turns a hang
        // into a failure. The read after it runs with the warm-up finished.
        await contracts.WarmUp.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(text, json.Write(json.Read(text).Objects));
    }

    [Theory]
    [InlineData(1741064767.0, "1741064767.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e21, "1E+21")]
    [InlineData(-2.5e-7, "-2.5E-07")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    public void Doubles_are_written_so_they_read_back_exactly(double value, string written)
    {
        var level = Object("11111111-1111-4111-8111-111111111111");
        level.Add<LevelLeavePersistentComponent>().Value = value;

        var text = _json.Write([level]);

        // The closing line feed pins the end of the number; without it, 0.1 would also match a
        // longer run of digits such as 0.10000000000000001.
        Assert.Contains($"\"Value\": {written}\n", text);
        // Compared without a tolerance, so a writer that rounded 0.30000000000000004 to 0.3 would
        // fail.
        Assert.Equal(value, _json.Read(text).Objects[0].First<LevelLeavePersistentComponent>().Value);
    }

    [Theory]
    [InlineData("{0F8FAD5B-D9CB-469F-A165-70867728950E}")]
    [InlineData("0F8FAD5BD9CB469FA16570867728950E")]
    [InlineData("(0f8fad5b-d9cb-469f-a165-70867728950e)")]
    public void Ids_in_any_guid_form_are_written_back_in_the_short_lower_case_form(string storedId)
    {
        // Three dollar signs make triple braces the placeholder, so the single and double braces
        // of the JSON stay plain text.
        var text = $$$"""[{"Id": "{{{storedId}}}", "Components": [{"Name": "UnlockPersistentComponent", "Component": {"Value": true}}]}]""";

        var objects = _json.Read(text).Objects;

        Assert.Equal(GoldenFile.Read("unlock.json"), _json.Write(objects));
    }

    /// <summary>
    /// Covers an id that is absent or null, one that is empty or only spaces, and one that is not a
    /// GUID, each group with its own message. The sound object comes second, so reading must carry
    /// on past the dropped one, and the message gives the position, [0], since there is no usable
    /// id to name.
    /// </summary>
    [Theory]
    [InlineData("""{"Components": [{"Name": "RatingPersistentComponent", "Component": {"Value": 1}}]}""", "has no id")]
    [InlineData("""{"Id": null, "Components": []}""", "has no id")]
    [InlineData("""{"Id": "", "Components": []}""", "has an empty id")]
    [InlineData("""{"Id": "  ", "Components": []}""", "has an empty id")]
    [InlineData("""{"Id": "abc", "Components": []}""", "the id 'abc', which is not a GUID")]
    public void An_object_without_a_real_id_is_dropped_with_a_message_and_the_rest_loads(string damaged, string message)
    {
        var text = $$$"""[{{{damaged}}}, {"Id": "0f8fad5b-d9cb-469f-a165-70867728950e", "Components": [{"Name": "UnlockPersistentComponent", "Component": {"Value": true}}]}]""";

        var result = _json.Read(text);

        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", Assert.Single(result.Objects).Id.ToString());
        Assert.Contains(message, Assert.Single(result.Dropped));
        Assert.StartsWith("The saved object at [0]", result.Dropped[0]);
    }

    [Fact]
    public void A_second_object_with_the_same_id_is_dropped_and_the_first_is_kept()
    {
        // The two ids differ only in letter case and are the same GUID. The first object's rating
        // of 1 is kept and not merged with or replaced by the second's 2.
        var text = """
            [{"Id": "0f8fad5b-d9cb-469f-a165-70867728950e", "Components": [{"Name": "RatingPersistentComponent", "Component": {"Value": 1}}]},
             {"Id": "0F8FAD5B-D9CB-469F-A165-70867728950E", "Components": [{"Name": "RatingPersistentComponent", "Component": {"Value": 2}}]}]
            """;

        var result = _json.Read(text);

        Assert.Equal(1, Assert.Single(result.Objects).First<RatingPersistentComponent>().Value);
        Assert.Contains("0f8fad5b-d9cb-469f-a165-70867728950e", Assert.Single(result.Dropped));
    }

    [Fact]
    public void An_unknown_name_is_dropped_with_its_body_and_the_rest_of_the_object_loads()
    {
        // The unknown component has a nested body, which must be skipped as a whole for the next
        // binding to be read from the right place.
        var text = """
            [{"Id": "0f8fad5b-d9cb-469f-a165-70867728950e", "Components": [
                {"Name": "GoneAwayPersistentComponent", "Component": {"Value": {"deep": [1, 2]}}},
                {"Name": "UnlockPersistentComponent", "Component": {"Value": true}}
            ]}]
            """;

        var result = _json.Read(text);

        var binding = Assert.Single(result.Objects[0].Bindings);
        Assert.True(((UnlockPersistentComponent)binding.Component).Value);
        Assert.Equal("Cannot find component type Vantrell.Persistence.GoneAwayPersistentComponent. Removing it", Assert.Single(result.Dropped));
    }

    /// <summary>
    /// Values are not bent to fit: 1.5 is not rounded, null does not become 0, and 3000000000 is
    /// over the int limit of 2147483647. A null component counts as an absent one, and a name that
    /// is a number counts as no name.
    /// </summary>
    [Theory]
    [InlineData("""{"Name": "UnlockPersistentComponent"}""", "Component token not found")]
    [InlineData("""{"Name": "UnlockPersistentComponent", "Component": null}""", "Component token not found")]
    [InlineData("""{"Name": "RatingPersistentComponent", "Component": {"Value": "seven"}}""", "Cannot read RatingPersistentComponent")]
    [InlineData("""{"Name": "RatingPersistentComponent", "Component": {"Value": 1.5}}""", "Cannot read RatingPersistentComponent")]
    [InlineData("""{"Name": "RatingPersistentComponent", "Component": {"Value": null}}""", "Cannot read RatingPersistentComponent")]
    [InlineData("""{"Name": "RatingPersistentComponent", "Component": {"Value": 3000000000}}""", "Cannot read RatingPersistentComponent")]
    [InlineData("""{"Name": "PushNotificationsPersistentComponent", "Component": {"NameHashToId": {"x": 1}}}""", "Cannot read PushNotificationsPersistentComponent")]
    [InlineData("""{"Name": 12, "Component": {}}""", "has no name")]
    [InlineData("""[]""", "not an object")]
    public void A_bad_binding_is_dropped_and_reported_while_the_others_load(string badBinding, string reported)
    {
        // Sound data follows the bad binding both inside the same object and in the next one, so a
        // reader left at the wrong position would lose one of them.
        var text = $$$"""
            [{"Id": "0f8fad5b-d9cb-469f-a165-70867728950e", "Components": [
                {{{badBinding}}},
                {"Name": "UnlockPersistentComponent", "Component": {"Value": true}}
            ]},
            {"Id": "11111111-1111-4111-8111-111111111111", "Components": [{"Name": "RatingPersistentComponent", "Component": {"Value": 4}}]}]
            """;

        var result = _json.Read(text);

        Assert.IsType<UnlockPersistentComponent>(Assert.Single(result.Objects[0].Bindings).Component);
        Assert.Equal(4, result.Objects[1].First<RatingPersistentComponent>().Value);
        Assert.Contains(reported, Assert.Single(result.Dropped));
    }

    [Fact]
    public void Member_names_match_exactly_or_else_ignoring_case_and_unknown_members_are_ignored()
    {
        // In the first binding "progress" fills Progress with 2, Step keeps its 0, and "$type" is
        // passed over like any other unknown member, so it picks no class. In the second, both
        // "step" and "Step" are given and the result is 5, from the exact spelling, which also
        // comes last. Two bindings of one class in an object are both kept.
        var text = """
            [{"id": "88888888-8888-4888-8888-888888888888", "components": [
                {"name": "TutorialPersistentComponent", "component": {"progress": 2, "Extra": [1], "$type": "System.IO.FileInfo"}},
                {"Name": "TutorialPersistentComponent", "Component": {"step": 1, "Step": 5}}
            ]}]
            """;

        var objects = _json.Read(text).Objects;

        var bindings = objects[0].Bindings.Select(b => (TutorialPersistentComponent)b.Component).ToArray();
        Assert.Equal("88888888-8888-4888-8888-888888888888", objects[0].Id.ToString());
        Assert.Equal((0, 2), (bindings[0].Step, bindings[0].Progress));
        Assert.Equal(5, bindings[1].Step);
    }

    /// <summary>
    /// Writing is stricter than reading: an unknown name in a file is dropped with a message, but a
    /// component whose class is not in the table makes Write throw, even though this one holds no
    /// data.
    /// </summary>
    [Fact]
    public void A_class_outside_the_table_cannot_be_written()
    {
        var persistentObject = Object("0f8fad5b-d9cb-469f-a165-70867728950e");
        persistentObject.Add<UnlistedPersistentComponent>();

        var error = Assert.Throws<InvalidOperationException>(() => _json.Write([persistentObject]));
        Assert.Contains(nameof(UnlistedPersistentComponent), error.Message);
    }

    [Fact]
    public void An_empty_array_is_an_empty_save()
    {
        Assert.Empty(_json.Read("[]").Objects);
    }

    /// <summary>
    /// Here the whole read fails and nothing is dropped piecemeal. An id that is not a GUID would
    /// on its own cost just its object, but with "Components" as an object instead of an array the
    /// text is refused. Extra content after the closing bracket and text cut short are refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("""[{"Id": 5}]""")]
    [InlineData("""[{"Id": "x", "Components": {}}]""")]
    [InlineData("[] []")]
    [InlineData("""[{"Id": "x", "Comp""")]
    public void Text_that_is_not_a_save_fails(string text)
    {
        // Either exception type will do, including classes derived from them, which Assert.Throws
        // with its single exact type cannot express. If nothing is thrown, error is null and the
        // assertion fails.
        var error = Record.Exception(() => _json.Read(text));

        Assert.True(error is InvalidDataException or JsonException, error?.ToString());
    }

    /// <summary>
    /// Builds the ten objects behind catalogue.json, eight of which reach the text. Their order,
    /// the order of their components and the values are all part of that file, and tests index into
    /// the objects read from it, so a change here needs the golden file and those indexes changed
    /// too.
    /// </summary>
    internal static List<PersistentObject> CatalogueSave()
    {
        var level = Object("11111111-1111-4111-8111-111111111111");
        level.Add<LevelPersistentComponent>().Value = 3;
        level.Add<UnlockPersistentComponent>().Value = true;
        level.Add<LevelIncomeUnlockPersistentComponent>();
        level.Add<LevelMoneyPersistentComponent>().Value = 250;
        level.Add<LevelLeavePersistentComponent>().Value = 1741064767.0;
        level.Add<RatingPersistentComponent>().Value = 7;

        var wallet = Object("22222222-2222-4222-8222-222222222222");
        wallet.Add<ConsumableAmountPersistentComponent>().Value = -10;

        var neverFilled = Object("33333333-3333-4333-8333-333333333333");

        var storage = Object("44444444-4444-4444-8444-444444444444");
        var amounts = storage.Add<ConsumableAmountFromIdPersistentComponent>().Amount;
        amounts["74956bfa-a02a-42ed-9a87-fd6a368d92ad"] = 3;
        amounts["99c8d9dc-a7c6-4c58-a0c4-d089e179fbc4"] = 12;

        var emptyStorage = Object("55555555-5555-4555-8555-555555555555");
        // The component is there but its amounts are empty, so it has nothing to save and the
        // object disappears from the text, just like neverFilled.
        emptyStorage.Add<ConsumableAmountFromIdPersistentComponent>();

        var unlockArea = Object("66666666-6666-4666-8666-666666666666");
        unlockArea.Add<UnlockPersistentComponent>();
        unlockArea.Add<UnlockConsumablesPersistentComponent>().Value = 120;
        unlockArea.Add<UnlockTimePersistentComponent>().Value = 1741064767.25;
        unlockArea.Add<ConsumableAmountFromIdPersistentComponent>();

        var upgrade = Object("77777777-7777-4777-8777-777777777777");
        upgrade.Add<UpgradePersistentComponent>().Value = 2;
        upgrade.Add<UpgradeConsumablesPersistentComponent>().Value = 40;

        var tutorial = Object("88888888-8888-4888-8888-888888888888");
        var step = tutorial.Add<TutorialPersistentComponent>();
        step.Step = 4;
        step.Progress = 1;
        tutorial.Add<TutorialAnalyticsPersistentComponent>().MissionId = "Mission «Über» \"7\"\\\n";
        // A second component of the same class whose MissionId is never set; First must still
        // return the one above.
        tutorial.Add<TutorialAnalyticsPersistentComponent>();

        var notifications = Object("99999999-9999-4999-8999-999999999999");
        var ids = notifications.Add<PushNotificationsPersistentComponent>().NameHashToId;
        // JSON member names are strings, so these number keys, one of them negative, have to
        // survive being turned into text and back.
        ids[-12345] = 7;
        ids[99] = 8;

        var orderPoint = Object("aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa");
        // Uses the generic flag class itself rather than one derived from it, so the table needs
        // an entry for it or Write would throw.
        orderPoint.Add<ReactiveValuePersistentComponent<bool>>().Value = true;

        return [level, wallet, neverFilled, storage, emptyStorage, unlockArea, upgrade, tutorial, notifications, orderPoint];
    }

    private sealed class UnlistedPersistentComponent : PersistentComponent
    {
    }
}
