namespace Compiler;

/// <summary>Kind of a symbol-table entry.</summary>
public enum ObjectType
{
    Null = 0,
    Constant = 1,
    Variable = 2,
    Array = 3,
    Label = 4,
    Function = 5,
}
