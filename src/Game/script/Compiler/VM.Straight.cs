using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Compiler;

// The head of every verified run. Nearly every rule's condition is straight code: tests of game variables against
// constants, their ands and ors, a little arithmetic. This loop runs that code with the few locals it needs held in
// registers (the full loop keeps a dozen live across its host calls and spills most of them) and without bounds
// checks: the verifier has proved every stack depth, and straight code reaches only positions it has checked. At the
// first instruction it does not take (a jump, a call, a memory cell) the run goes on in the verified loop from there.
public sealed partial class VM
{
    // Where the straight loop stopped, for the verified loop to go on from.
    private bool paused;
    private int pausedIp;
    private int pausedSp;

    // The floor of the run the straight loop starts; a field, so that the loop keeps no register for it.
    private int straightFloor;

    /// <summary>Runs verified code from its start until End or the first instruction this loop leaves to
    /// <see cref="Run{TMode}"/>; then <see cref="paused"/> is set. Only the locals the loop needs on every
    /// instruction are live in it, so that they all stay in registers across the host calls.</summary>
    private float RunStraight(Exp[] code)
    {
        int floor = straightFloor;
        ref Exp c = ref MemoryMarshal.GetArrayDataReference(code);
        ref double s = ref MemoryMarshal.GetArrayDataReference(stack);
        // The instruction is held as a reference, not an index, and steps on once at the end of the loop (a fused
        // one steps over those it did the work of): the dispatch then needs no multiply and one register, and the
        // index is worked out only where a host call or a fault needs it.
        ref Exp pc = ref c;
        int sp = floor + 1;
        // A case that needs a constant after its host read takes it first: the instruction's reference then ends
        // before the call instead of taking one of the registers that survive it.

        while (true)
        {
            ref readonly Exp e = ref pc;
            switch (e.I)
            {
                case (int)I.End:
                    return (float)Unsafe.Add(ref s, sp - 1);
                case (int)I.LoadConst:
                    Unsafe.Add(ref s, sp++) = e.V;
                    break;
                case (int)I.LoadDictVar:
                    {
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x;
                        break;
                    }
                case (int)I.DictVarGreater:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x > w ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarGreaterOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x >= w ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarLess:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x < w ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarLessOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x <= w ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = IsEqual(x, w) ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarNotEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = !IsEqual(x, w) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarGreater:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (x > w) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarGreaterOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (x >= w) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarLess:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (x < w) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarLessOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (x <= w) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (IsEqual(x, w)) ? 1 : 0;
                        break;
                    }
                case (int)I.AndDictVarNotEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (!IsEqual(x, w)) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarGreater:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (x > w) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarGreaterOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (x >= w) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarLess:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (x < w) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarLessOrEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (x <= w) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (IsEqual(x, w)) ? 1 : 0;
                        break;
                    }
                case (int)I.OrDictVarNotEqual:
                    {
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (!IsEqual(x, w)) ? 1 : 0;
                        break;
                    }
                case (int)I.DictVarMulConst:
                    {
                        // LoadDictVar V, LoadConst W and the Mul after them.
                        double w = e.W;
                        double x = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        Unsafe.Add(ref s, sp++) = x * w;
                        pc = ref Unsafe.Add(ref pc, 2);
                        break;
                    }
                case (int)I.AddDictVar:
                    {
                        // LoadDictVar V and the Add after it.
                        double b = HostRead(e.V, HostMark(ref c, ref pc), sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        double a = top;
                        top = double.IsNaN(a) || double.IsNaN(b) ? Concatenate(a, b, Position(ref c, ref pc) + 2, Unsafe.Add(ref pc, 1)) : a + b;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.GreaterConst:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top > e.V ? 1 : 0;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.GreaterOrEqualConst:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top >= e.V ? 1 : 0;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.LessConst:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top < e.V ? 1 : 0;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.LessOrEqualConst:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top <= e.V ? 1 : 0;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.MulConst:
                    Unsafe.Add(ref s, sp - 1) *= e.V;
                    pc = ref Unsafe.Add(ref pc, 1);
                    break;
                case (int)I.SubConst:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        double a = top;
                        double b = e.V;
                        if (double.IsNaN(a) && !double.IsNaN(b) && Generator.GetStringIndex(a) >= 0)
                            top = Concatenate(a, -b, Position(ref c, ref pc) + 2, Unsafe.Add(ref pc, 1));
                        else
                            top = a - b;
                        pc = ref Unsafe.Add(ref pc, 1);
                        break;
                    }
                case (int)I.Add:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        double a = top;
                        top = double.IsNaN(a) || double.IsNaN(b) ? Concatenate(a, b, Position(ref c, ref pc) + 1, e) : a + b;
                        break;
                    }
                case (int)I.Sub:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        double a = top;
                        if (double.IsNaN(a) && !double.IsNaN(b) && Generator.GetStringIndex(a) >= 0)
                            top = Concatenate(a, -b, Position(ref c, ref pc) + 1, e);
                        else
                            top = a - b;
                        break;
                    }
                case (int)I.Mul:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        Unsafe.Add(ref s, sp - 1) *= b;
                        break;
                    }
                case (int)I.Neg:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = -top;
                        break;
                    }
                case (int)I.Not:
                    {
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top == 0 ? 1 : 0;
                        break;
                    }
                case (int)I.And:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) & (b != 0) ? 1 : 0;
                        break;
                    }
                case (int)I.Or:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = (top != 0) | (b != 0) ? 1 : 0;
                        break;
                    }
                case (int)I.Equal:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = IsEqual(top, b) ? 1 : 0;
                        break;
                    }
                case (int)I.NotEqual:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = IsEqual(top, b) ? 0 : 1;
                        break;
                    }
                case (int)I.Greater:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top > b ? 1 : 0;
                        break;
                    }
                case (int)I.GreaterOrEqual:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top >= b ? 1 : 0;
                        break;
                    }
                case (int)I.Less:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top < b ? 1 : 0;
                        break;
                    }
                case (int)I.LessOrEqual:
                    {
                        double b = Unsafe.Add(ref s, --sp);
                        ref double top = ref Unsafe.Add(ref s, sp - 1);
                        top = top <= b ? 1 : 0;
                        break;
                    }
                // Everything else, named so that the dispatch is one table: the verified loop goes on from here.
                case (int)I.None:
                case (int)I.LoadConstMulti:
                case (int)I.CheckRange:
                case (int)I.Div:
                case (int)I.Mod:
                case (int)I.Return:
                case (int)I.Jump:
                case (int)I.JumpIfFalse:
                case (int)I.Call:
                case (int)I.Action:
                case (int)I.ParamAction:
                case (int)I.LoadVar:
                case (int)I.StoreVar:
                case (int)I.StoreDictVar:
                case (int)I.LoadArr:
                case (int)I.StoreArr:
                case (int)I.Pop:
                case (int)I.IncVar:
                case (int)I.IncDictVar:
                case (int)I.IncArr:
                case (int)I.IncArrPop:
                case (int)I.DecVar:
                case (int)I.DecDictVar:
                case (int)I.DecArr:
                case (int)I.DecArrPop:
                case (int)I.SetVar:
                case (int)I.StoreVarPop:
                case (int)I.StoreArrPop:
                case (int)I.LoadVarInc:
                case (int)I.LoadDictVarInc:
                case (int)I.LoadVarDec:
                case (int)I.LoadDictVarDec:
                case (int)I.LoadArrInc:
                case (int)I.LoadArrDec:
                case (int)I.MoveVar:
                case (int)I.AddArr:
                case (int)I.SubArr:
                case (int)I.MulArr:
                case (int)I.DivArr:
                case (int)I.ModArr:
                case (int)I.AddFactor:
                case (int)I.MulFactor:
                case (int)I.ShowDialog:
                case (int)I.VarGreater:
                case (int)I.VarGreaterOrEqual:
                case (int)I.VarLess:
                case (int)I.VarLessOrEqual:
                case (int)I.IncVarJump:
                case (int)I.AddStoreVarPop:
                case (int)I.LoadVarElement:
                case (int)I.VarGreaterJumpIfFalse:
                case (int)I.VarGreaterOrEqualJumpIfFalse:
                case (int)I.VarLessJumpIfFalse:
                case (int)I.VarLessOrEqualJumpIfFalse:
                default:
                    // The built-ins sit under the default, so that the dispatch is one range test and the table.
                    if (e.I >= 1000)
                    {
                        switch (e.I)
                        {
                            case 1000 + (int)Token.Min:
                                {
                                    double b = Unsafe.Add(ref s, --sp);
                                    ref double top = ref Unsafe.Add(ref s, sp - 1);
                                    top = Math.Min(top, b);
                                    break;
                                }
                            case 1000 + (int)Token.Max:
                                {
                                    double b = Unsafe.Add(ref s, --sp);
                                    ref double top = ref Unsafe.Add(ref s, sp - 1);
                                    top = Math.Max(top, b);
                                    break;
                                }
                            case 1000 + (int)Token.Abs:
                                {
                                    ref double top = ref Unsafe.Add(ref s, sp - 1);
                                    top = Math.Abs(top);
                                    break;
                                }
                            case 1000 + (int)Token.Count:
                                Unsafe.Add(ref s, sp++) = e.B;
                                break;
                            default:
                                // Built-ins, game words and array members, as the full loop runs them.
                                {
                                    // A built-in may start a nested run, which sets the floor for its own.
                                    int outerFloor = straightFloor;
                                    this.sp = sp;
                                    hostIp = Position(ref c, ref pc) + 1;
                                    sp = Builtin(e, hostIp, sp, outerFloor + 1);
                                    straightFloor = outerFloor;
                                    break;
                                }
                        }
                        break;
                    }
                    paused = true;
                    pausedIp = Position(ref c, ref pc);
                    pausedSp = sp;
                    return 0;
            }
            pc = ref Unsafe.Add(ref pc, 1);
        }
    }

    /// <summary>Where a host call from <paramref name="at"/> is reported, as <see cref="hostIp"/> holds it for this
    /// loop: the complement of the instruction's byte offset, so that a read pays no division for a fault that
    /// rarely comes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HostMark(ref Exp start, ref Exp at) => ~(int)Unsafe.ByteOffset(ref start, ref at);

    /// <summary>The position after the instruction <see cref="hostIp"/> names, whichever loop stored it.</summary>
    private static int HostPosition(int hostIp) =>
        hostIp >= 0 ? hostIp : (int)((uint)~hostIp / (uint)Unsafe.SizeOf<Exp>()) + 1;

    /// <summary>The index of <paramref name="at"/> in the code array that starts at <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Position(ref Exp start, ref Exp at) =>
        (int)((uint)Unsafe.ByteOffset(ref start, ref at) / (uint)Unsafe.SizeOf<Exp>());

    /// <summary>Instructions the straight loop has charged before <paramref name="ip"/>: one per instruction it ran,
    /// none for those a fused instruction did the work of.</summary>
    private static int StraightCharged(Exp[] code, int ip)
    {
        int charged = 0;
        for (int p = 0; p < ip; p += StraightWidth(code[p].I))
            charged++;
        return charged;
    }

    private static int StraightWidth(int op) => op switch
    {
        (int)I.DictVarMulConst => 3,
        (int)I.AddDictVar or (int)I.GreaterConst or (int)I.GreaterOrEqualConst or (int)I.LessConst
            or (int)I.LessOrEqualConst or (int)I.MulConst or (int)I.SubConst => 2,
        _ => 1,
    };
}
