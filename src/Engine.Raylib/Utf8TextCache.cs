using System.Text;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Zero-terminated UTF-8 copies of label texts, so drawing a label that did not change converts nothing.
/// Texts that change every frame each cost one conversion; the cache is dropped when it grows past a bound.
/// </summary>
internal sealed class Utf8TextCache
{
    private const int MaxEntries = 512;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_bytes.Count >= MaxEntries)
        {
            _bytes.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
