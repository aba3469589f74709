namespace Veltraz.Engine;

/// <summary>The three kinds of value a preference key can hold.</summary>
internal enum PreferenceKind : byte { Int = 1, Float, String }

/// <summary>One stored value, kept unboxed so that changing a number allocates nothing.</summary>
internal readonly struct PreferenceEntry
{
    public readonly PreferenceKind Kind;
    public readonly int I;
    public readonly float F;
    public readonly string? S;

    PreferenceEntry(PreferenceKind kind, int i, float f, string? s) { Kind = kind; I = i; F = f; S = s; }

    public static PreferenceEntry Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceEntry Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceEntry Of(string v) => new(PreferenceKind.String, 0, 0, v);

    public object Boxed => Kind switch { PreferenceKind.Int => I, PreferenceKind.Float => F, _ => S! };

    public bool Same(in PreferenceEntry o) => Kind == o.Kind && Kind switch
    {
        PreferenceKind.Int => I == o.I,
        // bitwise, so 0 vs -0 counts as a change
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(F) == BitConverter.SingleToInt32Bits(o.F),
        _ => string.Equals(S, o.S, StringComparison.Ordinal),
    };

    public static string Name(PreferenceKind k) => k switch { PreferenceKind.Int => "an int", PreferenceKind.Float => "a float", _ => "a string" };
}
