/*
 * Covers reading records from a loaded configs file: how members match fields, what absent or null
 * records give, and how conversion errors are reported. The constructor loads one fixed JSON text
 * for each test, and most tests convert one of its records into a small private type. That type's
 * unusual initial values show which fields the file filled and which it left alone.
 */
using Newtonsoft.Json;
using Vantrell.Configs;

namespace Vantrell.Game.Tests.Core.Configs;

public sealed class RemoteConfigsServiceLookupTests : IDisposable
{
    /// <summary>
    /// Several records exist for one test alone, so changing a value here means changing the
    /// assertion that reads it.
    /// </summary>
    private const string Json = """
        {
          "Timestamp": "2025-06-01T12:00:00Z",
          "Level_0": { "RewardStackItemCapacity": 40, "ConsumableAmountPerStackItem": 5.5, "LevelName": "Main Street" },
          "Lower": { "rewardstackitemcapacity": 41, "levelname": "lower" },
          "Upper": { "REWARDSTACKITEMCAPACITY": 42, "LEVELNAME": "UPPER" },
          "Twins": { "RATING": 9, "rating": 7 },
          "Sparse": { "Income": 12, "Unknown": "ignored", "Nested": { "Deep": [1, 2] } },
          "WithList": { "Levels": [5, 6] },
          "Typed": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "$id": "1", "Income": 3 },
          "BadNumber": { "Income": "ten" },
          "Nothing": null
        }
        """;

    private readonly ConfigsTestBed _bed = new();
    private readonly RemoteConfigsService _configs;

    public RemoteConfigsServiceLookupTests()
    {
        _configs = _bed.Load(Json);
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("Level_0", 40, "Main Street")]
    [InlineData("Lower", 41, "lower")]
    [InlineData("Upper", 42, "UPPER")]
    public void Members_fill_fields_by_exact_name_or_else_ignoring_case(string id, int capacity, string name)
    {
        var record = _configs.Get<LevelRecord>(id);

        Assert.Equal(capacity, record.RewardStackItemCapacity);
        Assert.Equal(name, record.LevelName);
    }

    [Fact]
    public void An_exact_name_goes_to_its_own_field_before_a_field_of_another_case()
    {
        var record = _configs.Get<CaseTwins>("Twins");

        // "rating" matches the lower-case field exactly and gives it 7. "RATING" matches neither
        // name exactly, so it falls back to ignoring case and its 9 lands in Rating.
        Assert.Equal(7, record.rating);
        Assert.Equal(9, record.Rating);
    }

    [Fact]
    public void Members_the_type_lacks_are_ignored_and_fields_the_record_lacks_keep_their_initial_values()
    {
        var record = _configs.Get<LevelRecord>("Sparse");

        Assert.Equal(12, record.Income);
        // The file's record has no such member, so the initial -1 remains; a 0 here would mean the
        // field had been overwritten.
        Assert.Equal(-1, record.RewardStackItemCapacity);
        Assert.Equal(60f, record.IncomeInterval);
        Assert.Equal("unnamed", record.LevelName);
        Assert.Equal(new[] { 1 }, record.Levels);
    }

    [Fact]
    public void A_list_in_the_file_replaces_the_initial_list()
    {
        // Json.NET by default adds to a list that already exists, which would give 1, 5, 6; the
        // expected 5, 6 shows the initial entry is dropped.
        Assert.Equal(new[] { 5, 6 }, _configs.Get<LevelRecord>("WithList").Levels);
    }

    [Fact]
    public void Every_lookup_converts_a_new_record()
    {
        var first = _configs.Get<LevelRecord>("Level_0");
        // Changes both a plain value and the list, so a shared record or a shared list would show
        // up in the second lookup.
        first.RewardStackItemCapacity = 999;
        first.Levels.Add(2);

        var second = _configs.Get<LevelRecord>("Level_0");

        Assert.NotSame(first, second);
        Assert.Equal(40, second.RewardStackItemCapacity);
        Assert.Equal(new[] { 1 }, second.Levels);
    }

    [Fact]
    public void Type_names_and_reference_metadata_in_the_file_are_plain_data()
    {
        var record = _configs.Get<LevelRecord>("Typed");

        // The record's "$type" names a file class, yet the result is exactly the type asked for:
        // the caller chooses the type, not the data.
        Assert.IsType<LevelRecord>(record);
        Assert.Equal(3, record.Income);
    }

    /// <summary>
    /// Record ids are matched by exact case, so "level_0" is absent although "Level_0" exists. Only
    /// members inside a record may differ in case.
    /// </summary>
    [Theory]
    [InlineData("Level_9")]
    [InlineData("level_0")]
    [InlineData("")]
    public void An_id_the_file_lacks_fails_get_with_the_id_and_gives_false_to_try_get(string id)
    {
        var e = Assert.Throws<ArgumentException>(() => _configs.Get<LevelRecord>(id));

        Assert.StartsWith("Can not resolve ID = " + id + " ", e.Message);
        Assert.Equal("configId", e.ParamName);
        Assert.False(_configs.TryGet<LevelRecord>(id, out var record));
        Assert.Null(record);
    }

    [Fact]
    public void A_null_record_is_found_by_try_get_and_refused_by_get_naming_the_id()
    {
        // True with a null result means the id exists but holds null, which differs from the false
        // given for an absent id. Callers of TryGet must therefore check the record as well.
        Assert.True(_configs.TryGet<LevelRecord>("Nothing", out var record));
        Assert.Null(record);

        var e = Assert.Throws<ArgumentException>(() => _configs.Get<LevelRecord>("Nothing"));

        Assert.Contains("Config ID = Nothing is null", e.Message);
        Assert.Equal("configId", e.ParamName);
    }

    [Fact]
    public void A_member_of_the_wrong_kind_fails_the_conversion_with_its_path()
    {
        var e = Assert.ThrowsAny<JsonException>(() => _configs.Get<LevelRecord>("BadNumber"));

        // The path begins with the record's id, so the error points to the place in the whole file
        // and not only within the record.
        Assert.Contains("BadNumber.Income", e.Message);
    }

    [Theory]
    [InlineData("Timestamp", "2025-06-01T12:00:00Z")]
    [InlineData("Level_9", "")]
    [InlineData("Nothing", "null")]
    [InlineData("WithList", "{\"Levels\":[5,6]}")]
    public void A_member_as_text_is_a_string_as_written_or_else_its_json(string id, string expected)
    {
        // A string comes back without quotes, an object as compact JSON, a null member as the text
        // "null", and an absent id as an empty string with no exception.
        Assert.Equal(expected, _configs.GetConfigAsString(id));
    }

    [Fact]
    public void The_timestamp_is_kept_as_written()
    {
        // Json.NET by default turns text that looks like a date into a date value, whose text form
        // could differ; equality with the source shows the member stayed a string.
        Assert.Equal("2025-06-01T12:00:00Z", _configs.ConfigsTimestamp);
    }

    private sealed class LevelRecord
    {
        /// <summary>
        /// The initial -1 lies outside the values in the file, so an untouched field can be told
        /// from one that was read.
        /// </summary>
        public int RewardStackItemCapacity { get; set; } = -1;

        public float ConsumableAmountPerStackItem { get; set; }

        public int Income { get; set; }

        public float IncomeInterval { get; set; } = 60f;

        public string LevelName { get; set; } = "unnamed";

        public List<int> Levels { get; set; } = [1];
    }

    private sealed class CaseTwins
    {
        public int Rating { get; set; }

#pragma warning disable IDE1006 // The lower-case twin is the point of the test.
        public int rating { get; set; }
#pragma warning restore IDE1006
    }
}
