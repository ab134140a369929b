namespace Compiler;

/// <summary>One symbol: a constant, variable, array, label or function.</summary>
public sealed class ScriptObject
{
    public ObjectType Type;
    public int Line;
    public int Column;

    /// <summary>A constant's value; a label's code index, −1 while only referenced.</summary>
    public double Value;

    /// <summary>First memory cell of a variable or array; first code index of a function body.</summary>
    public int Address;

    /// <summary>Cells of an array; parameters of a function.</summary>
    public int Size;

    /// <summary>A function's first parameter cell; its parameters take consecutive cells.</summary>
    public int FirstParameter;

    public bool HasValueChanged;

    /// <summary>Which compiled code array the label or function belongs to (calls and jumps may not leave it).</summary>
    public int CodeBlock;
}
