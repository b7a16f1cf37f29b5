using System.IO.Compression;
using System.Text;

namespace Vantrell.Gameplay.Persistence;

/// <summary>The save file's bytes: the JSON text as UTF-8 without byte-order mark, in one gzip stream.</summary>
public static class SaveFileCodec
{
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

    /// <summary>Fails with <see cref="InvalidDataException"/> on bytes that are not gzip; invalid UTF-8 becomes U+FFFD.</summary>
    public static string Decompress(byte[] bytes)
    {
        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(text.GetBuffer(), 0, (int)text.Length);
    }
}
