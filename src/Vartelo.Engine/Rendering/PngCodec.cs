/*
 * Converts between PNG file bytes and RGBA textures, with zlib handled by ZLibStream. Decoding
 * runs in two passes: it walks the chunks, checking each checksum and gathering header, palette,
 * transparency and compressed data, then unpacks that data and restores it row by row. Each row
 * goes through Unfilter, which needs the finished row above it, then WriteRow, which turns samples
 * of any depth into four bytes per pixel. Expected failures come back as reason strings and
 * library exceptions become one at the public entry point. Encoding writes a single fixed format,
 * sharing the checksum code with decoding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vartelo.Engine;

/// <summary>
/// Reads and writes PNG pictures without native code, so downloaded pictures decode headless too. Every
/// standard colour type and bit depth reads (palettes and their transparency included); interlaced files
/// do not (none of our pictures is). A file that is not a PNG, is cut short, fails its checksums or would
/// unpack to more than <see cref="MaxPixels"/> pixels is refused with a reason, never thrown at the caller.
/// </summary>
public static class PngCodec
{
    /// <summary>Largest picture accepted (4096 × 4096): a hostile header cannot make us allocate gigabytes.</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Built once at type initialisation, then only read, for both checking and writing chunks.
    /// </summary>
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>True when the bytes start like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>Decodes a PNG into an RGBA texture, or gives the reason it cannot.</summary>
    public static bool TryDecode(byte[] data, string name, out Texture2D? texture, out string error)
    {
        texture = null;
        try
        {
            // Decode returns null for success or a reason for refusal. It assigns the texture only
            // as its last act, so a refusal or an exception part-way leaves it null.
            error = Decode(data, name, out texture) ?? "";
            return texture != null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            error = $"damaged picture data ({e.GetType().Name})";
            return false;
        }
    }

    /// <summary>Encodes a texture's pixels as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        // Expects Pixels to hold rows top to bottom, four bytes per pixel without padding, the
        // layout Decode fills.
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.Pixels;
        using var packed = new MemoryStream();
        // The inner scope matters: disposing the zlib stream flushes its last block and trailer
        // into packed, so reading packed before that would give truncated data.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[(w * 4) + 1];
            for (var y = 0; y < h; y++)
            {
                // Filter "Sub": neighbouring pixels of our painted pictures are alike, so it packs well.
                row[0] = 1;
                var start = y * w * 4;
                for (var i = 0; i < w * 4; i++)
                {
                    // The difference is taken from the original pixels, not from filtered bytes,
                    // and wraps modulo 256. With left 250 and current 4 it stores 10, and decoding
                    // adds 250 + 10 = 260, which wraps back to 4.
                    var left = i >= 4 ? pixels[start + i - 4] : (byte)0;
                    row[i + 1] = (byte)(pixels[start + i] - left);
                }

                z.Write(row);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay zero: standard
        // compression, standard filtering, no interlace, which are the values Decode insists on.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static string? Decode(byte[] data, string name, out Texture2D? texture)
    {
        texture = null;
        if (!LooksLikePng(data))
        {
            return "not a PNG picture";
        }

        var pos = Signature.Length;
        // Colour starts at -1, which no header can hold, so it still shows after the loop that no
        // IHDR was seen.
        int width = 0, height = 0, depth = 0, colour = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and checksum, four each. Checking this
            // first keeps the reads below inside the array.
            if (pos + 12 > data.Length)
            {
                return "the picture is cut short";
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The 12L forces long arithmetic, so a length near int.MaxValue cannot wrap round and
            // pass. A stored length with its top bit set reads as negative and is refused too.
            if (length < 0 || pos + 12L + length > data.Length)
            {
                return "the picture is cut short";
            }

            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // The checksum covers type and body but not the length field, hence length + 4 bytes
            // starting at the type.
            if (Crc(data.AsSpan(pos + 4, length + 4)) != crc)
            {
                return $"chunk {type} fails its checksum";
            }

            pos += 12 + length;
            // Chunk types without a case are skipped once their checksum has passed. Bytes after
            // IEND are not looked at.
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        return "bad header";
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    if (body[10] != 0 || body[11] != 0)
                    {
                        return "unknown compression or filter method";
                    }

                    if (body[12] != 0)
                    {
                        return "interlaced pictures are not supported";
                    }

                    // Runs before any pixel buffer is sized. The cast to long keeps the product of
                    // two large ints from overflowing past the limit.
                    if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
                    {
                        return $"picture size {width}x{height} is out of range";
                    }

                    if (Channels(colour) == 0 || !DepthAllowed(colour, depth))
                    {
                        return $"colour type {colour} with {depth} bits is not a PNG format";
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The compressed data is one zlib stream that may be split across several IDAT
                    // chunks at any byte, so the pieces are joined before unpacking.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }

        if (colour < 0)
        {
            return "no header";
        }

        if (colour == 3 && (palette == null || palette.Length % 3 != 0))
        {
            return "a palette picture without its palette";
        }

        var bitsPerPixel = Channels(colour) * depth;
        // Rows are padded to whole bytes: 10 pixels at 2 bits are 20 bits, and (20 + 7) / 8 gives
        // 3 bytes.
        var stride = ((width * bitsPerPixel) + 7) / 8;
        // Filters reach back by whole bytes, so pixels smaller than a byte use a distance of 1;
        // 8-bit RGB uses 3.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        // One extra byte per row holds that row's filter number.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // Read may return fewer bytes than asked, so it loops until raw is full. Unpacking
            // stops there, so surplus data does not grow the buffer.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    return "the picture's data is cut short";
                }

                read += n;
            }
        }

        // The first row has nothing above it and the filters then count those bytes as zero, which
        // a new array supplies. The two buffers swap after each row, so the restored line becomes
        // the next row's previous.
        var previous = new byte[stride];
        var line = new byte[stride];
        var result = new Texture2D(width, height, name);
        var pixels = result.Pixels;
        for (var y = 0; y < height; y++)
        {
            var offset = y * (stride + 1);
            var filter = raw[offset];
            if (filter > 4)
            {
                return $"unknown row filter {filter}";
            }

            Array.Copy(raw, offset + 1, line, 0, stride);
            Unfilter(filter, line, previous, bpp);
            WriteRow(line, pixels.AsSpan(y * width * 4, width * 4), width, colour, depth, palette, transparency);
            (previous, line) = (line, previous);
        }

        result.MarkChanged();
        texture = result;
        return null;
    }

    private static int Channels(int colour) => colour switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    /// <summary>
    /// The last arm serves types 2, 4 and 6; the caller has already turned away unknown types
    /// through Channels.
    /// </summary>
    private static bool DepthAllowed(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        _ => depth is 8 or 16,
    };

    /// <summary>
    /// Restores the line in place, left to right, because left must be a byte already restored.
    /// Sums wrap modulo 256 through the byte casts, and filter 0 falls to the last arm unchanged.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + ((left + up) >> 1)),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => line[i],
            };
        }
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c. Ties must go to a, then b, as encoders
    /// assume: for a = 14, b = 8, c = 10 the estimate is 12, a and c are both 2 away, and a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteRow(byte[] line, Span<byte> rgba, int width, int colour, int depth, byte[]? palette, byte[]? trns)
    {
        for (var x = 0; x < width; x++)
        {
            byte r, g, b, a = 255;
            switch (colour)
            {
                case 0:
                {
                    var v = Sample(line, x, depth, out var rawValue);
                    r = g = b = v;
                    // Transparency is matched on the stored value, not the scaled byte, since
                    // different 16-bit greys can share the same top byte.
                    if (trns is { Length: >= 2 } && rawValue == BinaryPrimitives.ReadUInt16BigEndian(trns))
                    {
                        a = 0;
                    }

                    break;
                }

                case 2:
                {
                    r = Sample(line, x * 3, depth, out var rr);
                    g = Sample(line, (x * 3) + 1, depth, out var rg);
                    b = Sample(line, (x * 3) + 2, depth, out var rb);
                    if (trns is { Length: >= 6 } && rr == BinaryPrimitives.ReadUInt16BigEndian(trns)
                        && rg == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) && rb == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)))
                    {
                        a = 0;
                    }

                    break;
                }

                case 3:
                {
                    // Only the stored value matters here, as the index; the scaled result is
                    // dropped. Decode has made sure the palette exists.
                    Sample(line, x, depth, out var index);
                    if (index * 3 + 2 < palette!.Length)
                    {
                        r = palette[index * 3];
                        g = palette[(index * 3) + 1];
                        b = palette[(index * 3) + 2];
                    }
                    else
                    {
                        r = g = b = 0;
                    }

                    // The transparency list may be shorter than the palette, and entries past its
                    // end are opaque: with two alphas, index 5 gets 255.
                    a = trns != null && index < trns.Length ? trns[index] : (byte)255;
                    break;
                }

                case 4:
                    r = g = b = Sample(line, x * 2, depth, out _);
                    a = Sample(line, (x * 2) + 1, depth, out _);
                    break;
                default:
                    r = Sample(line, x * 4, depth, out _);
                    g = Sample(line, (x * 4) + 1, depth, out _);
                    b = Sample(line, (x * 4) + 2, depth, out _);
                    a = Sample(line, (x * 4) + 3, depth, out _);
                    break;
            }

            var o = x * 4;
            rgba[o] = r;
            rgba[o + 1] = g;
            rgba[o + 2] = b;
            rgba[o + 3] = a;
        }
    }

    /// <summary>The n-th sample of a row scaled to 8 bits; <paramref name="raw"/> is its stored value.</summary>
    private static byte Sample(byte[] line, int n, int depth, out int raw)
    {
        switch (depth)
        {
            case 16:
                raw = (line[n * 2] << 8) | line[(n * 2) + 1];
                // Keeps the high byte only, so 0x1234 becomes 0x12.
                return line[n * 2];
            case 8:
                raw = line[n];
                return line[n];
            default:
            {
                // Small samples are packed from the high bits down. For n = 5 at depth 2, four fit
                // in a byte, so it reads byte 1 with shift 4; a stored 2 out of a maximum 3
                // becomes 170.
                var perByte = 8 / depth;
                var shift = 8 - (((n % perByte) + 1) * depth);
                var max = (1 << depth) - 1;
                raw = (line[n / perByte] >> shift) & max;
                return (byte)(raw * 255 / max);
            }
        }
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        // Type and body are joined so that one checksum covers both, while the length written
        // above counts the body alone.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    /// <summary>
    /// Standard CRC-32: starts from all ones, folds in one byte per table lookup and inverts the
    /// result at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the effect of one byte value, worked out bit by bit from the low end with the
    /// reflected CRC-32 polynomial.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
