/*
 * Checks that FirstNonAlloc returns the pair LINQ's First returns, and that an empty dictionary
 * makes it throw.
 */
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class DictionaryExtensionTests
{
    [Fact]
    public void FirstNonAlloc_gives_the_first_pair_in_enumeration_order()
    {
        // "b" goes in before "a", so picking the smallest key would fail.
        var dictionary = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 };

        Assert.Equal(dictionary.First(), dictionary.FirstNonAlloc());
    }

    [Fact]
    public void FirstNonAlloc_of_an_empty_dictionary_fails()
    {
        Assert.Throws<InvalidOperationException>(() => new Dictionary<int, int>().FirstNonAlloc());
    }
}
