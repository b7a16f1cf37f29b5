/*
 * Checks that equal seeds give equal draws, that ranges keep their bounds, and that generators
 * made for effects do not disturb the game's sequence. Most checks compare two generators with the
 * same seed, so they hold without naming any drawn value.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Mathematics;

public sealed class EngineRandomTests
{
    [Fact]
    public void A_seeded_generator_repeats_its_draws()
    {
        var a = new EngineRandom(5);
        var b = new EngineRandom(5);

        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }

    [Fact]
    public void Integer_ranges_exclude_the_upper_end_and_float_ranges_stay_inside_both()
    {
        var random = new EngineRandom(1);
        // With 500 draws over three values, a missing one points to a wrong range, and the fixed
        // seed makes the outcome the same in every run.
        var ints = Enumerable.Range(0, 500).Select(_ => random.Range(2, 5)).ToHashSet();

        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
        }

        Assert.Equal(3f, random.Range(3f, 3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(0, 0));
    }

    [Fact]
    public void Each_world_has_one_generator()
    {
        using var world = new World();

        Assert.Same(EngineRandom.For(world), EngineRandom.For(world));
    }

    [Fact]
    public void A_host_given_a_seed_gives_its_world_a_generator_that_repeats()
    {
        // Each call builds a new host, so the world's generator and both kinds derived from it
        // must all follow from the seed.
        int[] Draws()
        {
            using var host = new HeadlessHost(seed: 11);
            var random = EngineRandom.For(host.World);
            var own = random.NewGenerator();
            return [random.Range(0, 1000), own.Next(1000), random.NewEffectsGenerator().Next(1000)];
        }

        Assert.Equal(Draws(), Draws());
    }

    [Fact]
    public void Effect_generators_leave_the_games_draws_as_they_are()
    {
        var quiet = new EngineRandom(3);
        var busy = new EngineRandom(3);
        for (var i = 0; i < 5; i++)
        {
            // If effects generators took their seeds from the game's sequence, `busy` would now be
            // five draws ahead.
            busy.NewEffectsGenerator().Next();
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(_ => quiet.Range(0, 100)), Enumerable.Range(0, 10).Select(_ => busy.Range(0, 100)));
        Assert.Equal(quiet.NewGenerator().Next(), busy.NewGenerator().Next());
    }
}
