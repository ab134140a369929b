/*
 * Evaluates compiled code on a stack of doubles and returns the value on top when End is reached.
 * RunExpression starts an outermost run and passes calls made during a run to RunNested; both turn
 * exceptions into a fault report and the value 0. Start prepares memory and verdict, then tries
 * RunStraight, goes on in the verified loop if that pauses, and in the checked loop if the
 * verified one hands over. The loops pass their position through fields, and nested runs share the
 * stack, the memory and the name caches. With this state unlocked, an instance serves one thread
 * at a time.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Compiler;

/// <summary>The stack machine that runs compiled script code. One run loop over the opcode with the instruction
/// position, stack position, code and stack in locals, built in two flavours: checked for any code, and lean for code
/// the verifier has proved; faults and host calls leave the loop through helpers.</summary>
public sealed partial class VM
{
    /// <summary>Stack entries one run may use.</summary>
    public const int kStackSize = 1024;

    /// <summary>Instructions one run may execute before it is ended as a runaway.</summary>
    public const int kInstructionBudget = 1_000_000;

    /// <summary>Runs started from inside a run (a host call that evaluates more code) may nest this deep.</summary>
    public const int kMaxNesting = 16;

    // Cells below each run's floor: an operation that pops past the floor lands here, and the check at the top of
    // the loop reports the underflow before anything reads them.
    private const int kGuard = 2;

    private readonly IScriptHost host;
    private List<string> strings = new();
    /// <summary>
    /// Memory cells, shared by the outermost run and those nested in it. A host call can lead to a
    /// nested run that puts a larger array here, so the loop reloads its local reference after each
    /// host call.
    /// </summary>
    private double[] mem = [];
    /// <summary>
    /// One block for the nested runs together: 2 + 1026 · 16 + 1 = 16419 entries. The sixteenth
    /// floor is at most 2 + 15 · 1026 = 15392 and its sp at most 16416, so a push past the limit
    /// still falls inside the array before the next check reports it.
    /// </summary>
    private readonly double[] stack = new double[kGuard + (kStackSize + kGuard) * kMaxNesting + 1];
    /// <summary>
    /// Stack position of the run that is making a host call. The loop keeps its own in a local and
    /// stores it here before the call, since a nested run takes its floor from this field.
    /// </summary>
    private int sp;
    private readonly List<string> str = new();
    private IRuleContext? scriptRule;
    /// <summary>
    /// Number of runs in progress: 0 when idle, 1 for the outermost. It tells RunExpression whether
    /// a call comes from inside a run.
    /// </summary>
    private int depth;

    // Position after the instruction whose host call is running: a host fault is caught once, at the run's boundary,
    // and reported at this instruction. The straight loop stores it as a negative mark (see HostMark).
    private int hostIp;

    private int instructionBudget = kInstructionBudget;
    private bool checkEveryInstruction;

    // Longer code starts in the checked loop: the budget could end it before its first jump. −1 when every
    // instruction is to be checked. Kept with the two settings, so that a run's entry makes one test of them.
    private int straightLength = kInstructionBudget;

    // Where the verified loop left off when it handed a run over to the checked loop.
    private bool handedOver;
    private int resumeIp;
    private int resumeSp;
    private int resumeBudget;

    public VM(IScriptHost? host = null)
    {
        this.host = host ?? NullScriptHost.Instance;
    }

    /// <summary>Instructions one run may execute; <see cref="kInstructionBudget"/> unless a test lowers it.</summary>
    public int InstructionBudget
    {
        get => instructionBudget;
        set
        {
            instructionBudget = value;
            // With a budget of 10, code of 11 instructions starts in the checked loop, while code
            // of 10 may start in the lean one. The −1 is below the length of any array, so it
            // shuts the lean loops out whatever the budget is.
            straightLength = checkEveryInstruction ? -1 : value;
        }
    }

    /// <summary>Runs even verified code in the checked loop; tests compare the two loops with it.</summary>
    internal bool CheckEveryInstruction
    {
        get => checkEveryInstruction;
        set
        {
            checkEveryInstruction = value;
            // Switching the setting off brings the current budget back as the limit, also when the
            // budget was changed in the meantime.
            straightLength = value ? -1 : instructionBudget;
        }
    }

    /// <summary>The report of the latest fault, empty before the first.</summary>
    public string LastFault { get; private set; } = string.Empty;

    /// <summary>The rule of the run in progress, or of the last run.</summary>
    public IRuleContext? ScriptRule => scriptRule;

    /// <summary>
    /// A fault counts as false, because it gives 0. A text counts as true: it is held as a NaN, and
    /// NaN differs from 0. The comparison sees the value after its rounding to single precision, so
    /// a result of 1E-50 has become 0 and is false.
    /// </summary>
    public bool RunCondition(Exp[] code, List<string> strings, int memorySize, IRuleContext? rule) =>
        RunExpression(code, strings, memorySize, rule) != 0;

    /// <summary>Runs <paramref name="code"/> and gives the value it leaves, through single precision; 0 after a
    /// fault.</summary>
    public double RunExpression(Exp[] code, List<string> strings, int memorySize, IRuleContext? rule)
    {
        ArgumentNullException.ThrowIfNull(strings);
        // Returns before any state is touched, so the rule and the latest fault stay those of the
        // run before.
        if (code is null || code.Length == 0)
            return 0;
        // A depth above 0 means that a host call of a running script has led back here; the outer
        // run's state must then be saved first.
        if (depth > 0)
            return RunNested(code, strings, memorySize, rule);

        // The outermost run leaves its table and rule in place (the rule names the last run), so the name caches
        // stay warm from one run to the next. A reference is stored only when it changes: each store costs a write
        // barrier, and a scan runs the same table and rule hundreds of times. The code array, which a scan changes on
        // every run, is handed down the calls instead of kept.
        if (!ReferenceEquals(this.strings, strings))
            this.strings = strings;
        if (!ReferenceEquals(scriptRule, rule))
            scriptRule = rule;
        depth = 1;
        // The name caches hold what was looked up for one table of strings, so a different table
        // makes their entries meaningless.
        if (!ReferenceEquals(cacheOwner, strings))
            ResetCaches(strings);
        try
        {
            // The first floor lies above the two guard cells at the bottom of the stack.
            return Start(code, memorySize, kGuard);
        }
        catch (VMException fault)
        {
            // A VMException brings the position of its instruction along. Any other exception is
            // taken for a host fault and gets its position from hostIp, so this clause has to come
            // first.
            ReportFault(fault, code);
            return 0;
        }
        catch (Exception ex)
        {
            ReportHostFault(ex, code);
            return 0;
        }
        finally
        {
            // Also after a fault; otherwise the next outermost run would be taken for a nested
            // one.
            depth = 0;
        }
    }

    /// <summary>A run started by a host call from inside a run: it starts above the outer run's stack and hands the
    /// outer run back its own state.</summary>
    private double RunNested(Exp[] code, List<string> strings, int memorySize, IRuleContext? rule)
    {
        // These four fields describe the outer run in the middle of its host call. They are put
        // back in the finally block, so the outer run carries on whether the nested one ends well
        // or faults.
        List<string> outerStrings = this.strings;
        IRuleContext? outerRule = scriptRule;
        int outerSp = sp;
        int outerHostIp = hostIp;

        this.strings = strings;
        scriptRule = rule;
        depth++;
        if (!ReferenceEquals(cacheOwner, strings))
            ResetCaches(strings);
        try
        {
            // Tested after the increment and inside the try, so that the finally block undoes the
            // increment on refusal as well. The outermost run counts as 1: the sixteenth level
            // still runs, the seventeenth faults.
            if (depth > kMaxNesting)
                throw new VMException("Runs nested too deep", 0, code[0]);
            // The floor leaves two guard cells above the outer run's entries, so an underflow here
            // cannot reach them. With the outer sp at 10 the floor is 12 and the first push goes
            // to 13.
            return Start(code, memorySize, outerSp + kGuard);
        }
        catch (VMException fault)
        {
            ReportFault(fault, code);
            // The fault ends just the nested run. The host call that started it gets 0, and the
            // outer run continues after it.
            return 0;
        }
        catch (Exception ex)
        {
            ReportHostFault(ex, code);
            return 0;
        }
        finally
        {
            depth--;
            this.strings = outerStrings;
            scriptRule = outerRule;
            sp = outerSp;
            // If the host throws after the nested run has ended, the fault must be reported at the
            // outer instruction, not at the last one of the nested code.
            hostIp = outerHostIp;
            // Nested code with its own strings has refilled the caches, so they are emptied before
            // the outer run looks up another name.
            if (!ReferenceEquals(cacheOwner, outerStrings))
                ResetCaches(outerStrings);
        }
    }

    private void ReportHostFault(Exception ex, Exp[] code)
    {
        // The decoded position is one past the instruction that made the call, hence ip − 1. A
        // position outside this code falls back to its first instruction, so building the report
        // cannot fail on the index.
        int ip = HostPosition(hostIp);
        ReportFault(HostFault(ex, ip, ip > 0 && ip <= code.Length ? code[ip - 1] : code[0]), code);
    }

    /// <summary>Checks the run's frame and picks the loop: verified code runs without the checks the verifier has
    /// made, and hands over to the checked loop where the budget or the stack comes near its end. The nesting depth
    /// is checked where runs nest; here every test is one the run's own code or memory could fail.</summary>
    private float Start(Exp[] code, int memorySize, int floor)
    {
        // Read as unsigned, a negative size is larger than any length, so the usual case costs one
        // comparison and GrowMemory sorts out the rest.
        if ((uint)memorySize > (uint)mem.Length)
            GrowMemory(memorySize, code);
        // A reference, so the verdict that Verify writes into the array is visible through it
        // below.
        ref Exp end = ref code[^1];
        if (end.I != (int)I.End)
            throw new VMException("Code does not end with End", code.Length - 1, end);
        // Code that nobody verified beforehand is analysed on its first run; the stamp spares
        // later runs the work.
        if (!IsStamped(end))
            Verify(code);
        // The value that code leaves if it pushes nothing. The cell may still hold an entry of an
        // earlier run.
        stack[floor] = 0;
        // Three things must hold for the lean loops: the code passed, the memory has the cells its
        // fixed addresses need, and the budget covers its length. Code that stores to cell 9 needs
        // 10 cells; with 8 it goes to the checked loop, which faults only if that store is
        // reached.
        if (end.B >= 0 && end.A <= mem.Length && code.Length <= straightLength)
        {
            // Handed over in a field, since RunStraight takes nothing but the code; it must be set
            // before the call.
            straightFloor = floor;
            float result = RunStraight(code);
            // Only the verified loop hands over, and only the straight loop's pause leads to it.
            if (!paused)
                return result;
            // Cleared before the next loop starts: a host call in it may begin a nested run that
            // tests the same field.
            paused = false;
            // Goes on where the straight loop paused, with the budget less what that loop has
            // used. The last argument is the highest sp at which a call still fits: for a deepest
            // function of 3 entries and floor 2 it is 2 + 1024 − 3 = 1023, from where the callee
            // reaches 1026, floor + 1024, at most.
            result = Run<Verified>(code, floor, pausedIp, pausedSp, InstructionBudget - StraightCharged(code, pausedIp),
                floor + kStackSize - (end.B >> 16));
            if (!handedOver)
                return result;
            // Reset first for the same reason as the pause: the checked loop can start nested
            // runs, which read this flag after their own verified loop.
            handedOver = false;
            return Run<Checked>(code, floor, resumeIp, resumeSp, resumeBudget, 0);
        }
        // Begins with sp just above the floor value, the state that Analyze calls depth 1. The
        // call limit is not read in this flavour, so 0 will do.
        return Run<Checked>(code, floor, 0, floor + 1, InstructionBudget, 0);
    }

    /// <summary>Grows the memory to <paramref name="memorySize"/> cells; a size past the limit faults, a negative one
    /// needs none.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowMemory(int memorySize, Exp[] code)
    {
        // A negative size gets here through the unsigned test in Start. It passes both comparisons
        // and leaves the memory as it is.
        if (memorySize > Generator.kMaxMemoryCells)
            throw new VMException("Memory size out of range", 0, code[0]);
        if (memorySize > mem.Length)
            mem = new double[memorySize];
    }

    // Tests combine their operands with & and | rather than && and ||: both are already computed, and a branch on a
    // rule's values is one a scan of many rules mispredicts.

    // Loop flavours: the checked one tests the stack, the budget, jump targets and fixed addresses on every
    // instruction; the verified one charges the budget per straight run of code, at each jump taken, and tests
    // the stack only at calls.
    private struct Checked;

    private struct Verified;

    /// <summary>Leaves the verified loop for the checked one at <paramref name="ip"/>, with exactly the budget the
    /// instructions before it have left.</summary>
    private float HandOver(int ip, int sp, int budget)
    {
        // The 0 returned below is not a result: Start sees this flag, drops the value and
        // continues from the three fields.
        handedOver = true;
        resumeIp = ip;
        resumeSp = sp;
        resumeBudget = budget;
        return 0;
    }

    /// <summary>The execution loop, from <paramref name="ip"/> to End.</summary>
    private float Run<TMode>(Exp[] code, int floor, int ip, int sp, int budget, int callLimit)
        where TMode : struct
    {
        // Each struct type argument gets its own machine code, in which this comparison is a
        // constant. The lean flavour therefore carries none of the branches guarded by it.
        bool check = typeof(TMode) == typeof(Checked);
        // The stack array is never replaced, so this local stays good for the whole run; the one
        // for memory has to be renewed after host calls.
        double[] stack = this.stack;
        double[] mem = this.mem;
        // The lowest valid sp, one above the floor value. The highest is low + room = floor +
        // kStackSize.
        int low = floor + 1;
        int room = kStackSize - 1;
        // Start of the straight run being executed: ip - mark instructions of it have run.
        int mark = ip;

        while (true)
        {
            // One unsigned comparison covers both ends: sp below low wraps round to a huge number.
            // The test looks at what the instruction before has left, which is why an operation
            // may briefly reach into the guard cells.
            if (check && (uint)(sp - low) > (uint)room)
                throw StackFault(sp < low, ip, code);
            // From here on ip points past the instruction. The fault helpers, the return address
            // and the budget sums below all count on that.
            ref readonly Exp e = ref code[ip++];
            // A budget of N lets N instructions run, End included. A fused instruction costs one,
            // whatever number of cells it spans.
            if (check && --budget < 0)
                throw Fault("Instruction budget exhausted", ip, e);

            switch (e.I)
            {
                case (int)I.End:
                    // End does not pop; the verifier or the check above has made sure that at
                    // least the floor value is there.
                    return (float)stack[sp - 1];
                case (int)I.None:
                    stack[sp++] = 1;
                    break;
                case (int)I.LoadConst:
                    stack[sp++] = e.V;
                    break;
                case (int)I.LoadConstMulti:
                    {
                        int count = Generator.TruncateToInt(e.W);
                        // With ip already past the instruction, a count of up to code.Length − ip
                        // leaves the last cell, End, still ahead. The room is tested here because
                        // the pushes below come without a check between them.
                        if (check && (count < 1 || count > code.Length - ip || count > room - (sp - low)))
                            throw Fault("Invalid constant run", ip, e);
                        mark += count - 1; // one instruction, however many cells it spans
                        stack[sp++] = e.V;
                        for (int k = 1; k < count; k++)
                            stack[sp++] = code[ip++].V;
                        break;
                    }
                case (int)I.CheckRange:
                    {
                        double top = stack[sp - 1];
                        // Written as a negated range so that NaN, for which both comparisons are
                        // false, faults as well.
                        if (!(top >= 0 && top < e.A))
                            throw Fault("Index out of range", ip, e);
                        break;
                    }
                case (int)I.Add:
                    {
                        double b = stack[--sp];
                        double a = stack[sp - 1];
                        // Texts travel as NaN values, so a NaN on either side sends the operation
                        // to Concatenate; plain numbers are added directly.
                        if (double.IsNaN(a) || double.IsNaN(b))
                            stack[sp - 1] = Concatenate(a, b, ip, e);
                        else
                            stack[sp - 1] = a + b;
                        break;
                    }
                case (int)I.Sub:
                    {
                        double b = stack[--sp];
                        double a = stack[sp - 1];
                        // A text minus a number is joined with the negated number. The string
                        // index tells a text from an ordinary NaN, which goes through the
                        // subtraction and stays NaN, as does the difference of two texts.
                        if (double.IsNaN(a) && !double.IsNaN(b) && Generator.GetStringIndex(a) >= 0)
                            stack[sp - 1] = Concatenate(a, -b, ip, e);
                        else
                            stack[sp - 1] = a - b;
                        break;
                    }
                case (int)I.Mul:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] *= b;
                        break;
                    }
                case (int)I.Div:
                    {
                        double b = stack[--sp];
                        // The smallest positive double replaces a zero divisor: 6 / 0 overflows to
                        // infinity, and 0 / 0 gives 0 instead of a NaN, which Add would take for a
                        // text.
                        stack[sp - 1] /= b == 0 ? double.Epsilon : b;
                        break;
                    }
                case (int)I.Mod:
                    {
                        double b = stack[--sp];
                        // Every finite double is a whole multiple of double.Epsilon, so the
                        // remainder for a zero divisor is 0: 7 % 0 gives 0.
                        stack[sp - 1] %= b == 0 ? double.Epsilon : b;
                        break;
                    }
                case (int)I.Neg:
                    stack[sp - 1] = -stack[sp - 1];
                    break;
                case (int)I.Not:
                    stack[sp - 1] = stack[sp - 1] == 0 ? 1 : 0;
                    break;
                case (int)I.And:
                    {
                        double b = stack[--sp];
                        // Anything but 0 counts as true, a text included, since NaN differs from
                        // 0.
                        stack[sp - 1] = (stack[sp - 1] != 0) & (b != 0) ? 1 : 0;
                        break;
                    }
                case (int)I.Or:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = (stack[sp - 1] != 0) | (b != 0) ? 1 : 0;
                        break;
                    }
                case (int)I.NotEqual:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = IsEqual(stack[sp - 1], b) ? 0 : 1;
                        break;
                    }
                case (int)I.Equal:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = IsEqual(stack[sp - 1], b) ? 1 : 0;
                        break;
                    }
                case (int)I.Greater:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = stack[sp - 1] > b ? 1 : 0;
                        break;
                    }
                case (int)I.GreaterOrEqual:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = stack[sp - 1] >= b ? 1 : 0;
                        break;
                    }
                case (int)I.Less:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = stack[sp - 1] < b ? 1 : 0;
                        break;
                    }
                case (int)I.LessOrEqual:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = stack[sp - 1] <= b ? 1 : 0;
                        break;
                    }
                case (int)I.Return:
                    {
                        // The result is on top with the return address below it. The result then
                        // takes the address's slot, so a call adds one entry to the caller's
                        // stack.
                        double result = stack[--sp];
                        int target = Generator.TruncateToInt(stack[sp - 1]);
                        // Tested in both flavours, as the target comes from a stack entry and not
                        // from the instruction.
                        if ((uint)target >= (uint)code.Length)
                            throw Fault("Jump out of range", ip, e);
                        stack[sp - 1] = result;
                        if (!check)
                        {
                            budget -= ip - mark;
                            mark = target;
                            // At each jump the budget must still cover the cells from the target
                            // to the end, the most that can run before another jump is taken.
                            // Otherwise the checked loop takes over and stops at the exact
                            // instruction. For code of 50 and a jump to 10, fewer than 40 left
                            // means handing over.
                            if (budget < code.Length - target)
                                return HandOver(target, sp, budget);
                        }
                        ip = target;
                        break;
                    }
                case (int)I.Jump:
                    if (check)
                    {
                        if ((uint)e.A >= (uint)code.Length)
                            throw Fault("Jump out of range", ip, e);
                        ip = e.A;
                        break;
                    }
                    // Charges the straight run up to and including this jump. With mark at 4 and
                    // the jump at 9, ip is 10 and the charge is 6.
                    budget -= ip - mark;
                    // Both move together, so that the next run of code is counted from the target.
                    // Moving ip alone would charge the distance of the jump as instructions.
                    ip = mark = e.A;
                    if (budget < code.Length - ip)
                        return HandOver(ip, sp, budget);
                    break;
                case (int)I.JumpIfFalse:
                    // The condition is popped on both paths, as the verifier assumes; only 0
                    // jumps, so a text counts as true. If nothing is taken, the lean flavour
                    // charges nothing yet, because ip − mark keeps growing.
                    if (stack[--sp] == 0)
                    {
                        if (check)
                        {
                            if ((uint)e.A >= (uint)code.Length)
                                throw Fault("Jump out of range", ip, e);
                            ip = e.A;
                            break;
                        }
                        budget -= ip - mark;
                        ip = mark = e.A;
                        if (budget < code.Length - ip)
                            return HandOver(ip, sp, budget);
                    }
                    break;
                case (int)I.Call:
                    if (check)
                    {
                        if ((uint)e.A >= (uint)code.Length)
                            throw Fault("Jump out of range", ip, e);
                        stack[sp++] = ip;
                        ip = e.A;
                        break;
                    }
                    // The deepest callee must fit above this point; else the checked loop takes the call.
                    if (sp > callLimit)
                        return HandOver(ip - 1, sp, budget - (ip - 1 - mark));
                    budget -= ip - mark;
                    // The address of the next instruction, kept as a double, which holds any int
                    // exactly. Return reads it back from the same slot.
                    stack[sp++] = ip;
                    ip = mark = e.A;
                    if (budget < code.Length - ip)
                        return HandOver(ip, sp, budget);
                    break;
                case (int)I.LoadVar:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A];
                    break;
                case (int)I.StoreVar:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    mem[e.A] = stack[sp - 1];
                    break;
                case (int)I.StoreVarPop:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    mem[e.A] = stack[--sp];
                    break;
                case (int)I.SetVar:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    mem[e.A] = e.V;
                    break;
                case (int)I.MoveVar:
                    if (check && ((uint)e.A >= (uint)mem.Length || (uint)e.B >= (uint)mem.Length))
                        throw MemoryFault(ip, e);
                    // Copies cell A to cell B without using the stack.
                    mem[e.B] = mem[e.A];
                    break;
                case (int)I.IncVar:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    mem[e.A] += 1;
                    break;
                case (int)I.DecVar:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    mem[e.A] -= 1;
                    break;
                case (int)I.LoadVarInc:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    // The old value is pushed and the cell changes afterwards, as in a postfix
                    // increment.
                    stack[sp++] = mem[e.A]++;
                    break;
                case (int)I.LoadVarDec:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A]--;
                    break;
                case (int)I.LoadArr:
                    {
                        int cell = e.A + Generator.TruncateToInt(stack[sp - 1]);
                        // An address worked out from a stack value is tested in both flavours; the
                        // verifier knows just the base A. The unsigned form refuses negative cells
                        // too.
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        stack[sp - 1] = mem[cell];
                        break;
                    }
                case (int)I.StoreArr:
                case (int)I.StoreArrPop:
                    {
                        // The value is on top and the index below it. StoreArr leaves the value in
                        // the index's slot, so an assignment can be used as an expression, while
                        // StoreArrPop removes both.
                        double v = stack[--sp];
                        int cell = e.A + Generator.TruncateToInt(stack[sp - 1]);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        mem[cell] = v;
                        if (e.I == (int)I.StoreArr)
                            stack[sp - 1] = v;
                        else
                            sp--;
                        break;
                    }
                case (int)I.IncArr:
                case (int)I.DecArr:
                    {
                        // The index is read but stays on the stack; the Pop forms further down
                        // remove it.
                        int cell = e.A + Generator.TruncateToInt(stack[sp - 1]);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        mem[cell] += e.I == (int)I.IncArr ? 1 : -1;
                        break;
                    }
                case (int)I.IncArrPop:
                case (int)I.DecArrPop:
                    {
                        int cell = e.A + Generator.TruncateToInt(stack[--sp]);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        mem[cell] += e.I == (int)I.IncArrPop ? 1 : -1;
                        break;
                    }
                case (int)I.LoadArrInc:
                case (int)I.LoadArrDec:
                    {
                        int cell = e.A + Generator.TruncateToInt(stack[sp - 1]);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        // The index gives way to the old value before the cell is stepped.
                        stack[sp - 1] = mem[cell];
                        mem[cell] += e.I == (int)I.LoadArrInc ? 1 : -1;
                        break;
                    }
                case (int)I.AddArr:
                case (int)I.SubArr:
                case (int)I.MulArr:
                case (int)I.DivArr:
                case (int)I.ModArr:
                    {
                        double v = stack[--sp];
                        int cell = e.A + Generator.TruncateToInt(stack[sp - 1]);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        // Reads the cell, combines it with the value on the stack and writes it
                        // back; the new value also replaces the index, so the compound assignment
                        // leaves its result.
                        double x = mem[cell];
                        x = e.I switch
                        {
                            (int)I.AddArr => x + v,
                            (int)I.SubArr => x - v,
                            (int)I.MulArr => x * v,
                            (int)I.DivArr => x / v,
                            _ => x % v,
                        };
                        mem[cell] = x;
                        stack[sp - 1] = x;
                        break;
                    }
                case (int)I.AddFactor:
                    {
                        double b = stack[--sp];
                        double a = stack[sp - 1];
                        // Adds a scaled sum in one step: with a = 10, b = 3, V = 2 and W = 4, f is
                        // (3 + 2) · 4 = 20 and the result 30. MulFactor works out the same factor
                        // and would give 200.
                        double f = (b + e.V) * e.W;
                        if (double.IsNaN(a) || double.IsNaN(f))
                            stack[sp - 1] = Concatenate(a, f, ip, e);
                        else
                            stack[sp - 1] = a + f;
                        break;
                    }
                case (int)I.MulFactor:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] *= (b + e.V) * e.W;
                        break;
                    }
                case (int)I.Pop:
                    sp--;
                    break;
                case (int)I.LoadDictVar:
                    {
                        // The sp passed on is the one before the push, so a nested run begins
                        // above this run's operands and leaves them alone.
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = x;
                        // The host may have run nested code that put a larger array in the field.
                        // Without the reload the loop would go on reading and writing the old one.
                        mem = this.mem;
                        break;
                    }
                case (int)I.DictVarGreater:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = x > e.W ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.DictVarGreaterOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = x >= e.W ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.DictVarLess:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = x < e.W ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.DictVarLessOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = x <= e.W ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarGreater:
                    {
                        double x = HostRead(e.V, ip, sp);
                        // The variable has been read whatever the left side is, so the host is
                        // asked, and may fault, even when that side already decides the answer.
                        stack[sp - 1] = (stack[sp - 1] != 0) & (x > e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarGreaterOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) & (x >= e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarLess:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) & (x < e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarLessOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) & (x <= e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case 1000 + (int)Token.Count:
                    // The number is part of the instruction, so neither host nor memory is
                    // consulted.
                    stack[sp++] = e.B;
                    break;
                case (int)I.DictVarEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = IsEqual(x, e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.DictVarNotEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp++] = !IsEqual(x, e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) & (IsEqual(x, e.W)) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AndDictVarNotEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) & (!IsEqual(x, e.W)) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.OrDictVarEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (IsEqual(x, e.W)) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.OrDictVarNotEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (!IsEqual(x, e.W)) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.AddStoreVarPop:
                    {
                        if (check && (uint)e.A >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        double b = stack[--sp];
                        double a = stack[--sp];
                        // Both operands are gone from the stack by now; the sum or the joined text
                        // goes straight to the cell.
                        mem[e.A] = double.IsNaN(a) || double.IsNaN(b) ? Concatenate(a, b, ip, e) : a + b;
                        break;
                    }
                case (int)I.IncVarJump:
                    if (check)
                    {
                        // Both addresses are tested before the increment, so a bad target faults
                        // with the cell unchanged.
                        if ((uint)e.B >= (uint)mem.Length)
                            throw MemoryFault(ip, e);
                        if ((uint)e.A >= (uint)code.Length)
                            throw Fault("Jump out of range", ip, e);
                        mem[e.B] += 1;
                        ip = e.A;
                        break;
                    }
                    mem[e.B] += 1;
                    budget -= ip - mark;
                    ip = mark = e.A;
                    if (budget < code.Length - ip)
                        return HandOver(ip, sp, budget);
                    break;
                case (int)I.OrDictVarGreater:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (x > e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.OrDictVarGreaterOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (x >= e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.OrDictVarLess:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (x < e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.OrDictVarLessOrEqual:
                    {
                        double x = HostRead(e.V, ip, sp);
                        stack[sp - 1] = (stack[sp - 1] != 0) | (x <= e.W) ? 1 : 0;
                        mem = this.mem;
                        break;
                    }
                case (int)I.VarGreater:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A] > e.W ? 1 : 0;
                    break;
                case (int)I.VarGreaterOrEqual:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A] >= e.W ? 1 : 0;
                    break;
                case (int)I.VarLess:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A] < e.W ? 1 : 0;
                    break;
                case (int)I.VarLessOrEqual:
                    if (check && (uint)e.A >= (uint)mem.Length)
                        throw MemoryFault(ip, e);
                    stack[sp++] = mem[e.A] <= e.W ? 1 : 0;
                    break;
                case (int)I.LoadVarElement:
                    {
                        // LoadVar A, CheckRange (size V), LoadArr (base B); faults name the instruction that raised it.
                        if (check && (ip + 2 >= code.Length || (uint)e.A >= (uint)mem.Length))
                            throw ip + 2 >= code.Length ? Fault("Invalid fused instruction", ip, e) : MemoryFault(ip, e);
                        double top = mem[e.A];
                        // NaN faults here as well. For a fused instruction at 7, ip is 8 now:
                        // passing ip + 1 names position 8, the range check, and the address fault
                        // below names 9, the load.
                        if (!(top >= 0 && top < e.V))
                            throw Fault("Index out of range", ip + 1, code[ip]);
                        int cell = e.B + Generator.TruncateToInt(top);
                        if ((uint)cell >= (uint)mem.Length)
                            throw MemoryFault(ip + 2, code[ip + 1]);
                        stack[sp++] = mem[cell];
                        ip += 2;
                        // Moves along with ip, so that the two cells passed over are not charged
                        // and the fused form costs one instruction, as in the checked loop.
                        mark += 2;
                        break;
                    }
                case (int)I.VarGreaterJumpIfFalse:
                case (int)I.VarGreaterOrEqualJumpIfFalse:
                case (int)I.VarLessJumpIfFalse:
                case (int)I.VarLessOrEqualJumpIfFalse:
                    {
                        // A test of cell B against V and the JumpIfFalse after it (target A).
                        if (check && (ip + 1 >= code.Length || (uint)e.B >= (uint)mem.Length))
                            throw ip + 1 >= code.Length ? Fault("Invalid fused instruction", ip, e) : MemoryFault(ip, e);
                        double x = mem[e.B];
                        bool pass = e.I switch
                        {
                            (int)I.VarGreaterJumpIfFalse => x > e.V,
                            (int)I.VarGreaterOrEqualJumpIfFalse => x >= e.V,
                            (int)I.VarLessJumpIfFalse => x < e.V,
                            _ => x <= e.V,
                        };
                        if (pass)
                        {
                            // Steps over the JumpIfFalse that this instruction has already done. A
                            // NaN in the cell fails all four comparisons and takes the jump.
                            ip++;
                            mark++;
                            break;
                        }
                        if (check)
                        {
                            if ((uint)e.A >= (uint)code.Length)
                                throw Fault("Jump out of range", ip + 1, code[ip]);
                            ip = e.A;
                            break;
                        }
                        // Here ip has not moved past the fused cell, so the test and its jump are
                        // charged as one instruction.
                        budget -= ip - mark;
                        ip = mark = e.A;
                        if (budget < code.Length - ip)
                            return HandOver(ip, sp, budget);
                        break;
                    }
                case (int)I.GreaterConst:
                case (int)I.GreaterOrEqualConst:
                case (int)I.LessConst:
                case (int)I.LessOrEqualConst:
                    {
                        // LoadConst V and the comparison after it.
                        if (check && ip + 1 >= code.Length)
                            throw Fault("Invalid fused instruction", ip, e);
                        // The comparison replaces the top entry, so the depth does not change; NaN
                        // gives 0 in all four forms.
                        double a = stack[sp - 1];
                        bool holds = e.I switch
                        {
                            (int)I.GreaterConst => a > e.V,
                            (int)I.GreaterOrEqualConst => a >= e.V,
                            (int)I.LessConst => a < e.V,
                            _ => a <= e.V,
                        };
                        stack[sp - 1] = holds ? 1 : 0;
                        ip++;
                        mark++;
                        break;
                    }
                case (int)I.AddDictVar:
                    {
                        // LoadDictVar V and the Add after it.
                        if (check && ip + 1 >= code.Length)
                            throw Fault("Invalid fused instruction", ip, e);
                        double b = HostRead(e.V, ip, sp);
                        mem = this.mem;
                        // Read after the host call; a nested run works above sp, so the entry is
                        // still in place.
                        double a = stack[sp - 1];
                        if (double.IsNaN(a) || double.IsNaN(b))
                            stack[sp - 1] = Concatenate(a, b, ip + 1, code[ip]);
                        else
                            stack[sp - 1] = a + b;
                        ip++;
                        mark++;
                        break;
                    }
                case (int)I.DictVarMulConst:
                    {
                        // LoadDictVar V, LoadConst W and the Mul after them.
                        if (check && ip + 2 >= code.Length)
                            throw Fault("Invalid fused instruction", ip, e);
                        double x = HostRead(e.V, ip, sp);
                        mem = this.mem;
                        // One push stands for the three instructions: the variable times W, with 0
                        // for a word the host does not know.
                        stack[sp++] = x * e.W;
                        ip += 2;
                        mark += 2;
                        break;
                    }
                case (int)I.MulConst:
                    if (check && ip + 1 >= code.Length)
                        throw Fault("Invalid fused instruction", ip, e);
                    stack[sp - 1] *= e.V;
                    ip++;
                    mark++;
                    break;
                case (int)I.SubConst:
                    {
                        if (check && ip + 1 >= code.Length)
                            throw Fault("Invalid fused instruction", ip, e);
                        double a = stack[sp - 1];
                        double b = e.V;
                        // The same rule for texts as in Sub, with the constant as the right side.
                        if (double.IsNaN(a) && !double.IsNaN(b) && Generator.GetStringIndex(a) >= 0)
                            stack[sp - 1] = Concatenate(a, -b, ip + 1, code[ip]);
                        else
                            stack[sp - 1] = a - b;
                        ip++;
                        mark++;
                        break;
                    }
                case 1000 + (int)Token.Min:
                    {
                        double b = stack[--sp];
                        // Math.Min, like Math.Max below, gives NaN if either side is NaN.
                        stack[sp - 1] = Math.Min(stack[sp - 1], b);
                        break;
                    }
                case 1000 + (int)Token.Max:
                    {
                        double b = stack[--sp];
                        stack[sp - 1] = Math.Max(stack[sp - 1], b);
                        break;
                    }
                case 1000 + (int)Token.Abs:
                    stack[sp - 1] = Math.Abs(stack[sp - 1]);
                    break;
                case (int)I.StoreDictVar:
                    {
                        int id = VariableId(e.V);
                        // Position and stack level are stored before the host is called: a fault
                        // is reported from the one, a nested run starts from the other.
                        this.sp = sp;
                        hostIp = ip;
                        // A word without an id is passed over. The value stays on the stack in
                        // either case, so the depth is the one the verifier counted.
                        if (id >= 0)
                            HostSet(id, stack[sp - 1]);
                        mem = this.mem;
                        break;
                    }
                case (int)I.IncDictVar:
                case (int)I.DecDictVar:
                    {
                        int id = VariableId(e.V);
                        this.sp = sp;
                        hostIp = ip;
                        if (id >= 0)
                            HostStep(id, e.I == (int)I.IncDictVar ? 1 : -1);
                        mem = this.mem;
                        break;
                    }
                case (int)I.LoadDictVarInc:
                case (int)I.LoadDictVarDec:
                    {
                        int id = VariableId(e.V);
                        this.sp = sp;
                        hostIp = ip;
                        // Pushes what HostStep returns, or 0 for an unknown word, so the depth
                        // grows by one on both paths.
                        stack[sp++] = id >= 0 ? HostStep(id, e.I == (int)I.LoadDictVarInc ? 1 : -1) : 0;
                        mem = this.mem;
                        break;
                    }
                default:
                    // Built-ins, game words and array members: rare or host-bound, so kept out of the loop.
                    this.sp = sp;
                    hostIp = ip;
                    // Takes the stack position and gives back the new one, which has to match the
                    // entry in Effect for each opcode that the verifier lets through. The lowest
                    // valid position goes along as the bound of this run.
                    sp = Builtin(e, ip, sp, low);
                    mem = this.mem;
                    break;
            }
        }
    }

    /// <summary>A game variable's value (0 for a word the host does not know), read with no exception frame of its
    /// own: a host fault ends the run at its boundary.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double HostRead(double word, int ip, int sp)
    {
        // A cached variable is one comparison and one load; everything else leaves the loop.
        int cached = Cached(variableIds, word);
        // Cache entries hold the id plus 2, so a 7 stands for variable 5. Values below 2 carry no
        // id and go to the slow path.
        if (cached < 2)
            return HostReadSlow(word, ip, sp);
        // A host call may run nested code, which starts above this position.
        this.sp = sp;
        hostIp = ip;
        return host.GetVariable(cached - 2);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private double HostReadSlow(double word, int ip, int sp)
    {
        // Finds the id by way of VariableId. A negative id gives 0 without a call to the host, so
        // neither position nor stack level needs storing.
        int id = VariableId(word);
        if (id < 0)
            return 0;
        this.sp = sp;
        hostIp = ip;
        return host.GetVariable(id);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsEqual(double a, double b)
    {
        // Only texts make the difference NaN; for numbers the answer comes without a branch on the values.
        double d = a - b;
        // The difference of two equal infinities is NaN as well, so they are compared on the slow
        // path like texts.
        if (double.IsNaN(d))
            return IsEqualSlow(a, b);
        // Both bounds are strict: a difference of exactly the tolerance counts as unequal.
        return (d < ScriptValues.kEqualityTolerance) & (d > -ScriptValues.kEqualityTolerance);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool IsEqualSlow(double a, double b) => ScriptValues.AreEqual(a, b, strings);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the loop
    /// does not go on. Not being inlined keeps its construction out of the loop's machine code. The
    /// ip passed in is already past the instruction, hence the − 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static VMException Fault(string error, int ip, in Exp e) => new(error, ip - 1, e);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static VMException MemoryFault(int ip, in Exp e) => new("Memory address out of range", ip - 1, e);

    /// <summary>
    /// Called before the next instruction is fetched, so ip − 1 is the cell before the one about to
    /// run. At ip 0 there is none, and the first instruction is shown instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static VMException StackFault(bool underflow, int ip, Exp[] code) =>
        new(underflow ? "Stack underflow" : "Stack overflow", ip - 1, ip > 0 ? code[ip - 1] : code[0]);
}
