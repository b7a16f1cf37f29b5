using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vantrell.Gameplay.Persistence;

/// <summary>The save file's bytes: the JSON text as UTF-8 without byte-order mark, in one gzip stream.</summary>
public static class SaveFileCodec
{
    // The fixed header and the trailer (CRC and length) around the deflate body.
    private const int HeaderAndTrailerLength = 18;

    public static byte[] Compress(string text)
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(utf8.GetBytes(text));
        }

        return output.ToArray();
    }

    /// <summary>
    /// Fails with <see cref="InvalidDataException"/> on bytes that are not one whole gzip stream, a cut one included;
    /// invalid UTF-8 becomes U+FFFD.
    /// </summary>
    public static string Decompress(byte[] bytes)
    {
        if (bytes.Length < HeaderAndTrailerLength || bytes[0] != 0x1f || bytes[1] != 0x8b)
        {
            throw new InvalidDataException("Not a gzip stream");
        }

        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);

        // The reader checks the trailer of a whole stream but ends quietly where a cut one stops (a file cut to a few
        // bytes would read as an empty save); the trailer's length, the last four bytes, tells the two apart.
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) != unchecked((uint)text.Length))
        {
            throw new InvalidDataException("The gzip stream is cut short");
        }

        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(text.GetBuffer(), 0, (int)text.Length);
    }
}
