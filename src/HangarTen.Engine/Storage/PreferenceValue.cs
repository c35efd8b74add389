namespace HangarTen.Engine.Storage;

/// <summary>Stored kind codes; they are written to disk, so never renumber them.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Text = 2,
}

/// <summary>One stored value: an integer or a text, never both.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly string? Text;

    PreferenceValue(PreferenceKind kind, int intValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue FromText(string value) => new(PreferenceKind.Text, 0, value);

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Text);
}
