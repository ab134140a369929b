using System;

namespace Compiler;

/// <summary>A fault the machine raises itself: its text, the index of the faulting instruction and a copy of it.</summary>
public sealed class VMException : Exception
{
    public VMException(string error, int ip, Exp exp)
        : base(error)
    {
        Error = error;
        Ip = ip;
        Exp = exp;
    }

    public string Error { get; }
    public int Ip { get; }
    public Exp Exp { get; }
}
