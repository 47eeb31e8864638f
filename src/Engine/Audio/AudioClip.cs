/*
 * Reads a WAV file into a clip that keeps the whole file plus the format values needed to compute
 * its length. Load passes the file's bytes to Parse, which walks the chunks after the 12-byte
 * header, remembers the "fmt " values and returns at the first "data" chunk. The format chunk must
 * therefore come before the data. Bad input raises InvalidDataException, which AssetCache rethrows
 * as a ContentException.
 */
using System.Buffers.Binary;
using Minijuegos.Engine.Assets;

namespace Minijuegos.Engine.Audio;

/// <summary>A sound from a PCM WAV file; its length is known from the data, with or without an audio device.</summary>
public sealed class AudioClip : Asset
{
    private AudioClip(byte[] wav, int sampleRate, int channels, int bitsPerSample, int dataBytes)
    {
        Wav = wav;
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        // Data bytes divided by bytes per second: 88200 bytes at 44100 Hz, 2 channels and 16 bits
        // is 88200 / 176400 = 0.5 s. Parse admits only 8 or 16 bits, so the last factor is 1 or 2.
        Length = (float)dataBytes / (sampleRate * channels * (bitsPerSample / 8));
    }

    /// <summary>The whole WAV file.</summary>
    public byte[] Wav { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Channel count.</summary>
    public int Channels { get; }

    /// <summary>Bits per sample.</summary>
    public int BitsPerSample { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    internal static AudioClip Load(AssetRequest r) => Parse(File.ReadAllBytes(r.FullPath));

    /// <summary>Reads a PCM WAV file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Parse(byte[] wav)
    {
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int rate = 0, channels = 0, bits = 0, format = 0;
        var pos = 12;
        // Each chunk starts with a 4-byte id and a 4-byte size; fewer than 8 leftover bytes end
        // the walk.
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > span.Length)
            {
                throw new InvalidDataException("a WAV chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The values start at zero, so data with no usable format chunk before it is
                // rejected here too.
                if (format != 1 || channels <= 0 || rate <= 0 || bits is not (8 or 16))
                {
                    throw new InvalidDataException("only 8- or 16-bit PCM WAV files are supported");
                }
                return new AudioClip(wav, rate, channels, bits, size);
            }
            // Chunks are padded to even length and the size leaves the pad byte out: a size of 5
            // advances 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("the WAV file has no data chunk");
    }
}
