namespace KaijuCity.Engine.Storage;

/// <summary>The type of a stored value. The numbers are written to the store file; never renumber them.</summary>
internal enum SettingsKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value: its type and the payload of that type.</summary>
internal readonly struct SettingsValue
{
    public readonly SettingsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private SettingsValue(SettingsKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static SettingsValue OfInt(int value) => new(SettingsKind.Int, value, 0f, null);
    public static SettingsValue OfFloat(float value) => new(SettingsKind.Float, 0, value, null);
    public static SettingsValue OfString(string value) => new(SettingsKind.String, 0, 0f, value);

    /// <summary>Marks a key as deleted in a list of pending changes.</summary>
    public static SettingsValue Deleted => default;
}
