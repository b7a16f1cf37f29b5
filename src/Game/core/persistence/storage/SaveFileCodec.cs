using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Persistence;

/// <summary>The save file's bytes: the JSON text as UTF-8 without byte-order mark, in one gzip stream.</summary>
public static class SaveFileCodec
{
    /// <summary>
    /// The most a save may inflate to: far above any real save (a whole level is a few KB), far below what would
    /// starve the machine. A file that inflates further is unreadable.
    /// </summary>
    public const long MaxTextBytes = 64L * 1024 * 1024;

    // The fixed header and the trailer (CRC and length) around the deflate body.
    private const int HeaderAndTrailerLength = 18;

    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>
    /// Reads the save file at <paramref name="path"/> as a stream: it is inflated straight into <paramref name="read"/>
    /// (never into one string), stopping with <see cref="InvalidDataException"/> past <paramref name="maxTextBytes"/>.
    /// Only a regular file is read: a folder, device or pipe in its place is unreadable at once (a pipe would block
    /// for ever). The gzip checks are those of <see cref="Decompress"/>.
    /// </summary>
    public static T ReadFile<T>(string path, Func<TextReader, T> read, long maxTextBytes = MaxTextBytes)
    {
        ArgumentNullException.ThrowIfNull(read);
        var kind = FileEntry.GetKind(path);
        if (kind != FileEntryKind.RegularFile)
        {
            throw new InvalidDataException(kind switch
            {
                FileEntryKind.Directory => "It is a folder, not a file",
                FileEntryKind.Special => "It is a device, pipe or socket, not a file",
                _ => "It does not exist",
            });
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, FileOptions.SequentialScan);
        var length = file.Length;
        Span<byte> header = stackalloc byte[2];
        if (length < HeaderAndTrailerLength || file.Read(header) != 2 || header[0] != 0x1f || header[1] != 0x8b)
        {
            throw new InvalidDataException("Not a gzip stream");
        }

        Span<byte> trailer = stackalloc byte[4];
        file.Seek(length - 4, SeekOrigin.Begin);
        file.ReadExactly(trailer);
        var statedLength = BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        file.Seek(0, SeekOrigin.Begin);

        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var capped = new CappedReadStream(gzip, maxTextBytes);
        using var text = new StreamReader(capped, LenientUtf8, detectEncodingFromByteOrderMarks: false, bufferSize: 16 * 1024);
        var result = read(text);

        // Whatever the reader left (it stops at the end of the text) still counts against the cap and the trailer.
        capped.CopyTo(Stream.Null);
        if (statedLength != unchecked((uint)capped.BytesRead))
        {
            throw new InvalidDataException("The gzip stream is cut short");
        }

        return result;
    }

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
