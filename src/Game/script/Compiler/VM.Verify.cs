/*
 * Follows the paths through a code array from instruction 0 with a worklist and records the
 * outcome in the array's own End instruction. Verify is the entry and Analyze the walk: for each
 * instruction it asks Effect how the stack moves and where control goes, Cells which fixed
 * addresses are used, and Reach to enter the successors. An instruction has one context (top
 * level, or the entry address of its function) and one depth; a path that disagrees fails the
 * whole array. Start reads the verdict back to pick a loop. Effect replaces run-time stack checks,
 * so it must agree with what the run loops do.
 */
using System;
using System.Buffers;
using System.Diagnostics;

namespace Compiler;

// The one-time check of a code array. Code that passes runs without a stack check per instruction: the verifier has
// proved the depth at every instruction, that every jump lands inside the array, and which memory cells the fixed
// addresses reach. Code that fails still runs, with every check, exactly as before.
public sealed partial class VM
{
    // Marks an End whose fields hold a verdict; drawn per process so that no hand-made array carries it by chance.
    private static readonly long stampBits = (long)(((ulong)Stopwatch.GetTimestamp() * 0x9E3779B97F4A7C15UL) | 1);

    /// <summary>
    /// Contexts are −1 for top level or the entry index of a function, from 0 up, so int.MinValue
    /// cannot be mistaken for either.
    /// </summary>
    private const int kUnvisited = int.MinValue;
    private const int kTopLevel = -1;

    /// <summary>
    /// Where control goes after an instruction; Analyze turns it into the successors it passes to
    /// Reach. The skipping kinds belong to fused instructions, whose next one or two cells stay in
    /// the array but are passed over when the fused form runs. A fused instruction at 7 goes on at
    /// 9 with Skip1 and at 10 with Skip2.
    /// </summary>
    private enum Flow
    {
        Next,
        /// <summary>
        /// The instruction pushes as many constants as its W says and takes that many cells, so its
        /// length and its pushes come from Analyze, not from Effect.
        /// </summary>
        Multi,
        Skip1,
        Skip2,
        /// <summary>
        /// A test fused with the JumpIfFalse after it: on to ip + 2 when the test holds, to A when
        /// it does not.
        /// </summary>
        BranchSkip1,
        Jump,
        Branch,
        /// <summary>
        /// Has two successors in two contexts: the callee at A, and the caller's next instruction
        /// with the result on its stack.
        /// </summary>
        Call,
        Return,
        End,
        /// <summary>
        /// Fails the whole array, even when the instruction lies on a path that a given run might
        /// not take.
        /// </summary>
        Refuse,
    }

    /// <summary>True when <paramref name="end"/> (a code array's last instruction) holds a verdict of
    /// <see cref="Verify"/>.</summary>
    private static bool IsStamped(in Exp end) => BitConverter.DoubleToInt64Bits(end.V) == stampBits;

    /// <summary>Checks a code array once and keeps the verdict in its End instruction (the deepest stack and the
    /// memory cells the fixed addresses need); the array must not change afterwards. Arrays without End are left
    /// alone: running them faults.</summary>
    public static void Verify(Exp[] code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (code.Length == 0 || code[^1].I != (int)I.End)
            return;
        int depths = Analyze(code, out int cells);
        // A reference into the array, not a copy: the verdict must land in the caller's code,
        // where Start looks for it.
        ref Exp end = ref code[^1];
        // After a refusal the count covers just the instructions visited so far, so 0 is stored
        // instead. B is then −1, which IsVerified and Start read as a call for the checked loop.
        end.A = depths < 0 ? 0 : cells;
        end.B = depths;
        // Written after A and B, because the stamp is what declares those two fields a verdict. A
        // refused array is stamped too, so later runs do not analyse it again.
        end.V = BitConverter.Int64BitsToDouble(stampBits);
    }

