using System.Buffers.Binary;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// A look at a font file's table directory before the native rasteriser reads it: that reader trusts the
/// file, and a damaged or truncated one would take the whole game down rather than fail.
/// </summary>
public static class UiFontFileCheck
{
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the data looks like a whole TrueType / OpenType font, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "too short to be a font";
        }

        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000 && tag != 0x74727565 /* true */ && tag != 0x4F54544F /* OTTO */)
        {
            return "not a TrueType or OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + (tables * 16) > data.Length)
        {
            return "its table directory is cut short";
        }

        var found = new HashSet<string>();
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var name = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"its '{name}' table lies beyond the end of the file";
            }

            found.Add(name);
        }

        foreach (var r in Required)
        {
            if (!found.Contains(r))
            {
                return $"it has no '{r}' table";
            }
        }

        return found.Contains("glyf") && found.Contains("loca") || found.Contains("CFF ") ? null : "it has no glyph outlines";
    }
}
