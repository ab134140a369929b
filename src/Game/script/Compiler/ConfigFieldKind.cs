namespace Compiler;

/// <summary>How a Config section value is converted for its field.</summary>
public enum ConfigFieldKind
{
    Bool,
    Int,
    Float,
    Double,
    Text,
    VersionText,
    IntArray,
    FloatArray,
    Condition,
    Expression,
}
