namespace Vantrell.Utils.Extensions;

public static class DictionaryExtension
{
    /// <summary>The first pair in the dictionary's enumeration order; the struct enumerator allocates nothing.</summary>
    public static KeyValuePair<TKey, TValue> FirstNonAlloc<TKey, TValue>(this Dictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        foreach (var pair in dictionary)
        {
            return pair;
        }

        throw new InvalidOperationException("The dictionary is empty");
    }
}
