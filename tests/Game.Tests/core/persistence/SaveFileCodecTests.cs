/*
 * Checks the compressed form of the save, which is gzip around UTF-8 text: a round trip, an empty
 * stream, truncated streams and bytes that are not UTF-8. Damaged compression must throw, while
 * badly encoded text is still read.
 */
using System.IO.Compression;
using System.Text;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class SaveFileCodecTests
{
    [Fact]
    public void Text_comes_back_unchanged()
    {
        const string text = "[\n  \"Straße\"\n]";

        Assert.Equal(text, SaveFileCodec.Decompress(SaveFileCodec.Compress(text)));
    }

    [Fact]
    public void A_whole_stream_of_no_text_reads_as_empty_text()
    {
        // What other gzip writers make of an empty input: header, an empty final block, zero CRC and length.
        byte[] empty = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

        Assert.Equal(string.Empty, SaveFileCodec.Decompress(empty));
    }

    [Fact]
    public void A_stream_cut_anywhere_fails_rather_than_reading_as_less()
    {
        var whole = SaveFileCodec.Compress(LocalPersistenceStorageServiceTests.RatingSave(9));

        // Starts at zero bytes and ends one byte short of the whole. The last cuts lose only part
        // of gzip's closing checksum and length, after the text itself is complete, and must fail
        // too.
        for (var length = 0; length < whole.Length; length++)
        {
            var cut = whole[..length];
            Assert.Throws<InvalidDataException>(() => SaveFileCodec.Decompress(cut));
        }
    }

    [Fact]
    public void Bytes_that_are_not_utf8_become_replacement_characters()
    {
        // Latin-1 "ÿ" is a lone byte 0xFF, never valid UTF-8.
        using var output = new MemoryStream();
        // Disposing the gzip stream writes its final block and trailer, so it has to happen before
        // the bytes are taken.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.Latin1.GetBytes("[\"\u00ff\"]"));
        }

        Assert.Equal("[\"\uFFFD\"]", SaveFileCodec.Decompress(output.ToArray()));
    }
}