    /// <summary>True when <paramref name="code"/> was verified and passed: it runs in the loop without per-instruction
    /// checks.</summary>
    internal static bool IsVerified(Exp[] code) => code.Length > 0 && IsStamped(code[^1]) && code[^1].B >= 0;

    /// <summary>The deepest stack at top level in the low 16 bits and inside functions (counting the return address)
    /// in the high bits, or −1 when the code cannot be proved safe.</summary>
    private static int Analyze(Exp[] code, out int cells)
    {
        // At least 1 here, since Verify has returned on an empty array; index 0 below relies on
        // it.
        int n = code.Length;
        cells = 0;
        // Rented arrays can be longer than n and hold old values. The context array alone has to
        // be filled first, because depth and work entries are written before they are read. Work
        // needs no more than n slots: Reach lists an instruction once, on its first visit.
        int[] context = ArrayPool<int>.Shared.Rent(n);
        int[] depth = ArrayPool<int>.Shared.Rent(n);
        int[] work = ArrayPool<int>.Shared.Rent(n);
        try
        {
            context.AsSpan(0, n).Fill(kUnvisited);
            int pending = 0;
            context[0] = kTopLevel;
            // A run begins with the floor value on its stack, so depth 1 stands for sp = floor +
            // 1. Code that is nothing but End therefore passes and gives the floor value, 0.
            depth[0] = 1;
            work[pending++] = 0;
            int top = 1, inner = 0;
            // The order of visits does not change the outcome: context and depth are fixed on the
            // first visit and later arrivals are compared with them. A loop in the code ends the
            // walk on that path, as a visited target is not listed again. Endless loops pass; the
            // instruction budget deals with them at run time.
            while (pending > 0)
            {
                int ip = work[--pending];
                int c = context[ip];
                int d = depth[ip];
                ref readonly Exp e = ref code[ip];
                Flow flow = Effect(e.I, out int use, out int pops, out int pushes);
                if (flow == Flow.Refuse)
                    return -1;
                // At top level an operation may use the floor value; in a function the return address is never touched.
                if (d - use < (c == kTopLevel ? 0 : 1) && flow != Flow.Return)
                    return -1;
                int count = 0;
                if (flow == Flow.Multi)
                {
                    // The run loop reads the count from W in the same way. The limit keeps the
                    // cell after the constants inside the array: with n = 5 and ip = 1 at most 3
                    // are allowed, which leads on to instruction 4.
                    count = Generator.TruncateToInt(e.W);
                    if (count < 1 || count > n - ip - 1)
                        return -1;
                    pushes = count;
                }
                int after = d - pops + pushes;
                // Less than 1 means that the floor value or the return address was popped for
                // good. The upper limit is the one the checked loop applies with sp − low ≤
                // kStackSize − 1. Effect counts no push for a Call, so the slot for its return
                // address is tested apart.
                if (after < 1 || after > kStackSize || (flow == Flow.Call && d + 1 > kStackSize))
                    return -1;
                if (c == kTopLevel)
                    top = Math.Max(top, after);
                else
                    inner = Math.Max(inner, after);
                if (!Cells(e, ref cells))
                    return -1;
                switch (flow)
                {
                    case Flow.Next:
                        if (!Reach(ip + 1, c, after, n, context, depth, work, ref pending))
                            return -1;
                        break;
                    case Flow.Multi:
                        // The cells from ip + 1 to ip + count − 1 are operands of this instruction
                        // and are not entered from here.
                        if (!Reach(ip + count, c, after, n, context, depth, work, ref pending))
                            return -1;
                        break;
                    case Flow.Skip1:
                    case Flow.Skip2:
                        if (!Reach(ip + (flow == Flow.Skip1 ? 2 : 3), c, after, n, context, depth, work, ref pending))
                            return -1;
                        break;
                    case Flow.BranchSkip1:
                        if (!Reach(ip + 2, c, after, n, context, depth, work, ref pending)
                            || !Reach(e.A, c, after, n, context, depth, work, ref pending))
                        {
                            return -1;
                        }
                        break;
                    case Flow.Jump:
                        if (!Reach(e.A, c, after, n, context, depth, work, ref pending))
                            return -1;
                        break;
                    case Flow.Branch:
                        if (!Reach(ip + 1, c, after, n, context, depth, work, ref pending)
                            || !Reach(e.A, c, after, n, context, depth, work, ref pending))
                        {
                            return -1;
                        }
                        break;
                    case Flow.Call:
                        // The callee starts with the return address alone and gives back one value in its place.
                        inner = Math.Max(inner, 1);
                        if (c == kTopLevel)
                            top = Math.Max(top, d + 1);
                        else
                            inner = Math.Max(inner, d + 1);
                        // The callee's context is its own entry address and its depth starts at 1,
                        // so callers at different depths share one analysis. The caller goes on at
                        // d + 1 without waiting for the callee, because Return is accepted with
                        // just one value above the address. Recursion passes here too: the second
                        // arrival at the entry matches the first, and the call limit in the run
                        // loop bounds how deep it gets.
                        if (!Reach(e.A, e.A, 1, n, context, depth, work, ref pending)
                            || !Reach(ip + 1, c, d + 1, n, context, depth, work, ref pending))
                        {
                            return -1;
                        }
                        break;
                    case Flow.Return:
                        // Depth 2 is the return address with the result above it. At top level
                        // there is no address to return to.
                        if (c == kTopLevel || d != 2)
                            return -1;
                        break;
                }
            }
            // Both parts are at most kStackSize, 1024, so top fits in the low 16 bits and the
            // whole is never negative, which leaves −1 free for failure. With top 5 and inner 3
            // the result is 3 · 65536 + 5 = 196613, and shifting it right by 16 gives 3 again.
            return top | inner << 16;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(work);
            ArrayPool<int>.Shared.Return(depth);
            ArrayPool<int>.Shared.Return(context);
        }
    }

