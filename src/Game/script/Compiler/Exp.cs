using System.Runtime.InteropServices;

namespace Compiler;

/// <summary>One virtual-machine instruction. Arrays of it are the compiled form of every condition and expression.
/// <see cref="W"/> and <see cref="B"/> share their bytes: no operation uses both, and the record stays at 24 bytes,
/// which keeps a large block's code array a quarter smaller.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct Exp
{
    [FieldOffset(0)]
    public double V;

    /// <summary>The second constant (constant runs, linear forms, tests of a variable against a constant).</summary>
    [FieldOffset(8)]
    public double W;

    /// <summary>A second address or a size; the same bytes as <see cref="W"/>.</summary>
    [FieldOffset(8)]
    public int B;

    [FieldOffset(16)]
    public int A;

    [FieldOffset(20)]
    public int I;

    public Exp(I i)
    {
        this = default;
        I = (int)i;
    }

    public Exp(Token t)
    {
        this = default;
        I = (int)t + 1000;
    }

    public Exp(I i, int a)
    {
        this = default;
        A = a;
        I = (int)i;
    }

    public Exp(I i, double v)
    {
        this = default;
        V = v;
        I = (int)i;
    }

    public Exp(I i, int a, int b)
    {
        this = default;
        A = a;
        B = b;
        I = (int)i;
    }

    public Exp(I i, double v, int a, int b)
    {
        this = default;
        V = v;
        A = a;
        B = b;
        I = (int)i;
    }

    public Exp(I i, int a, double v)
    {
        this = default;
        V = v;
        A = a;
        I = (int)i;
    }

    public Exp(I i, double v, double w)
    {
        this = default;
        V = v;
        W = w;
        I = (int)i;
    }

    /// <summary>The operation as a <see cref="Compiler.I"/> value (codes 1000 and above are built-ins).</summary>
    public readonly I Op => (I)I;

    public override readonly string ToString() => Compiler.ShowInstruction(this, null);
}
