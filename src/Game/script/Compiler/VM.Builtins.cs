/*
 * Carries out the operations the run loops hand off: Builtin dispatches on the opcode and works on
 * the caller's value stack, and ArrayMember, Output and Rand do the longer cases. Words in the
 * code are indices into the string table; ResolveSlow turns them into host ids once, and per-kind
 * arrays remember the answer. Concatenate makes new texts through an intern table that
 * EnsureInterned first brings level with the string table. Both stores are keyed by string index,
 * so they hold for one string list only and must start afresh with another. ReportFault turns a
 * fault into the text kept in LastFault and sent to the log.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Compiler;

// Built-ins, game words, array members, host calls, texts and the fault report: everything the run loop hands off.
public sealed partial class VM
{
    private const double kTwoPi = 6.283185307179586;

    // Draws of Rand outside a rule continue from here; seeded once per process.
    private static uint rand = SeedOnce();

    /// <summary>
    /// The string list whose indices the three id arrays below are keyed by.
    /// </summary>
    private List<string>? cacheOwner;
    /// <summary>
    /// Empty at first, so the length test in Cached sends the first lookup of a word to
    /// ResolveSlow, which grows the array.
    /// </summary>
    private int[] variableIds = [];
    private int[] actionIds = [];
    private int[] functionIds = [];

    /// <summary>
    /// The list that intern, internedCount and internedChars describe; EnsureInterned compares it
    /// by reference.
    /// </summary>
    private List<string>? internOwner;
    private readonly Dictionary<string, int> intern = new(StringComparer.Ordinal);
    /// <summary>
    /// How many leading entries of the string table have been taken into intern; entries from here
    /// on are still to be read.
    /// </summary>
    private int internedCount;
    /// <summary>
    /// Summed length of those entries, repeated texts included, held against the character limit in
    /// Concatenate.
    /// </summary>
    private long internedChars;
    /// <summary>
    /// Scratch space for joining texts. It only grows, and its content lasts until the next join
    /// writes from position 0.
    /// </summary>
    private char[] textBuffer = new char[256];

    private static uint SeedOnce()
    {
        // A xorshift generator maps 0 to 0 and would stay there, hence the replacement for a zero
        // seed.
        uint seed = (uint)Stopwatch.GetTimestamp() ^ (uint)(Stopwatch.GetTimestamp() >> 32);
        return seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>
    /// Must run when the string table is exchanged: otherwise index 5 would still give the host id
    /// of the old table's fifth word.
    /// </summary>
    private void ResetCaches(List<string> owner)
    {
        cacheOwner = owner;
        variableIds = [];
        actionIds = [];
        functionIds = [];
    }

    /// <summary>
    /// Chooses both the host lookup and the cache array, since one word can have a different id as
    /// variable, action and function.
    /// </summary>
    private enum NameKind
    {
        Variable,
        Action,
        Function,
    }

    /// <summary>The entry a name cache holds for a word: 0 when not yet resolved, 1 for a name the host does not
    /// know, else the host id plus 2. A text's key is its index; anything else is past every table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Cached(int[] ids, double word)
    {
        ulong key = Generator.StringKey(word);
        return key < (ulong)ids.Length ? Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ids), (nint)key) : 0;
    }

    /// <summary>The host id of the game variable a word names, cached per string-table entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int VariableId(double word)
    {
        // An entry of 1 gives −1, the unknown name, without asking the host again; an entry of 7
        // gives id 5.
        int cached = Cached(variableIds, word);
        return cached != 0 ? cached - 2 : ResolveSlow(word, NameKind.Variable);
    }

    /// <summary>
    /// For actions and functions only: each kind other than Action reads functionIds here, so
    /// variables have to go through VariableId.
    /// </summary>
    private int ResolveId(double word, NameKind kind)
    {
        int cached = Cached(kind == NameKind.Action ? actionIds : functionIds, word);
        return cached != 0 ? cached - 2 : ResolveSlow(word, kind);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int ResolveSlow(double word, NameKind kind)
    {
        // An operand that is no valid table entry gives −1 and is not cached, as there is no index
        // to store it under.
        int h = Generator.GetStringIndex(word);
        if (h < 0 || h >= strings.Count)
            return -1;
        string name = strings[h];
        int id = kind switch
        {
            NameKind.Variable => host.FindVariable(name),
            NameKind.Action => host.FindAction(name),
            _ => host.FindParamFunction(name),
        };
        // An id of −2 would be stored as 0, which means "not yet resolved"; every unknown name is
        // therefore brought to −1 and stored as 1.
        if (id < -1)
            id = -1;
        // A reference to the field, not a copy of it, so that the resize below replaces the array
        // the field holds.
        ref int[] ids = ref variableIds;
        if (kind == NameKind.Action)
            ids = ref actionIds;
        else if (kind == NameKind.Function)
            ids = ref functionIds;
        // Never past the indices a text can carry: the single key comparison in Cached relies on it.
        if (h >= ids.Length)
            Array.Resize(ref ids, Math.Min(Math.Max(strings.Count, h + 1), Generator.kMaxStrings));
        // Cells added by the resize are 0 and so count as unresolved; host id 0 is stored as 2.
        ids[h] = id + 2;
        return id;
    }

    /// <summary>The text a word operand names, or null when it is no valid entry.</summary>
    private string? Word(double value)
    {
        int h = Generator.GetStringIndex(value);
        return h >= 0 && h < strings.Count ? strings[h] : null;
    }

    /// <summary>
    /// A write to a variable without a setter is dropped silently, and the run goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void HostSet(int id, double value)
    {
        if (host.HasSetter(id))
            host.SetVariable(id, value);
    }

    /// <summary>getter + step, written back when the variable has a setter; gives the new value.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double HostStep(int id, double step)
    {
        double x = host.GetVariable(id) + step;
        if (host.HasSetter(id))
            host.SetVariable(id, x);
        // The computed value, not a second read: without a setter the script sees the stepped
        // value while the host's variable keeps the old one.
        return x;
    }

    /// <summary>
    /// Here ip already points past the failing instruction, so 8 is reported as 7.
    /// </summary>
    private static VMException HostFault(Exception ex, int ip, in Exp e) =>
        new("Host call failed: " + ex.GetType().Name + ": " + ex.Message, ip - 1, e);

    /// <summary>Runs an operation that is not in the loop; gives the new stack position.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Builtin(in Exp e, int ip, int sp, int low)
    {
        double[] stack = this.stack;
        // Every case that returns leaves one value for its operation, 0 where there is nothing to
        // tell, so the stack depth depends on the opcode alone and not on what the host knows. A
        // new case has to keep to that.
        switch (e.I)
        {
            case (int)I.Action:
                {
                    int id = ResolveId(e.V, NameKind.Action);
                    // An unknown action is skipped without a fault, and the script still gets its
                    // 0.
                    if (id >= 0)
                        host.RunAction(id);
                    stack[sp++] = 0;
                    return sp;
                }
            case (int)I.ParamAction:
                {
                    int id = ResolveId(e.V, NameKind.Function);
                    // The argument's cell is reused for the result, so the depth stays the same.
                    double x = stack[sp - 1];
                    stack[sp - 1] = id >= 0 ? host.RunParamFunction(id, x, strings) : 0;
                    return sp;
                }
            case (int)I.ShowDialog:
                {
                    string? word = Word(e.V);
                    if (word is not null)
                        host.ShowDialog(word);
                    stack[sp++] = 0;
                    return sp;
                }
            case 1000 + (int)Token.Output:
                return Output(sp, low, ip, e);
            case 1000 + (int)Token.Pow:
                {
                    // The exponent lies on top of the base. Base −2 with exponent 2 gives −4, not
                    // 4, because the power is taken of the magnitude.
                    double b = stack[--sp];
                    double a = stack[sp - 1];
                    // The base's sign carries over; a negative exponent gives the reciprocal power.
                    double p = Math.Pow(Math.Abs(a), b);
                    stack[sp - 1] = a < 0 ? -p : p;
                    return sp;
                }
            case 1000 + (int)Token.Sqrt:
                {
                    double x = stack[sp - 1];
                    // A negative operand gives the negated root of its magnitude, so −4 comes out
                    // near −2 instead of as NaN.
                    stack[sp - 1] = x >= 0 ? FastPow05(x) : -FastPow05(-x);
                    return sp;
                }
            case 1000 + (int)Token.Rand:
                {
                    double b = stack[--sp];
                    double a = stack[sp - 1];
                    stack[sp - 1] = Rand(a, b, ip);
                    return sp;
                }
            case 1000 + (int)Token.Cycle:
                {
                    double p = stack[sp - 1];
                    double t = host.MinutesOfDay;
                    // A cosine wave over the day with a period of p minutes: with p = 60 it is 1
                    // at minute 60 and −1 at minute 90, where the remainder 30 is half a period.
                    stack[sp - 1] = Math.Cos(kTwoPi * (t % p) / p);
                    return sp;
                }
            case 1000 + (int)Token.Round:
                stack[sp - 1] = Round(stack[sp - 1]);
                return sp;
            case 1000 + (int)Token.StatsInc:
                {
                    string? key = Word(stack[sp - 1]);
                    if (key is not null)
                        host.StatsInc(key);
                    // The result tells whether the operand was a valid text; the host is not
                    // called when it was not.
                    stack[sp - 1] = key is null ? 0 : 1;
                    return sp;
                }
            case 1000 + (int)Token.StatsSum:
            case 1000 + (int)Token.StatsAvg:
            case 1000 + (int)Token.StatsHistogram:
                {
                    // The value lies on top and the key below it; the key's cell takes the result.
                    double v = stack[--sp];
                    string? key = Word(stack[sp - 1]);
                    if (key is not null)
                    {
                        if (e.I == 1000 + (int)Token.StatsSum)
                            host.StatsSum(key, v);
                        else if (e.I == 1000 + (int)Token.StatsAvg)
                            host.StatsAvg(key, v);
                        else
                            host.StatsHistogram(key, v);
                    }
                    stack[sp - 1] = key is null ? 0 : 1;
                    return sp;
                }
            case 1000 + (int)Token.Step:
            case 1000 + (int)Token.Rule:
                {
                    // The word comes from the instruction, not from the stack, so the answer is
                    // pushed as a new value.
                    string? word = Word(e.V);
                    stack[sp++] = word is not null && host.HasShownStep(word) ? 1 : 0;
                    return sp;
                }
            case 1000 + (int)Token.Event:
            case 1000 + (int)Token.Box:
                stack[sp++] = 0;
                return sp;
            case 1000 + (int)Token.Dialog:
                {
                    string? word = Word(e.V);
                    stack[sp++] = word is not null && host.IsOnDialog(word) ? 1 : 0;
                    return sp;
                }
            case 1000 + (int)Token.Offer:
                {
                    string? word = Word(e.V);
                    stack[sp++] = word is not null && host.NumSales(word) > 0 ? 1 : 0;
                    return sp;
                }
            case 1000 + (int)Token.Quest:
                {
                    string? word = Word(e.V);
                    stack[sp++] = word is not null && host.HasCompletedQuest(word) ? 1 : 0;
                    return sp;
                }
            case 1000 + (int)Token.Enable:
            case 1000 + (int)Token.Disable:
                {
                    string? word = Word(e.V);
                    if (word is not null)
                        host.SetFeatureEnabled(word, e.I == 1000 + (int)Token.Enable);
                    stack[sp++] = 0;
                    return sp;
                }
            case 1000 + (int)Token.Minimum:
            case 1000 + (int)Token.Maximum:
            case 1000 + (int)Token.Average:
            case 1000 + (int)Token.Total:
            case 1000 + (int)Token.Clear:
            case 1000 + (int)Token.Set:
                return ArrayMember(e, ip, sp);
            default:
                throw Fault("Unknown opcode", ip, e);
        }
    }

    private int ArrayMember(in Exp e, int ip, int sp)
    {
        int address = e.A, size = e.B;
        // The sum is taken as a long because an int could wrap to a negative number and pass the
        // test. A size of at least 1 is also what the first read in GetArrayMin and GetArrayMax
        // and the division for the average rely on.
        if (size < 1 || address < 0 || (long)address + size > mem.Length)
            throw Fault("Memory address out of range", ip, e);
        double[] stack = this.stack;
        switch (e.I - 1000)
        {
            case (int)Token.Minimum: stack[sp++] = GetArrayMin(address, size); break;
            case (int)Token.Maximum: stack[sp++] = GetArrayMax(address, size); break;
            case (int)Token.Average: stack[sp++] = GetArrayTotal(address, size) / size; break;
            case (int)Token.Total: stack[sp++] = GetArrayTotal(address, size); break;
            case (int)Token.Clear:
                Array.Clear(mem, address, size);
                stack[sp++] = 0;
                break;
            // Set, the one token left of those Builtin passes on. It pops nothing: the assigned
            // value stays on the stack as the result.
            default: Set(address, size, stack[sp - 1]); break;
        }
        return sp;
    }

    public double GetArrayTotal(int address, int size)
    {
        double total = 0;
        for (int i = 0; i < size; i++)
            total += mem[address + i];
        return total;
    }

    /// <summary>
    /// Starts from the first cell, so the range must hold at least one. Comparisons with NaN are
    /// false: a NaN, which a text also is, stays the result when it comes first and is passed over
    /// later on.
    /// </summary>
    public double GetArrayMin(int address, int size)
    {
        double m = mem[address];
        for (int i = 1; i < size; i++)
        {
            if (mem[address + i] < m)
                m = mem[address + i];
        }
        return m;
    }

    /// <summary>
    /// Treats NaN as GetArrayMin does.
    /// </summary>
    public double GetArrayMax(int address, int size)
    {
        double m = mem[address];
        for (int i = 1; i < size; i++)
        {
            if (mem[address + i] > m)
                m = mem[address + i];
        }
        return m;
    }

    public void Set(int address, int size, double value)
    {
        for (int i = 0; i < size; i++)
            mem[address + i] = value;
    }

    /// <summary>Pops values down to the end marker and writes them, in argument order, to the output log.</summary>
    private int Output(int sp, int low, int ip, in Exp e)
    {
        double[] stack = this.stack;
        str.Clear();
        bool found = false;
        // Stops at low, so that a missing marker cannot make it pop values below this run's own.
        while (sp > low)
        {
            double v = stack[--sp];
            // Texts are NaN values and never equal the marker.
            if (v == Generator.kEndOfParams)
            {
                found = true;
                break;
            }
            int index = Generator.GetStringIndex(v);
            str.Add(index < 0 ? ScriptValues.NumberText(v) : index > 0 && index < strings.Count ? strings[index] : "NaN");
        }
        if (!found)
            throw Fault("Stack underflow", ip, e);
        // The values came off the stack last argument first, so the list is read backwards: "a", 5
        // is collected as 5, a and written as a5.
        var text = new StringBuilder();
        for (int i = str.Count - 1; i >= 0; i--)
            text.Append(str[i]);
        host.Output(text.ToString());
        // Takes the cell the end marker held.
        stack[sp++] = 0;
        return sp;
    }

    /// <summary>A draw that repeats for the same rule state and code position; without a rule it continues the
    /// class-level sequence.</summary>
    private double Rand(double a, double b, int ip)
    {
        uint s0;
        if (scriptRule is not null)
        {
            // The position sets several draws in one rule apart, while the unchanged show count
            // makes each of them repeat.
            uint s = unchecked((uint)scriptRule.ShowCount ^ (uint)(ip * 111));
            s0 = XorShift(s);
        }
        else
        {
            s0 = XorShift(rand);
        }
        uint s1 = XorShift(s0);
        uint s2 = XorShift(s1);
        // A draw inside a rule stores its state here too, so the next draw without a rule goes on
        // from it.
        rand = s2 == 0 ? 0x9E3779B9u : s2;
        // The two draws fill the 52 fraction bits of a double whose exponent is that of 1.0. This
        // gives a number from 1 up to but not including 2, and taking 1 away leaves r in 0 to 1.
        ulong m = ((ulong)s0 << 20) ^ s1;
        double r = BitConverter.Int64BitsToDouble((long)(0x3FF0000000000000UL | m)) - 1;
        // r = 0 gives b, and growing r moves towards a. With a = 1, b = 6 and r = 0.5 this is 3.5,
        // which is then rounded to 4.
        double x = b + (a - b) * r;
        // Whole bounds ask for a whole number, except where their sum lies within −1 to 1: bounds
        // 0 and 1 keep their fractions, and so do −1 and 1.
        if (Math.Floor(a) == a && Math.Floor(b) == b && Math.Abs(a + b) > 1)
            x = Round(x);
        return x;
    }

    /// <summary>
    /// One xorshift step. Zero gives zero, and no other state ever leads to it.
    /// </summary>
    private static uint XorShift(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    /// <summary>Nearest whole number, a half going to the even neighbour, as the built-in Round computes it.</summary>
    public static double Round(double x)
    {
        if (x >= 0)
        {
            // The half is tested first because adding 0.5 would always send it up: 2.5 has to give
            // 2 and 3.5 give 4. The negative branch mirrors this, with −2.5 giving −2.
            double f = Math.Floor(x);
            if (x - f == 0.5)
                return f % 2 == 0 ? f : f + 1;
            return Math.Floor(x + 0.5);
        }
        double c = Math.Ceiling(x);
        if (x - c == -0.5)
            return c % 2 == 0 ? c : c - 1;
        return Math.Ceiling(x - 0.5);
    }

    /// <summary>Approximate square root from the upper 32 bits of the pattern.</summary>
    public static double FastPow05(double v)
    {
        // The arithmetic below would turn a zero pattern into a number above zero.
        if (v == 0)
            return 0;
        // This half holds the sign, the exponent and the top of the fraction. Halving its distance
        // from the constant roughly halves the exponent, as a root does; 4 gives about 1.971.
        // Builtin negates a negative operand beforehand, since the sign bit would enter the
        // integer arithmetic.
        int h = (int)(BitConverter.DoubleToInt64Bits(v) >> 32);
        int d = unchecked(h - 1072632447);
        int y = (int)(d * 0.5 + 1072632447);
        return BitConverter.Int64BitsToDouble((long)y << 32);
    }

    /// <summary>Joins two values into a text. Texts made at run time are interned, so a rule that joins the same
    /// texts every frame reuses one entry instead of growing the table.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double Concatenate(double a, double b, int ip, in Exp e)
    {
        // Has to come first: the table may have grown or been exchanged since the last join, and
        // the lookup would miss those entries.
        EnsureInterned();
        int length = AppendText(a, 0);
        length = AppendText(b, length);
        ReadOnlySpan<char> text = textBuffer.AsSpan(0, length);
        // Looks up the characters in the buffer directly, so that a text already known costs no
        // new string.
        var lookup = intern.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out int found))
            return Generator.GetStringDouble(found);
        // Tested only for a text that is new, so joins that give a known text go on working with a
        // full table.
        if (strings.Count >= Generator.kMaxStrings || internedChars + length > Generator.kMaxStringChars)
            throw Fault("String buffer overflow", ip, e);
        string made = new(text);
        strings.Add(made);
        // Count and characters move on together with the table; otherwise EnsureInterned would
        // take the new entry in again and add its length twice.
        internedCount = strings.Count;
        internedChars += length;
        intern[made] = strings.Count - 1;
        return Generator.GetStringDouble(strings.Count - 1);
    }

    private void EnsureInterned()
    {
        if (!ReferenceEquals(internOwner, strings))
        {
            internOwner = strings;
            intern.Clear();
            internedCount = 0;
            internedChars = 0;
        }
        // Reads only entries added at the end, so a text replaced in place would go unnoticed. Of
        // equal texts the first index is kept, but the length of each one counts.
        for (; internedCount < strings.Count; internedCount++)
        {
            intern.TryAdd(strings[internedCount], internedCount);
            internedChars += strings[internedCount].Length;
        }
    }

    /// <summary>
    /// Writes at the given position and gives the position after the text: "Gold: " ends at 6, and
    /// 12.5 after it at 10.
    /// </summary>
    private int AppendText(double value, int at)
    {
        int index = Generator.GetStringIndex(value);
        if (index >= 0)
        {
            string s = index < strings.Count ? strings[index] : "NaN";
            Reserve(at + s.Length);
            s.CopyTo(0, textBuffer, at, s.Length);
            return at + s.Length;
        }
        int written;
        // Formatting fails when the rest of the buffer is too short; it is then tried again with
        // twice the room, and the resize keeps what was already written.
        while (!ScriptValues.TryFormatNumber(value, textBuffer.AsSpan(at), out written))
            Reserve(textBuffer.Length * 2);
        return at + written;
    }

    private void Reserve(int length)
    {
        // At least doubles, so that many small joins seldom copy: from 256, a need of 300 gives
        // 512 and a need of 2000 gives 2000.
        if (length > textBuffer.Length)
            Array.Resize(ref textBuffer, Math.Max(length, textBuffer.Length * 2));
    }

    private void ReportFault(VMException fault, Exp[] code)
    {
        var text = new StringBuilder();
        text.Append("\nError on RunExpression(");
        if (scriptRule is not null)
            text.Append(scriptRule.Id).Append(", ");
        text.Append("IP=").Append(fault.Ip.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("): ");
        text.Append(fault.Error).Append('\n');
        text.Append(Compiler.ShowCode(code, strings)).Append('\n');
        text.Append(fault.StackTrace ?? string.Empty).Append('\n');
        // Set before the event is raised, so that a handler already finds the new report here.
        LastFault = text.ToString();
        ScriptLog.Fault(LastFault, FaultKind(fault));
    }

    // The rule, the position and the fault: the same in every compile of the same text, whatever the stack.
    private string FaultKind(VMException fault)
    {
        // For rule 7 this reads like "Script fault 7, IP=12: Stack underflow". Anything that
        // varies between runs would split one fault into many kinds.
        string ip = fault.Ip.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return scriptRule is null ? "Script fault IP=" + ip + ": " + fault.Error : "Script fault " + scriptRule.Id + ", IP=" + ip + ": " + fault.Error;
    }
}