    /// <summary>
    /// Enters an instruction with the given context and depth: a first visit records both and lists
    /// it for Analyze, a later one must bring the same pair. False fails the array.
    /// </summary>
    private static bool Reach(int ip, int c, int d, int n, int[] context, int[] depth, int[] work, ref int pending)
    {
        // The unsigned comparison turns a negative target into a huge one, so a single test covers
        // both ends of the array.
        if ((uint)ip >= (uint)n)
            return false;
        if (context[ip] == kUnvisited)
        {
            context[ip] = c;
            depth[ip] = d;
            work[pending++] = ip;
            return true;
        }
        // Where paths meet they must agree. If one branch arrives with depth 2 and the other with
        // 3, no single depth can be proved for the instruction; the same goes for code that two
        // functions share.
        return context[ip] == c && depth[ip] == d;
    }

    /// <summary>Widens <paramref name="cells"/> to the fixed memory addresses of <paramref name="e"/>; false for an
    /// address no memory can have.</summary>
    private static bool Cells(in Exp e, ref int cells)
    {
        switch (e.I)
        {
            case (int)I.LoadVar:
            case (int)I.StoreVar:
            case (int)I.StoreVarPop:
            case (int)I.SetVar:
            case (int)I.IncVar:
            case (int)I.DecVar:
            case (int)I.LoadVarInc:
            case (int)I.LoadVarDec:
            case (int)I.AddStoreVarPop:
            case (int)I.VarGreater:
            case (int)I.VarGreaterOrEqual:
            case (int)I.VarLess:
            case (int)I.VarLessOrEqual:
                if ((uint)e.A >= (uint)Generator.kMaxMemoryCells)
                    return false;
                // A count of cells, not an address: access to cell 9 asks for 10, which Start
                // compares with the length of the memory.
                cells = Math.Max(cells, e.A + 1);
                return true;
            // Just the cell of the index variable is fixed. The element it selects depends on the
            // value in it, so the loop tests that address on each run, verified or not.
            case (int)I.LoadVarElement:
                if ((uint)e.A >= (uint)Generator.kMaxMemoryCells)
                    return false;
                cells = Math.Max(cells, e.A + 1);
                return true;
            // In these forms A is the jump target, which Reach tests, and the memory cell is in B.
            case (int)I.IncVarJump:
            case (int)I.VarGreaterJumpIfFalse:
            case (int)I.VarGreaterOrEqualJumpIfFalse:
            case (int)I.VarLessJumpIfFalse:
            case (int)I.VarLessOrEqualJumpIfFalse:
                if ((uint)e.B >= (uint)Generator.kMaxMemoryCells)
                    return false;
                cells = Math.Max(cells, e.B + 1);
                return true;
            case (int)I.MoveVar:
                if ((uint)e.A >= (uint)Generator.kMaxMemoryCells || (uint)e.B >= (uint)Generator.kMaxMemoryCells)
                    return false;
                cells = Math.Max(cells, Math.Max(e.A, e.B) + 1);
                return true;
            default:
                return true;
        }
    }

