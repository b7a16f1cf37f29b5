/*
 * Pins the stored forms and fallbacks of the prefs service, working on a temporary settings
 * folder. Writes must be on disk when the call returns, which is proved by opening a second
 * service on the same folder. Bools are kept as ints and longs as decimal text, so several tests
 * write through one type and read through another.
 */
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class EnginePrefsServiceTests : IDisposable
{
    private readonly TempPrefsFolder _folder = new();

    /// <summary>
    /// Each row holds a name, a write and a check. The fallbacks passed to the getters differ from
    /// the written values, such as 0 against 5, so a lost write cannot pass as a read. The long,
    /// 9,000,000,000, is above the int maximum of 2,147,483,647, so a store that narrowed it would
    /// be caught.
    /// </summary>
    public static TheoryData<string, Action<IPrefsService>, Func<IPrefsService, bool>> Writes => new()
    {
        { "SetInt", p => p.SetInt("k", 5), p => p.GetInt("k", 0) == 5 },
        { "SetString", p => p.SetString("k", "text"), p => p.GetString("k") == "text" },
        { "SetBool", p => p.SetBool("k", true), p => p.GetBool("k", false) },
        { "SetLong", p => p.SetLong("k", 9_000_000_000L), p => p.GetLong("k", 0L) == 9_000_000_000L },
        { "SetFloat", p => p.SetFloat("k", 0.25f), p => p.GetFloat("k", 0f) == 0.25f },
        { "DeleteKey", p => { p.SetInt("k", 1); p.DeleteKey("k"); }, p => !p.HasKey("k") },
    };

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_change_is_on_disk_when_the_call_returns(string name, Action<IPrefsService> write, Func<IPrefsService, bool> holds)
    {
        write(_folder.Open());

        // A new launch reads only what reached the file.
        Assert.True(holds(_folder.Open()), name);
    }

    [Fact]
    public void Getters_never_write()
    {
        var prefs = _folder.Open();

        prefs.HasKey("k");
        prefs.GetInt("k", 1);
        prefs.GetString("k");
        prefs.GetBool("k", true);
        prefs.GetLong("k", 2L);
        prefs.GetFloat("k", 3f);

        // Opening the service and asking for absent keys must not create the settings file, nor
        // store the defaults that were passed in.
        Assert.False(File.Exists(_folder.SettingsFile));
    }

    /// <summary>
    /// The rule is "greater than zero", not "not zero": -3 reads as false and 7 as true.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void GetBool_is_true_exactly_for_a_positive_stored_int(int stored, bool expected)
    {
        var prefs = _folder.Open();
        prefs.SetInt("Sound", stored);

        // The default is the opposite of the expected answer, so the result can only have come
        // from the stored int.
        Assert.Equal(expected, prefs.GetBool("Sound", !expected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetBool_of_an_absent_key_is_the_default(bool defaultValue)
    {
        Assert.Equal(defaultValue, _folder.Open().GetBool("Vibro", defaultValue));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetBool_stores_one_or_zero(bool value, int expected)
    {
        var prefs = _folder.Open();
        prefs.SetBool("Sound", value);

        // The fallback of -1 is neither of the two stored forms, so a missing key would not look
        // like false.
        Assert.Equal(expected, prefs.GetInt("Sound", -1));
    }

    /// <summary>
    /// The text has no group separators and a leading minus for negatives. The smallest long is
    /// included because its magnitude, 9223372036854775808, does not fit in a positive long.
    /// </summary>
    [Theory]
    [InlineData(-5L, "-5")]
    [InlineData(1234567L, "1234567")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void SetLong_stores_plain_decimal_text(long value, string expected)
    {
        var prefs = _folder.Open();
        prefs.SetLong("AppInstallTimestamp", value);

        Assert.Equal(expected, prefs.GetString("AppInstallTimestamp"));
        Assert.Equal(value, prefs.GetLong("AppInstallTimestamp", 0L));
    }

    /// <summary>
    /// Spaces around the number and a leading sign are accepted; separators, fractions, stray
    /// letters and empty text are not. 9223372036854775808 is one above the largest long, so it
    /// gives the default instead of wrapping or throwing. The default of 99 equals none of the
    /// parsed values.
    /// </summary>
    [Theory]
    [InlineData("12a", 99L)]
    [InlineData("", 99L)]
    [InlineData("1,000", 99L)]
    [InlineData("1.5", 99L)]
    [InlineData("9223372036854775808", 99L)]
    [InlineData(" 42 ", 42L)]
    [InlineData("+7", 7L)]
    [InlineData("-9", -9L)]
    public void GetLong_parses_signed_decimal_text_or_gives_the_default(string stored, long expected)
    {
        var prefs = _folder.Open();
        prefs.SetString("k", stored);

        Assert.Equal(expected, prefs.GetLong("k", 99L));
    }

    [Fact]
    public void GetLong_of_an_absent_key_is_the_default()
    {
        Assert.Equal(-1L, _folder.Open().GetLong("k", -1L));
    }

    [Fact]
    public void GetString_of_an_absent_key_is_empty_text_or_the_given_default()
    {
        var prefs = _folder.Open();

        Assert.Equal(string.Empty, prefs.GetString("missing"));
        Assert.Equal("fallback", prefs.GetString("missing", "fallback"));
    }

    [Fact]
    public void Absent_numbers_give_their_defaults_and_HasKey_follows_writes()
    {
        var prefs = _folder.Open();

        Assert.Equal(4, prefs.GetInt("SessionCount", 4));
        Assert.Equal(0.5f, prefs.GetFloat("Volume", 0.5f));
        // Reading with a default must not make the key exist; only the SetInt below does.
        Assert.False(prefs.HasKey("SessionCount"));

        prefs.SetInt("SessionCount", 1);

        Assert.True(prefs.HasKey("SessionCount"));
    }
}
