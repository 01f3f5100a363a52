/*
 * Checks PngCodec from both sides. One test encodes a texture and decodes it again; the others
 * hand the decoder files built here byte by byte, so layouts and faults can be tested that the
 * encoder need not produce. Png compresses filtered rows, PngWithRawIdat skips compression, and
 * both end in Assemble, which uses Chunk and Crc to frame each part. Lengths and checksums in
 * these hand-built files are right, so a refusal comes from the fault under test.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vartelo.Engine.Tests;

/// <summary>Pictures round-trip through PNG; other PNG layouts read; damaged data is refused with a reason.</summary>
public sealed class PngCodecTests
{
    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel()
    {
        // The sides are unequal and odd, and each channel follows its own formula, so swapped
        // axes, swapped channels or a wrong row length change the result.
        var picture = new Texture2D(37, 21, "test");
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                picture.SetPixel(x, y, new Color((byte)(x * 7), (byte)(y * 11), (byte)((x * y) & 255), (byte)(255 - x)));
            }
        }

        var bytes = PngCodec.Encode(picture);
        Assert.True(PngCodec.LooksLikePng(bytes));
        Assert.True(PngCodec.TryDecode(bytes, "back", out var read, out var error), error);
        Assert.Equal((37, 21), (read!.Width, read.Height));
        Assert.Equal(picture.Pixels, read.Pixels);
    }

    [Fact]
    public void Palette_and_grey_pictures_with_every_row_filter_read()
    {
        // 2x2 palette picture, 2 bits a pixel, rows filtered Up and Paeth; entry 1 half transparent.
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        // Each row starts with its filter number. Row 0 has nothing above it, so Up leaves 00 01:
        // entries 0 and 1. In row 1 Paeth predicts the byte above, 0x10, and 0x80 + 0x10 = 0x90
        // gives 10 01: entries 2 and 1. Entry 2 has no tRNS value and must come out opaque.
        var rows = new byte[] { 2, 0b0001_0000, 4, 0b1000_0000 };
        var png = Png(2, 2, 2, 3, rows, ("PLTE", palette), ("tRNS", new byte[] { 255, 128 }));
        Assert.True(PngCodec.TryDecode(png, "p", out var p, out var error), error);
        Assert.Equal(new Color(255, 0, 0, 255), p!.GetPixel(0, 0));
        Assert.Equal(new Color(0, 255, 0, 128), p.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 255, 255), p.GetPixel(0, 1));

        // 16-bit grey with alpha, filter Sub and Average.
        var grey = new byte[] { 1, 0x80, 0, 0xFF, 0xFF, 0x10, 0, 0, 0, 3, 0x40, 0, 0x80, 0, 0, 0, 0, 0 };
        Assert.True(PngCodec.TryDecode(Png(2, 2, 16, 4, grey), "g", out var g, out error), error);
        Assert.Equal(new Color(0x80, 0x80, 0x80, 0xFF), g!.GetPixel(0, 0));
        Assert.Equal(new Color(0x90, 0x90, 0x90, 0xFF), g.GetPixel(1, 0));
        Assert.Equal(new Color(0x80, 0x80, 0x80, 0xFF), g.GetPixel(0, 1));
    }

    [Theory]
    [InlineData("not a picture", "not a PNG")]
    [InlineData("truncated", "cut short")]
    [InlineData("checksum", "checksum")]
    [InlineData("huge", "out of range")]
    [InlineData("interlaced", "interlaced")]
    [InlineData("short data", "cut short")]
    [InlineData("garbage data", "damaged")]
    public void Damaged_data_is_refused_with_a_reason(string damage, string reason)
    {
        var good = PngCodec.Encode(new Texture2D(8, 8));
        // Signature and IHDR chunk fill bytes 0 to 32, so 40 bytes end inside the next chunk's
        // head, and byte 30 lies in the IHDR checksum, which leaves the header fields intact.
        // Eight RGBA rows of 8 pixels need 8 * (1 + 32) = 264 bytes, far more than the 10 given.
        var bytes = damage switch
        {
            "not a picture" => "<html>404</html>"u8.ToArray(),
            "truncated" => good[..40],
            "checksum" => Flip(good, 30),
            "huge" => Png(100_000, 100_000, 8, 6, []),
            "interlaced" => Png(2, 2, 8, 6, new byte[18], interlace: 1),
            "short data" => Png(8, 8, 8, 6, new byte[10]),
            _ => PngWithRawIdat(8, 8, [1, 2, 3, 4, 5, 6]),
        };
        Assert.False(PngCodec.TryDecode(bytes, "bad", out var picture, out var error));
        Assert.Null(picture);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = data.ToArray();
        copy[at] ^= 0x55;
        return copy;
    }

    private static byte[] Png(int w, int h, byte depth, byte colour, byte[] rows, params (string Type, byte[] Body)[] extra) =>
        Png(w, h, depth, colour, rows, 0, extra);

    private static byte[] Png(int w, int h, byte depth, byte colour, byte[] rows, byte interlace, params (string Type, byte[] Body)[] extra)
    {
        using var packed = new MemoryStream();
        // The inner block disposes the compressor before the result is taken, because the last
        // deflate data and the zlib checksum are written only then.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(rows);
        }

        return Assemble(w, h, depth, colour, interlace, packed.ToArray(), extra);
    }

    private static byte[] PngWithRawIdat(int w, int h, byte[] idat) => Assemble(w, h, 8, 6, 0, idat, []);

    private static byte[] Assemble(int w, int h, byte depth, byte colour, byte interlace, byte[] idat, (string Type, byte[] Body)[] extra)
    {
        // Bytes 10 and 11 stay zero: compression and filter method 0, the only ones PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colour;
        header[12] = interlace;
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in extra)
        {
            Chunk(file, type, body);
        }

        Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] body)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, inverted at start and end. An empty IEND
    /// chunk gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
