/*
 * Carries one int, float or string with a tag for its kind: the Of overloads set both together,
 * Equals compares by the tag, and PrefsFile picks the section to write an entry to by it.
 */
namespace Vartelo.Engine;

internal enum PrefKind : byte
{
    /// <summary>
    /// Being zero, this is the kind of default(PrefValue), which therefore equals Of(0).
    /// </summary>
    Int,
    Float,
    String,
}

/// <summary>One stored preference: values keep the type they were set with.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    private PrefValue(PrefKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PrefKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>
    /// Null for the numeric kinds.
    /// </summary>
    public string? Text { get; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Floats compare by bits, so setting NaN again, or -0 over 0, is seen correctly.</summary>
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    /// <summary>
    /// The fields a kind leaves unused hold fixed defaults, and floats with the same bits hash
    /// alike, so equal values get equal hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
