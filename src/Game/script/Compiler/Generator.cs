using System;
using System.Collections.Generic;

namespace Compiler;

/// <summary>The code emitter between the lexer and the parser: instruction lists, the string table, the peephole
/// optimiser, constant runs and the constant folder.</summary>
public class Generator : Lexical
{
    /// <summary>End marker of a variable argument list, compared as a number.</summary>
    public const double kEndOfParams = 0xFFF800000000FFFFUL;

    /// <summary>A string handle has 16 bits.</summary>
    public const int kMaxStrings = 65536;

    /// <summary>Characters the string table may hold in all; bounds the memory a text can make the compiler or the
    /// machine take.</summary>
    public const long kMaxStringChars = 4 * 1024 * 1024;

    /// <summary>Memory cells a compilation may declare.</summary>
    public const int kMaxMemoryCells = 1024 * 1024;

    private const long kTextPattern = unchecked((long)0xFFF8000000000000UL);

    // A code list at least this large that ends a compilation nearly empty (its code was taken array by array) is
    // kept for the next compilation of the thread instead of being grown again.
    private const int kMinSpareCode = 1024;

    [ThreadStatic]
    private static List<Exp>? spareCode;

    // A code list that fills this size is one large block: it is then sized once for the text still to be read
    // instead of doubled again and again (a first compilation has no list kept from before).
    private const int kCodeBeforeEstimate = 1024;

    // Source characters per instruction assumed for that size: a configuration's blocks take about six, and a
    // denser one still grows only once more.
    private const int kCharsPerInstruction = 5;

    // The estimate stays below the large-object limit the game sets; a larger block doubles from there.
    private const int kMaxCodeEstimate = 1 << 16;

    // Entries of the last string table of the thread: the next one is sized for as many once (up to a bound, so
    // that a large text does not make every later one start with its table).
    private const int kMaxStringsBefore = 1 << 13;

    [ThreadStatic]
    private static int stringsBefore;

    public List<Exp> Code = new();
    public int MemorySize;
    public List<string> Strings = new() { string.Empty };
    public readonly List<Exp> Exp;
    public int IsInsideExpression;
    public bool IsInsideCondition;
    protected readonly Stack<double> stack;
    public double ExpressionResult;

    public Generator()
    {
        Exp = new List<Exp>();
        stack = new Stack<double>();
    }

    /// <summary>The text value of string-table entry <paramref name="index"/>.</summary>
    public static double GetStringDouble(int index) => BitConverter.Int64BitsToDouble(kTextPattern | (ushort)index);

    /// <summary>The string-table index a value carries for a text, and 65536 or more for anything else: one
    /// comparison against a table of at most <see cref="kMaxStrings"/> entries both tells a text and bounds its
    /// index.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong StringKey(double value) => (ulong)(BitConverter.DoubleToInt64Bits(value) ^ kTextPattern);

