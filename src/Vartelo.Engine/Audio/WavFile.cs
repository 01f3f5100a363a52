/*
 * Converts between WAVE bytes and audio clips, holding no state between calls. Reading walks the
 * chunk list, remembers the fields of the format chunk, and hands the first data chunk to the
 * decoder, which checks those fields and scales the samples to floats. Failures that the code
 * detects are logged and give null, so callers must handle a missing clip. Writing goes the other
 * way with a fixed header and 16-bit samples, whatever width the clip was read from.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vartelo.Engine;

/// <summary>Reads and writes RIFF WAVE sound files: 8, 16, 24 or 32-bit integer PCM and 32-bit float.</summary>
public static class WavFile
{
    /// <summary>Reads a clip from WAVE bytes; null (with a logged reason) when they are not a WAVE we can read.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            Log.Error($"sound '{name}': not a RIFF WAVE file");
            return null;
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // The clamp also keeps the field reads below inside the span, since their size checks
            // then count only bytes that are present.
            if (size < 0 || body + size > bytes.Length)
            {
                // A file cut short keeps what it has.
                size = bytes.Length - body;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The sub-format sits at offset 24, so 26 bytes are needed; a shorter chunk keeps
                // 0xFFFE, which Decode refuses.
                if (format == 0xFFFE && size >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    Log.Error($"sound '{name}': sample data comes before the format chunk");
                    return null;
                }

                return Decode(bytes.Slice(body, size), format, channels, rate, bits, name);
            }

            // Chunks are padded to even length and the pad byte is not in the size: a 5-byte body
            // starting at 20 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }

        Log.Error($"sound '{name}': no sample data");
        return null;
    }

    private static AudioClip? Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, string name)
    {
        var pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        var ieee = format == 3 && bits == 32;
        if (!pcm && !ieee || channels is < 1 or > 8 || rate is < 1000 or > 192000)
        {
            Log.Error($"sound '{name}': unsupported format (code {format}, {bits} bits, {channels} channels, {rate} Hz)");
            return null;
        }

        var width = bits / 8;
        // Integer division drops an incomplete sample at the end. Channels stay interleaved.
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by half their range, giving -1 up to just under 1. 8-bit data
            // is unsigned with 128 as silence, so 0 gives -1. For 24 bits, the shift left then
            // right copies the sign bit down: FF FF FF becomes -1, not 16777215.
            samples[i] = ieee
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }

        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>The clip as 16-bit PCM WAVE bytes.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var data = clip.Pcm;
        // The header takes 44 bytes: 12 for RIFF, 24 for the format chunk, 8 for the data chunk's
        // id and size.
        var bytes = new byte[44 + data.Length * 2];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own id and size field, hence the 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], data[i]);
        }

        return bytes;
    }
}
