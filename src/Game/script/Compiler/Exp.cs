namespace Compiler;

/// <summary>One virtual-machine instruction. Arrays of it are the compiled form of every condition and expression.</summary>
public struct Exp
{
    public double V;
    public double W;
    public int A;
    public int B;
    public int I;

    public Exp(I i)
    {
        V = 0; W = 0; A = 0; B = 0; I = (int)i;
    }

    public Exp(Token t)
    {
        V = 0; W = 0; A = 0; B = 0; I = (int)t + 1000;
    }

    public Exp(I i, int a)
    {
        V = 0; W = 0; A = a; B = 0; I = (int)i;
    }

    public Exp(I i, double v)
    {
        V = v; W = 0; A = 0; B = 0; I = (int)i;
    }

    public Exp(I i, int a, int b)
    {
        V = 0; W = 0; A = a; B = b; I = (int)i;
    }

    public Exp(I i, double v, int a, int b)
    {
        V = v; W = 0; A = a; B = b; I = (int)i;
    }

    public Exp(I i, int a, double v)
    {
        V = v; W = 0; A = a; B = 0; I = (int)i;
    }

    public Exp(I i, double v, double w)
    {
        V = v; W = w; A = 0; B = 0; I = (int)i;
    }

    public Exp(I i, double v, double w, int a, int b)
    {
        V = v; W = w; A = a; B = b; I = (int)i;
    }

    /// <summary>The operation as a <see cref="Compiler.I"/> value (codes 1000 and above are built-ins).</summary>
    public readonly I Op => (I)I;

    public override readonly string ToString() => Compiler.ShowInstruction(this, null);
}
