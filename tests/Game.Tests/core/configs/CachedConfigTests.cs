/*
 * Checks that a cached config keeps its record while the id and the service stay the same, and
 * looks it up again when either changes. The nested fake service counts lookups and builds a new
 * record for each successful one, so both the count and the object's identity show whether the
 * cache was used.
 */
using Vantrell.Configs;

namespace Vantrell.Game.Tests.Core.Configs;

public sealed class CachedConfigTests
{
    public enum Ask
    {
        SameAgain,
        OtherId,
        OtherService,
    }

    [Theory]
    [InlineData(Ask.SameAgain, 1, true)]
    [InlineData(Ask.OtherId, 2, false)]
    [InlineData(Ask.OtherService, 2, false)]
    public void The_record_is_looked_up_again_only_for_another_id_or_service(Ask ask, int lookups, bool same)
    {
        var first = new CountingConfigs();
        var other = new CountingConfigs();
        var cache = new CachedConfig<Record>();

        var before = cache.Get(first, "A");
        var after = ask switch
        {
            Ask.OtherId => cache.Get(first, "B"),
            Ask.OtherService => cache.Get(other, "A"),
            _ => cache.Get(first, "A"),
        };

        // The counts of both services are summed, so a second lookup shows whichever one received
        // it.
        Assert.Equal(lookups, first.Lookups + other.Lookups);
        // Identity is compared because records are equal by value: two separate lookups of "A"
        // give equal but distinct objects.
        Assert.Equal(same, ReferenceEquals(before, after));
        Assert.Equal(ask == Ask.OtherId ? "B" : "A", after.Id);
    }

    [Fact]
    public void A_missing_record_fails_as_a_plain_lookup_does_and_is_not_kept()
    {
        var configs = new CountingConfigs();
        var cache = new CachedConfig<Record>();

        Assert.Throws<ArgumentException>(() => cache.Get(configs, CountingConfigs.Missing));
        Assert.Equal("A", cache.Get(configs, "A").Id);
        // One lookup failed and one succeeded; the failure left nothing behind that blocked the
        // next id.
        Assert.Equal(2, configs.Lookups);
    }

    private sealed record Record(string Id);

    private sealed class CountingConfigs : IConfigsService
    {
        public const string Missing = "Missing";

        public int Lookups { get; private set; }

        public bool TryGet<T>(string configId, out T? config)
        {
            // Counted before the outcome is known, so a lookup of the missing id counts too.
            Lookups++;
            config = configId == Missing ? default : (T)(object)new Record(configId);
            return configId != Missing;
        }
    }
}
