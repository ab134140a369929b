namespace Zorbalix.Engine.Persistence;

/// <summary>The kind of a stored preference value; part of what the integrity tag covers.</summary>
public enum PreferenceKind
{
    /// <summary>A UTF-16 text, stored as UTF-8.</summary>
    String = 1,

    /// <summary>A 32-bit signed integer.</summary>
    Int = 2,

    /// <summary>A 64-bit signed integer.</summary>
    Long = 3,

    /// <summary>A single-precision float.</summary>
    Float = 4,

    /// <summary>A boolean.</summary>
    Bool = 5,
}