    /// <summary>How an operation moves the stack: <paramref name="use"/> entries at the top it reads or replaces,
    /// <paramref name="pops"/> it removes and <paramref name="pushes"/> it adds; and where it goes next.</summary>
    private static Flow Effect(int op, out int use, out int pops, out int pushes)
    {
        // An instruction that only pushes keeps use at 0, so it is accepted at any depth that
        // leaves room for the push.
        use = 0;
        pops = 0;
        pushes = 0;
        switch (op)
        {
            case (int)I.None:
            case (int)I.LoadConst:
            case (int)I.LoadVar:
            case (int)I.LoadDictVar:
            case (int)I.LoadVarInc:
            case (int)I.LoadVarDec:
            case (int)I.LoadDictVarInc:
            case (int)I.LoadDictVarDec:
            case (int)I.Action:
            case (int)I.ShowDialog:
            case (int)I.DictVarGreater:
            case (int)I.DictVarGreaterOrEqual:
            case (int)I.DictVarLess:
            case (int)I.DictVarLessOrEqual:
            case (int)I.VarGreater:
            case (int)I.VarGreaterOrEqual:
            case (int)I.VarLess:
            case (int)I.VarLessOrEqual:
            case (int)I.DictVarEqual:
            case (int)I.DictVarNotEqual:
            case 1000 + (int)Token.Step:
            case 1000 + (int)Token.Rule:
            case 1000 + (int)Token.Event:
            case 1000 + (int)Token.Box:
            case 1000 + (int)Token.Dialog:
            case 1000 + (int)Token.Offer:
            case 1000 + (int)Token.Quest:
            case 1000 + (int)Token.Enable:
            case 1000 + (int)Token.Disable:
            case 1000 + (int)Token.Count:
            case 1000 + (int)Token.Minimum:
            case 1000 + (int)Token.Maximum:
            case 1000 + (int)Token.Average:
            case 1000 + (int)Token.Total:
            case 1000 + (int)Token.Clear:
                pushes = 1;
                return Flow.Next;
            case (int)I.SetVar:
            case (int)I.MoveVar:
            case (int)I.IncVar:
            case (int)I.DecVar:
            case (int)I.IncDictVar:
            case (int)I.DecDictVar:
                return Flow.Next;
            // These read the top entry and leave it there, so use is 1 with nothing popped.
            // Without use, a StoreVar at the start of a function would pass and read the return
            // address as its value.
            case (int)I.CheckRange:
            case (int)I.StoreVar:
            case (int)I.StoreDictVar:
            case (int)I.IncArr:
            case (int)I.DecArr:
            case 1000 + (int)Token.Set:
                use = 1;
                return Flow.Next;
            case (int)I.Neg:
            case (int)I.Not:
            case (int)I.LoadArr:
            case (int)I.LoadArrInc:
            case (int)I.LoadArrDec:
            case (int)I.ParamAction:
            case (int)I.AndDictVarGreater:
            case (int)I.AndDictVarGreaterOrEqual:
            case (int)I.AndDictVarLess:
            case (int)I.AndDictVarLessOrEqual:
            case (int)I.OrDictVarGreater:
            case (int)I.OrDictVarGreaterOrEqual:
            case (int)I.OrDictVarLess:
            case (int)I.OrDictVarLessOrEqual:
            case (int)I.AndDictVarEqual:
            case (int)I.AndDictVarNotEqual:
            case (int)I.OrDictVarEqual:
            case (int)I.OrDictVarNotEqual:
            case 1000 + (int)Token.Sqrt:
            case 1000 + (int)Token.Abs:
            case 1000 + (int)Token.Round:
            case 1000 + (int)Token.Cycle:
            case 1000 + (int)Token.StatsInc:
                use = pops = pushes = 1;
                return Flow.Next;
            case (int)I.Add:
            case (int)I.Sub:
            case (int)I.Mul:
            case (int)I.Div:
            case (int)I.Mod:
            case (int)I.And:
            case (int)I.Or:
            case (int)I.NotEqual:
            case (int)I.Equal:
            case (int)I.Greater:
            case (int)I.GreaterOrEqual:
            case (int)I.Less:
            case (int)I.LessOrEqual:
            case (int)I.StoreArr:
            case (int)I.AddArr:
            case (int)I.SubArr:
            case (int)I.MulArr:
            case (int)I.DivArr:
            case (int)I.ModArr:
            case (int)I.AddFactor:
            case (int)I.MulFactor:
            case 1000 + (int)Token.Pow:
            case 1000 + (int)Token.Min:
            case 1000 + (int)Token.Max:
            case 1000 + (int)Token.Rand:
            case 1000 + (int)Token.StatsSum:
            case 1000 + (int)Token.StatsAvg:
            case 1000 + (int)Token.StatsHistogram:
                use = pops = 2;
                pushes = 1;
                return Flow.Next;
            case (int)I.StoreArrPop:
            case (int)I.AddStoreVarPop:
                use = pops = 2;
                return Flow.Next;
            case (int)I.StoreVarPop:
            case (int)I.Pop:
            case (int)I.IncArrPop:
            case (int)I.DecArrPop:
                use = pops = 1;
                return Flow.Next;
            // The pushes are left at 0 here, since an opcode alone does not tell the count;
            // Analyze puts it in before it works out the depth.
            case (int)I.LoadConstMulti:
                return Flow.Multi;
            case (int)I.LoadVarElement:
            case (int)I.DictVarMulConst:
                pushes = 1;
                return Flow.Skip2;
            case (int)I.AddDictVar:
            case (int)I.GreaterConst:
            case (int)I.GreaterOrEqualConst:
            case (int)I.LessConst:
            case (int)I.LessOrEqualConst:
            case (int)I.MulConst:
            case (int)I.SubConst:
                use = pops = pushes = 1;
                return Flow.Skip1;
            case (int)I.VarGreaterJumpIfFalse:
            case (int)I.VarGreaterOrEqualJumpIfFalse:
            case (int)I.VarLessJumpIfFalse:
            case (int)I.VarLessOrEqualJumpIfFalse:
                return Flow.BranchSkip1;
            case (int)I.Jump:
            case (int)I.IncVarJump:
                return Flow.Jump;
            case (int)I.JumpIfFalse:
                use = pops = 1;
                return Flow.Branch;
            case (int)I.Call:
                return Flow.Call;
            // Uses both entries of the callee's frame, the return address included, which is why
            // Analyze exempts Return from its lower limit and tests for depth 2 instead.
            case (int)I.Return:
                use = pops = 2;
                pushes = 1;
                return Flow.Return;
            // Reads the result without removing it. Inside a function that takes a value above the
            // return address; at top level the floor value will do.
            case (int)I.End:
                use = 1;
                return Flow.End;
            default:
                // Output pops down to a marker whose place only the run knows; unknown codes fault.
                return Flow.Refuse;
        }
    }
}