    /// <summary>The string-table index a value carries, or −1 for a number.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int GetStringIndex(double value)
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        return (bits & ~0xFFFFL) == kTextPattern ? (int)(bits & 0xFFFF) : -1;
    }

    public void GeneratorStart()
    {
        Code = spareCode ?? new List<Exp>();
        spareCode = null;
        Code.Clear();
        Strings = new List<string>(Math.Clamp(stringsBefore, 1, kMaxStringsBefore)) { string.Empty };
        StringChars = 0;
        Exp.Clear();
        stack.Clear();
        MemorySize = 0;
        IsInsideExpression = 0;
        ExpressionResult = 0;
    }

    /// <summary>Ends a compilation: a large code list that holds little is replaced by a fitting copy and kept for
    /// the next one.</summary>
    public void GeneratorRelease()
    {
        stringsBefore = Strings.Count;
        if (Code.Capacity < kMinSpareCode || Code.Count > Code.Capacity / 4)
            return;
        var kept = new List<Exp>(Code);
        spareCode = Code;
        spareCode.Clear();
        Code = kept;
    }

    /// <summary>Characters held by the string table beyond its literals' share of the source.</summary>
    protected long StringChars { get; set; }

    /// <summary>Adds a string-table entry and gives its text value.</summary>
    public double AddString(string text)
    {
        if (Strings.Count >= kMaxStrings || StringChars + text.Length > kMaxStringChars)
            ErrorReport(CompilerError.ErrorLimitExceeded, SourcePosition.CurrentTokenStart);
        StringChars += text.Length;
        Strings.Add(text);
        return GetStringDouble(Strings.Count - 1);
    }

    /// <summary>Hands out <paramref name="cells"/> memory cells and gives the first one.</summary>
    public int AllocateMemory(int cells)
    {
        if (cells < 0 || (long)MemorySize + cells > kMaxMemoryCells)
            ErrorReport(CompilerError.ErrorLimitExceeded, SourcePosition.SavedTokenPosition);
        int first = MemorySize;
        MemorySize += cells;
        return first;
    }

    public void GeneratorOutput(Exp e)
    {
        if (IsInsideExpression >= 1)
        {
            CodeOutput(e, Exp);
            return;
        }
        if (Code.Count == Code.Capacity)
            GrowCode(1);
        CodeOutput(e, Code);
    }

    /// <summary>Makes room for <paramref name="more"/> instructions in the code list; once it is large, for the rest
    /// of the text at once.</summary>
    private void GrowCode(int more)
    {
        int need = Code.Count + more;
        if (need <= Code.Capacity || need <= kCodeBeforeEstimate)
            return;
        int estimate = Code.Count + (int)Math.Min(RemainingChars / kCharsPerInstruction, kMaxCodeEstimate);
        if (estimate > Code.Capacity * 2L && estimate <= kMaxCodeEstimate)
            Code.Capacity = Math.Max(estimate, need);
    }

    public void GeneratorOutput(IReadOnlyList<Exp> sequence)
    {
        for (int i = 0; i < sequence.Count; i++)
            GeneratorOutput(sequence[i]);
    }

    /// <summary>Patches a jump target in the code list, without the optimiser.</summary>
    public void GeneratorOutputAt(int ip, Exp e)
    {
        if (IsInsideExpression > 0)
            ErrorReport(CompilerError.ErrorInsideExpression, SourcePosition.CurrentTokenStart);
        Code[ip] = e;
    }

    public void GeneratorOutputExpression(List<Exp> list)
    {
        if (ReferenceEquals(list, Code))
            GrowCode(Exp.Count);
        list.AddRange(Exp);
        Exp.Clear();
    }

    public void ExpressionDelete(int start)
    {
        if (start < Exp.Count)
            Exp.RemoveRange(start, Exp.Count - start);
    }

    private static bool IsNumberConst(in Exp e) => e.I == (int)I.LoadConst && GetStringIndex(e.V) < 0;

    /// <summary>Appends <paramref name="e"/> to <paramref name="list"/> through the peephole optimiser.</summary>
    public static void CodeOutput(Exp e, List<Exp> list)
    {
        // An array's count is known when it is compiled.
        if (e.I == 1000 + (int)Token.Count)
            e = new Exp(I.LoadConst, (double)e.B);
        int n = list.Count;
        if (n == 0)
        {
            list.Add(e);
            return;
        }

        Exp last = list[n - 1];
        switch (e.Op)
        {
            case I.Add when IsNumberConst(last):
                // x + c runs as x - (-c): no text test on the hot path; the machine's Sub joins a text with -(-c).
                last.V = -last.V;
                list[n - 1] = last;
                list.Add(new Exp(I.Sub));
                return;
            case I.Neg when last.I == (int)I.LoadConst:
                last.V = -last.V;
                list[n - 1] = last;
                return;
        }

        if ((e.Op == I.Add || e.Op == I.Mul) && last.I == (int)I.Mul && n >= 4
            && list[n - 4].I == (int)I.LoadConst && list[n - 3].I == (int)I.Sub && list[n - 2].I == (int)I.LoadConst)
        {
            double c1 = list[n - 4].V;
            double c2 = list[n - 2].V;
            list.RemoveRange(n - 4, 4);
            list.Add(new Exp(e.Op == I.Add ? I.AddFactor : I.MulFactor, -c1, c2));
            return;
        }

        switch (e.Op)
        {
            case I.Greater or I.GreaterOrEqual or I.Less or I.LessOrEqual
                when last.I == (int)I.LoadConst && n >= 2 && list[n - 2].I == (int)I.LoadDictVar:
                // Game variable against a constant, the commonest test in rules: one instruction instead of three.
                list[n - 2] = new Exp(I.DictVarGreater + (e.Op - I.Greater), list[n - 2].V, last.V);
                list.RemoveAt(n - 1);
                return;
            case I.Greater or I.GreaterOrEqual or I.Less or I.LessOrEqual
                when last.I == (int)I.LoadConst && n >= 2 && list[n - 2].I == (int)I.LoadVar:
                // A loop's test of its counter.
                list[n - 2] = new Exp(I.VarGreater + (e.Op - I.Greater), list[n - 2].A, 0.0) { W = last.V };
                list.RemoveAt(n - 1);
                return;
            case I.Equal or I.NotEqual
                when last.I == (int)I.LoadConst && n >= 2 && list[n - 2].I == (int)I.LoadDictVar:
                list[n - 2] = new Exp(I.DictVarEqual + (e.Op == I.Equal ? 0 : 1), list[n - 2].V, last.V);
                list.RemoveAt(n - 1);
                return;
            case I.And or I.Or when last.I == (int)I.DictVarEqual || last.I == (int)I.DictVarNotEqual:
                last.I += (e.Op == I.And ? I.AndDictVarEqual : I.OrDictVarEqual) - I.DictVarEqual;
                list[n - 1] = last;
                return;
            case I.Jump when e.A > 0 && last.I == (int)I.IncVar:
                // A loop's step and its jump back to the test. Jumps still to be patched are emitted with target 0.
                list[n - 1] = new Exp(I.IncVarJump, e.A, last.A);
                return;
            case I.And or I.Or when last.I >= (int)I.DictVarGreater && last.I <= (int)I.DictVarLessOrEqual:
                // Every operand of && and || is still evaluated: the fused test reads the variable whatever is below.
                last.I += (e.Op == I.And ? I.AndDictVarGreater : I.OrDictVarGreater) - I.DictVarGreater;
                list[n - 1] = last;
                return;
            case I.LoadArr when last.I == (int)I.LoadConst:
                list[n - 1] = new Exp(I.LoadVar, e.A + TruncateToInt(last.V));
                return;
            case I.Pop:
                OutputPop(list, last, n);
                return;
            case I.StoreVarPop when last.I == (int)I.LoadConst:
                list[n - 1] = new Exp(I.SetVar, e.A, last.V);
                return;
        }
        list.Add(e);
    }

    private static void OutputPop(List<Exp> list, Exp last, int n)
    {
        switch (last.Op)
        {
            case I.LoadConst:
            case I.LoadVar:
                list.RemoveAt(n - 1);
                return;
            case I.LoadArr:
                if (n >= 2 && list[n - 2].I == (int)I.LoadConst)
                {
                    list.RemoveRange(n - 2, 2);
                }
                else
                {
                    list.RemoveAt(n - 1);
                    list.Add(new Exp(I.Pop));
                }
                return;
            case I.StoreVar:
                if (n >= 2 && list[n - 2].I == (int)I.Add)
                {
                    // x += y as a statement
                    list.RemoveRange(n - 2, 2);
                    list.Add(new Exp(I.AddStoreVarPop, last.A));
                }
                else if (n >= 2 && list[n - 2].I == (int)I.LoadVar)
                {
                    int source = list[n - 2].A;
                    list.RemoveRange(n - 2, 2);
                    list.Add(new Exp(I.MoveVar, source, last.A));
                }
                else if (n >= 2 && list[n - 2].I == (int)I.LoadConst)
                {
                    double v = list[n - 2].V;
                    list.RemoveRange(n - 2, 2);
                    list.Add(new Exp(I.SetVar, last.A, v));
                }
                else
                {
                    list[n - 1] = new Exp(I.StoreVarPop, last.A);
                }
                return;
            case I.StoreArr: list[n - 1] = new Exp(I.StoreArrPop, last.A); return;
            case I.LoadVarInc: list[n - 1] = new Exp(I.IncVar, last.A); return;
            case I.LoadVarDec: list[n - 1] = new Exp(I.DecVar, last.A); return;
            case I.LoadArrInc: list[n - 1] = new Exp(I.IncArrPop, last.A); return;
            case I.LoadArrDec: list[n - 1] = new Exp(I.DecArrPop, last.A); return;
            default: list.Add(new Exp(I.Pop)); return;
        }
    }

    /// <summary>Fuses, in a finished code array, an instruction with the one or two after it into one that does the
    /// work of all and skips them. Nothing moves: every jump target and code position stays where the parser put it,
    /// and the skipped instructions stay valid for a jump that lands on them. Runs once, when the array is made.</summary>
    public static void Fuse(Exp[] code)
    {
        ArgumentNullException.ThrowIfNull(code);
        // The last instruction (End) is never skipped, so a fused instruction always lands inside the array.
        int last = code.Length - 1;
        for (int p = 0; p + 1 < last; p++)
        {
            ref Exp a = ref code[p];
            ref readonly Exp b = ref code[p + 1];
            switch (a.Op)
            {
                case I.LoadVar when p + 2 < last && b.I == (int)I.CheckRange && code[p + 2].I == (int)I.LoadArr:
                    // An element read a[i]: the index cell, the array's base and its size.
                    a = new Exp(I.LoadVarElement, (double)b.A, a.A, code[p + 2].A);
                    p += 2;
                    break;
                case I.VarGreater or I.VarGreaterOrEqual or I.VarLess or I.VarLessOrEqual when b.I == (int)I.JumpIfFalse:
                    // A loop's test and its exit.
                    a = new Exp(I.VarGreaterJumpIfFalse + (a.I - (int)I.VarGreater), a.W, b.A, a.A);
                    p++;
                    break;
                case I.LoadDictVar when p + 2 < last && b.I == (int)I.LoadConst && code[p + 2].I == (int)I.Mul:
                    // A game variable scaled by a constant.
                    a = new Exp(I.DictVarMulConst, a.V, b.V);
                    p += 2;
                    break;
                case I.LoadDictVar when b.I == (int)I.Add:
                    a = new Exp(I.AddDictVar, a.V);
                    p++;
                    break;
                case I.LoadConst when b.I >= (int)I.Greater && b.I <= (int)I.LessOrEqual:
                    a = new Exp(I.GreaterConst + (b.I - (int)I.Greater), a.V);
                    p++;
                    break;
                case I.LoadConst when b.I == (int)I.Mul:
                    a = new Exp(I.MulConst, a.V);
                    p++;
                    break;
                case I.LoadConst when b.I == (int)I.Sub:
                    a = new Exp(I.SubConst, a.V);
                    p++;
                    break;
            }
        }
    }

    /// <summary>Truncation toward zero into 32 bits; out-of-range and NaN values give int.MinValue so that any
    /// range check rejects them.</summary>
    public static int TruncateToInt(double v)
    {
        double t = Math.Truncate(v);
        return t >= int.MinValue && t <= int.MaxValue ? (int)t : int.MinValue;
    }

    /// <summary>Packs runs of constants: the first of a run of k ≥ 2 becomes LoadConstMulti with W = k.</summary>
    public static void Group(List<Exp> list)
    {
        double count = 0;
        for (int i = list.Count - 1; i >= -1; i--)
        {
            if (i >= 0 && list[i].I == (int)I.LoadConst)
            {
                count++;
                continue;
            }
            if (count >= 2)
            {
                Exp first = list[i + 1];
                list[i + 1] = new Exp(I.LoadConstMulti, first.V, count);
            }
            count = 0;
        }
    }

    /// <summary>Folds the buffer from <paramref name="start"/> on; true and <see cref="ExpressionResult"/> set when
    /// it is constant. Computes exactly as the machine does.</summary>
    public bool ComputeConstantExpression(int start)
    {
        if (start >= Exp.Count)
            ErrorReport(CompilerError.ErrorEvaluatingExpression, SourcePosition.CurrentTokenStart);
        stack.Clear();
        stack.Push(0);
        for (int i = start; i < Exp.Count; i++)
        {
            if (stack.Count == 0)
                ErrorReport(CompilerError.ErrorEvaluatingExpression, SourcePosition.CurrentTokenStart);
            Exp e = Exp[i];
            switch (e.Op)
            {
                case I.LoadConst:
                    stack.Push(e.V);
                    break;
                case I.CheckRange:
                    {
                        double top = stack.Peek();
                        if (top < 0 || top >= e.A || double.IsNaN(top))
                            ErrorReport(CompilerError.ErrorOutOfRange, SourcePosition.SavedTokenPosition);
                        break;
                    }
                case I.Neg:
                    stack.Push(-stack.Pop());
                    break;
                case I.Not:
                    stack.Push(stack.Pop() == 0 ? 1 : 0);
                    break;
                case I.Add:
                case I.Sub:
                case I.Mul:
                case I.Div:
                case I.Mod:
                case I.And:
                case I.Or:
                case I.NotEqual:
                case I.Equal:
                case I.Greater:
                case I.GreaterOrEqual:
                case I.Less:
                case I.LessOrEqual:
                    {
                        if (stack.Count < 2)
                            ErrorReport(CompilerError.ErrorEvaluatingExpression, SourcePosition.CurrentTokenStart);
                        double b = stack.Pop();
                        double a = stack.Pop();
                        if ((e.Op == I.Div || e.Op == I.Mod) && b == 0)
                            ErrorReport(CompilerError.ErrorDivideByZero, SourcePosition.SavedTokenPosition);
                        stack.Push(FoldBinary(e.Op, a, b));
                        break;
                    }
                default:
                    return false;
            }
        }
        if (stack.Count != 2)
            ErrorReport(CompilerError.ErrorEvaluatingExpression, SourcePosition.CurrentTokenStart);
        ExpressionResult = stack.Pop();
        return true;
    }

    private double FoldBinary(I op, double a, double b)
    {
        switch (op)
        {
            case I.Add:
                if (double.IsNaN(a) || double.IsNaN(b))
                    return AddString(ScriptValues.Text(a, Strings) + ScriptValues.Text(b, Strings));
                return a + b;
            case I.Sub:
                if (double.IsNaN(a) && !double.IsNaN(b) && GetStringIndex(a) >= 0)
                    return AddString(ScriptValues.Text(a, Strings) + ScriptValues.NumberText(-b));
                return a - b;
            case I.Mul: return a * b;
            case I.Div: return a / b;
            case I.Mod: return a % b;
            case I.And: return a != 0 && b != 0 ? 1 : 0;
            case I.Or: return a != 0 || b != 0 ? 1 : 0;
            case I.Equal: return ScriptValues.AreEqual(a, b, Strings) ? 1 : 0;
            case I.NotEqual: return ScriptValues.AreEqual(a, b, Strings) ? 0 : 1;
            case I.Greater: return a > b ? 1 : 0;
            case I.GreaterOrEqual: return a >= b ? 1 : 0;
            case I.Less: return a < b ? 1 : 0;
            default: return a <= b ? 1 : 0;
        }
    }
}
