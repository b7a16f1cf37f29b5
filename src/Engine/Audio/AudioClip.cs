using System.Buffers.Binary;

namespace Vantrell.Engine.Audio;

/// <summary>
/// A sound file of the content folder (<c>audio/&lt;Name&gt;.wav</c>), named in content by its name. Holds no samples:
/// devices load the file when it is first played. <see cref="Duration"/> is read from the file's header once.
/// </summary>
public sealed class AudioClip
{
    private float? _duration;

    public AudioClip(string name, string filePath, float? duration = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(filePath);
        Name = name;
        FilePath = filePath;
        _duration = duration;
    }

    public string Name { get; }

    public string FilePath { get; }

    /// <summary>Seconds at pitch 1; 0 when the file is missing or not a PCM wave.</summary>
    public float Duration => _duration ??= ReadWaveDuration(FilePath);

    public override string ToString() => Name;

    /// <summary>Seconds of a RIFF/WAVE file from its "fmt " and "data" chunks; 0 when it cannot be read.</summary>
    public static float ReadWaveDuration(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            {
                return 0f;
            }

            var bytesPerSecond = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (stream.Read(format) != 16)
                    {
                        return 0f;
                    }

                    bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    return bytesPerSecond > 0 ? (float)(size / (double)bytesPerSecond) : 0f;
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0f;
    }
}
