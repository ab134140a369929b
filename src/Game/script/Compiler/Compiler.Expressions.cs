/*
 * Compiles expressions by recursive descent into stack-machine instructions, operands first and
 * operator after. AnalyzeExpression handles assignment and calls AnalyzeExp0, which descends
 * through AnalyzeExp4 to AnalyzeFactor; names, built-ins and calls branch off from there and
 * re-enter through AnalyzeCondition for their arguments and indexes. Instructions collect in the
 * shared list Exp, and a method recognises its own part by noting Exp.Count before it starts.
 * IsInsideExpression counts the nesting: when it falls back to zero, AnalyzeExpression moves the
 * result to Code. GetExpressionArray and AnalyzeConstant raise that count first, so that the
 * instructions stay in Exp for them to take.
 */
using System;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Compiler;

// Expressions: precedence levels, factors, names, calls, assignments, constants.
public sealed partial class Compiler
{
    /// <summary>An expression compiled as a condition; the outer condition flag is kept.</summary>
    public void AnalyzeCondition()
    {
        // Conditions nest, as with an index inside a call argument, so the old flag is put back
        // rather than cleared. AnalyzeFactor reads the flag to choose the instruction for a
        // dialog.
        bool outer = IsInsideCondition;
        IsInsideCondition = true;
        AnalyzeExpression();
        IsInsideCondition = outer;
    }

    /// <summary>One full expression including assignment.</summary>
    public void AnalyzeExpression()
    {
        Enter();
        // Exp may already hold the operands of an enclosing expression. What follows from this
        // index on belongs to this call, and folding must not reach below it.
        int start = Exp.Count;
        IsInsideExpression++;
        // The outermost expression alone records its start. Callers that still need an earlier
        // saved position must keep it in locals and put it back afterwards.
        if (IsInsideExpression == 1)
        {
            SavedLine = Line;
            SavedColumn = ColumnStart;
        }

        AnalyzeExp0();

        // Folds a constant expression to one load: 2 * 3 + 1 arrives as five instructions and
        // leaves as LoadConst 7. A lone instruction has nothing to fold. Index, argument and size
        // checks rely on this when they test for exactly one LoadConst.
        if (Exp.Count - start >= 2 && ComputeConstantExpression(start))
        {
            ExpressionDelete(start);
            GeneratorOutput(new Exp(I.LoadConst, ExpressionResult));
        }

        switch (Token)
        {
            // The target has already been compiled as a load, so that load is taken off and its
            // matching store is emitted after the right side. The recursion makes assignment group
            // to the right: a = b = 3 gives LoadConst 3, StoreVar b, StoreVar a, each store
            // leaving the value for the next. For an array the index stays on the stack beneath
            // the value, where StoreArr needs it.
            case Token.Assignment:
                {
                    LexicalGetToken();
                    Exp last = Exp.Count > start ? Exp[^1] : new Exp(I.None);
                    Exp store = last.Op switch
                    {
                        I.LoadVar => new Exp(I.StoreVar, last.A),
                        I.LoadDictVar => new Exp(I.StoreDictVar, last.V),
                        I.LoadArr => new Exp(I.StoreArr, last.A),
                        _ => new Exp(I.None),
                    };
                    // A target whose last instruction is not a plain load, such as a + b or a
                    // constant, has no matching store.
                    if (store.Op == I.None)
                        ErrorReport(CompilerError.ErrorInvalidAssignment, SourcePosition.LastTokenStart);
                    Exp.RemoveAt(Exp.Count - 1);
                    AnalyzeExpression();
                    GeneratorOutput(store);
                    break;
                }
            case Token.AddAssignment: OpAssignment(I.Add, I.AddArr, start); break;
            case Token.SubAssignment: OpAssignment(I.Sub, I.SubArr, start); break;
            case Token.MulAssignment: OpAssignment(I.Mul, I.MulArr, start); break;
            case Token.DivAssignment: OpAssignment(I.Div, I.DivArr, start); break;
            case Token.ModAssignment: OpAssignment(I.Mod, I.ModArr, start); break;
        }

        IsInsideExpression--;
        // Nested calls leave their instructions in Exp; moving them earlier would separate
        // operands from the operator still to come.
        if (IsInsideExpression == 0)
            GeneratorOutputExpression(Code);
        Leave();
    }

    /// <summary>Compound assignment: the target's load stays (or an array's goes) and the operator follows.</summary>
    public void OpAssignment(I op, I opArr, int start)
    {
        LexicalGetToken();
        // The target is the last instruction of the left side. The index test keeps an instruction
        // of an enclosing expression from being taken for it.
        Exp last = Exp.Count > start ? Exp[^1] : new Exp(I.None);
        switch (last.Op)
        {
            // The load already in Exp serves as the left operand: x += 2 gives LoadVar x,
            // LoadConst 2, Add, StoreVar x.
            case I.LoadVar:
                AnalyzeExpression();
                GeneratorOutput(new Exp(op));
                GeneratorOutput(new Exp(I.StoreVar, last.A));
                break;
            case I.LoadDictVar:
                AnalyzeExpression();
                GeneratorOutput(new Exp(op));
                GeneratorOutput(new Exp(I.StoreDictVar, last.V));
                break;
            // LoadArr would use up the index that the write still needs. It is removed, and one
            // combined instruction works from the index and the value: a[i] += 2 ends in LoadConst
            // 2, AddArr a.
            case I.LoadArr:
                Exp.RemoveAt(Exp.Count - 1);
                AnalyzeExpression();
                GeneratorOutput(new Exp(opArr, last.A));
                break;
            default:
                ErrorReport(CompilerError.ErrorInvalidAssignment, SourcePosition.LastTokenStart);
                break;
        }
    }

    /// <summary>
    /// And and or share this lowest operator level and group from the left, so a or b and c means
    /// (a or b) and c. Both operands are compiled in full with no jump between them, so the right
    /// side is not skipped when the left already decides the result.
    /// </summary>
    public void AnalyzeExp0()
    {
        AnalyzeExp1();
        while (true)
        {
            I op;
            switch (Token)
            {
                case Token.AndOperator:
                case Token.And: op = I.And; break;
                case Token.OrOperator:
                case Token.Or: op = I.Or; break;
                default: return;
            }
            LexicalGetToken();
            AnalyzeExp1();
            GeneratorOutput(new Exp(op));
        }
    }

    /// <summary>
    /// Comparisons bind tighter than and/or and also group from the left: 1 &lt; x &lt; 5 compares
    /// the result of 1 &lt; x with 5 and is not a range test.
    /// </summary>
    public void AnalyzeExp1()
    {
        AnalyzeExp2();
        while (true)
        {
            I op;
            switch (Token)
            {
                case Token.Equal: op = I.Equal; break;
                case Token.NotEqual: op = I.NotEqual; break;
                case Token.Greater: op = I.Greater; break;
                case Token.GreaterOrEqual: op = I.GreaterOrEqual; break;
                case Token.Less: op = I.Less; break;
                case Token.LessOrEqual: op = I.LessOrEqual; break;
                default: return;
            }
            LexicalGetToken();
            AnalyzeExp2();
            GeneratorOutput(new Exp(op));
        }
    }

    /// <summary>
    /// The loop, rather than a recursion on the right side, gives left grouping: 10 - 4 - 3 is (10
    /// - 4) - 3 = 3. The operator is kept in a local because reading the right operand replaces
    /// Token.
    /// </summary>
    public void AnalyzeExp2()
    {
        AnalyzeExp3();
        while (Token == Token.Add || Token == Token.Sub)
        {
            I op = Token == Token.Add ? I.Add : I.Sub;
            LexicalGetToken();
            AnalyzeExp3();
            GeneratorOutput(new Exp(op));
        }
    }

    /// <summary>
    /// Binds tighter than plus and minus, with its three operators on one level: 7 * 4 % 5 is 28 %
    /// 5 = 3.
    /// </summary>
    public void AnalyzeExp3()
    {
        AnalyzeExp4();
        while (Token == Token.Mul || Token == Token.Div || Token == Token.Mod)
        {
            I op = Token == Token.Mul ? I.Mul : Token == Token.Div ? I.Div : I.Mod;
            LexicalGetToken();
            AnalyzeExp4();
            GeneratorOutput(new Exp(op));
        }
    }

    /// <summary>
    /// Postfix ++ and --. AnalyzeFactor has just emitted the operand's load, and this turns it into
    /// a load that also steps the variable. A signed operand ends in Neg instead of a load, so -x++
    /// is reported as an invalid operand.
    /// </summary>
    public void AnalyzeExp4()
    {
        AnalyzeFactor();
        if (Token != Token.Increment && Token != Token.Decrement)
            return;
        bool inc = Token == Token.Increment;
        Exp last = Exp.Count > 0 ? Exp[^1] : new Exp(I.None);
        I replaced = last.Op switch
        {
            I.LoadVar => inc ? I.LoadVarInc : I.LoadVarDec,
            I.LoadDictVar => inc ? I.LoadDictVarInc : I.LoadDictVarDec,
            I.LoadArr => inc ? I.LoadArrInc : I.LoadArrDec,
            _ => I.None,
        };
        if (replaced == I.None)
            ErrorReport(CompilerError.ErrorInvalidOperand, SourcePosition.CurrentTokenStart);
        // The opcode changes while the address or name handle stays as it was, so the step acts on
        // the cell that was loaded.
        last.I = (int)replaced;
        Exp[^1] = last;
        LexicalGetToken();
    }

    /// <summary>
    /// Compiles one operand with its prefix operators. On entry Token is the operand's first token
    /// and on leaving it is the one after it, which the operator loops above depend on.
    /// </summary>
    public void AnalyzeFactor()
    {
        Enter();
        switch (Token)
        {
            case Token.Add:
                LexicalGetToken();
                AnalyzeFactor();
                break;
            case Token.Sub:
                LexicalGetToken();
                AnalyzeFactor();
                GeneratorOutput(new Exp(I.Neg));
                break;
            // Not applies to the factor alone, so not a == b is (not a) == b; a whole comparison
            // needs parentheses.
            case Token.Not:
                LexicalGetToken();
                AnalyzeFactor();
                GeneratorOutput(new Exp(I.Not));
                break;
            case Token.Increment:
            case Token.Decrement:
                {
                    bool inc = Token == Token.Increment;
                    LexicalGetToken();
                    AnalyzeFactor();
                    Exp last = Exp.Count > 0 ? Exp[^1] : new Exp(I.None);
                    Exp step = last.Op switch
                    {
                        I.LoadVar => new Exp(inc ? I.IncVar : I.DecVar, last.A),
                        I.LoadDictVar => new Exp(inc ? I.IncDictVar : I.DecDictVar, last.V),
                        I.LoadArr => new Exp(inc ? I.IncArr : I.DecArr, last.A),
                        _ => new Exp(I.None),
                    };
                    if (step.Op == I.None)
                        ErrorReport(CompilerError.ErrorInvalidOperand, SourcePosition.CurrentTokenStart);
                    // The step goes in front of the load, so the value read is the new one: ++x
                    // gives IncVar x, LoadVar x. With an array the index is compiled before both,
                    // and IncArr has to leave it on the stack for the LoadArr that follows.
                    Exp.Insert(Exp.Count - 1, step);
                    break;
                }
            case Token.OpenParentheses:
                LexicalGetToken();
                // Going back to AnalyzeExpression allows an assignment inside parentheses and
                // folds the group by itself. The condition flag is left as it is.
                AnalyzeExpression();
                Expect(Token.CloseParentheses);
                break;
            case Token.True:
            case Token.False:
                // Truth values are plain numbers, 1 and 0. Token must be tested before the next
                // token is read.
                GeneratorOutput(new Exp(I.LoadConst, Token == Token.True ? 1.0 : 0.0));
                LexicalGetToken();
                break;
            case Token.Number:
                GeneratorOutput(new Exp(I.LoadConst, ParseNumber(TokenString), NumberLocation, (int)Token.Number));
                LexicalGetToken();
                break;
            case Token.String:
                {
                    // This kind of string has its escapes resolved here, while StringLiteral below
                    // is stored as written. In both cases LoadConst carries the handle from
                    // AddString, so a string argument is also a single constant load.
                    if (!TryStringFromEscapedLiteral(TokenString, out string text, out _))
                        ErrorReport(CompilerError.ErrorInvalidEscapeSequence, SourcePosition.CurrentTokenStart);
                    GeneratorOutput(new Exp(I.LoadConst, AddString(text)));
                    LexicalGetToken();
                    break;
                }
            case Token.StringLiteral:
                GeneratorOutput(new Exp(I.LoadConst, AddString(TokenString)));
                LexicalGetToken();
                break;
            // The range depends on the order of the Token enum: whatever stands between these two
            // members is treated as a built-in call and looked up in CompilerApi.ApiCalls.
            case >= Token.Output and <= Token.StatsHistogram:
                AnalyzeApiCall();
                break;
            case Token.Id:
                // One token of lookahead separates a call from a plain name; both methods start
                // with Token still on the name.
                if (NextToken == Token.OpenParentheses)
                    AnalyzeFunctionCall();
                else
                    AnalyzeData();
                break;
            case Token.Step:
            case Token.Rule:
            case Token.Event:
            case Token.Box:
            case Token.Offer:
            case Token.Quest:
                // The opcode is 1000 plus the token number, and V holds the handle of the name.
                // AnalyzeData and the cases below use the same offset, so it has to change in all
                // of them together.
                GeneratorOutput(new Exp(I.None) { I = 1000 + (int)Token, V = AddString(TokenString) });
                LexicalGetToken();
                break;
            case Token.Dialog:
                // Inside a condition the dialog becomes a token-based instruction like those
                // above; elsewhere the same word shows the dialog. Arguments and indexes count as
                // conditions too.
                GeneratorOutput(new Exp(I.None)
                {
                    I = IsInsideCondition ? 1000 + (int)Token.Dialog : (int)I.ShowDialog,
                    V = AddString(TokenString),
                });
                LexicalGetToken();
                break;
            case Token.Enable:
            case Token.Disable:
                {
                    // The keyword and the feature arrive as one word, so the prefix is cut off:
                    // EnableMap yields Map. The opcode still tells enabling from disabling.
                    string feature = TokenString.Substring(Token == Token.Enable ? "Enable".Length : "Disable".Length);
                    GeneratorOutput(new Exp(I.None) { I = 1000 + (int)Token, V = AddString(feature) });
                    LexicalGetToken();
                    break;
                }
            case Token.Eof:
                // The error is placed at the end of the last real token. An unclosed brace or a
                // cut-off expression ends up here as well.
                ErrorReport(CompilerError.ErrorUnexpectedEndOfFile, SourcePosition.LastTokenEnd);
                break;
            default:
                ErrorReport(CompilerError.ErrorInvalidExpression, SourcePosition.CurrentTokenStart);
                break;
        }
        Leave();
    }

    /// <summary>
    /// Turns the text of a number token into its value. Text that is not purely digits, such as 3.5
    /// or 0x1F, leaves the quick loop early and is parsed by its prefix below.
    /// </summary>
    private double ParseNumber(string text)
    {
        // Whole numbers of up to 15 digits are exact in a double: read them directly.
        if (text.Length <= 15)
        {
            long whole = 0;
            int i = 0;
            // Reading 42 gives 4, then 4 * 10 + 2 = 42. The test after the loop requires that the
            // whole text was used and that there was at least one digit.
            while (i < text.Length && text[i] >= '0' && text[i] <= '9')
                whole = whole * 10 + (text[i++] - '0');
            if (i == text.Length && i > 0)
                return whole;
        }

        bool ok;
        double value;
        if (text.Length > 2 && text[0] == '0' && (text[1] == 'x' || text[1] == 'X'))
        {
            // The prefix is cut off before parsing, so 0x1F gives 31. The value must fit 32
            // unsigned bits: 0xFFFFFFFF is accepted and one more digit in front of it, unless
            // zero, is an error.
            ok = uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex);
            value = hex;
        }
        else if (text.Length > 2 && text[0] == '0' && (text[1] == 'b' || text[1] == 'B'))
        {
            // Same 32-bit limit as for hexadecimal: 0b101 gives 5.
            ok = uint.TryParse(text.AsSpan(2), NumberStyles.AllowBinarySpecifier, CultureInfo.InvariantCulture, out uint bin);
            value = bin;
        }
        else
        {
            // The invariant culture keeps the decimal point a point whatever the machine's
            // settings. A bare 0x or 0b also comes here and fails to parse.
            ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        if (!ok)
            ErrorReport(CompilerError.ErrorInvalidExpression, SourcePosition.CurrentTokenStart);
        return value;
    }

    /// <summary>A name that is not a call: game variable, variable, constant or array.</summary>
    public void AnalyzeData()
    {
        string name = TokenString;
        // Host variables are tried first, so they hide a script symbol of the same name. They are
        // addressed by name handle and not by memory cell.
        if (host.FindVariable(name) >= 0)
        {
            GeneratorOutput(new Exp(I.LoadDictVar, AddString(name)));
            LexicalGetToken();
            return;
        }

        ScriptObject? symbol = FindSymbol(name);
        if (symbol is null)
        {
            // The name is callable but no parenthesis follows, or AnalyzeFactor would have chosen
            // AnalyzeFunctionCall. Reading on first makes the name the last token, so the missing
            // parenthesis is reported right behind it, with the token's number as the error code.
            if (host.FindAction(name) >= 0 || host.FindParamFunction(name) >= 0)
            {
                LexicalGetToken();
                ErrorReport((int)Token.OpenParentheses, SourcePosition.LastTokenEnd);
            }
            ErrorReport(CompilerError.ErrorUnknownObject, SourcePosition.CurrentTokenStart);
            return;
        }

        switch (symbol.Type)
        {
            case ObjectType.Variable:
                GeneratorOutput(new Exp(I.LoadVar, symbol.Address));
                LexicalGetToken();
                return;
            case ObjectType.Constant:
                // The value itself is emitted rather than a reference, so a constant can take part
                // in folding and serve as an array size.
                GeneratorOutput(new Exp(I.LoadConst, symbol.Value));
                LexicalGetToken();
                return;
            case ObjectType.Array:
                break;
            default:
                ErrorReport(CompilerError.ErrorTypeMismatch, SourcePosition.CurrentTokenStart);
                return;
        }

        LexicalGetToken();
        if (Token == Token.OpenBracket)
        {
            LexicalGetToken();
            int start = Exp.Count;
            AnalyzeCondition();
            // With size 3, a[1 + 1] has folded to index 2 and is accepted, a[3] is out of range
            // and a[1.5] is an invalid index. An index checked here needs no instruction for it;
            // others get CheckRange, which carries the size. The test reads Exp, so this method
            // has to run inside an expression.
            if (Exp.Count == start + 1 && Exp[start].I == (int)I.LoadConst)
            {
                double index = Exp[start].V;
                if (index != Math.Floor(index))
                    ErrorReport(CompilerError.ErrorInvalidIndex, SourcePosition.LastTokenStart);
                if (index < 0 || index >= symbol.Size)
                    ErrorReport(CompilerError.ErrorOutOfRange, SourcePosition.LastTokenStart);
            }
            else
            {
                GeneratorOutput(new Exp(I.CheckRange, symbol.Size));
            }
            Expect(Token.CloseBracket);
            GeneratorOutput(new Exp(I.LoadArr, symbol.Address));
            return;
        }

        // Kept because the cases read on, while the instruction after the switch still needs the
        // member's token.
        Token member = Token;
        switch (member)
        {
            case Token.Count:
                LexicalGetToken();
                // Count may be written with or without its parentheses; the other members require
                // them.
                if (Token == Token.OpenParentheses)
                {
                    LexicalGetToken();
                    Expect(Token.CloseParentheses);
                }
                break;
            case Token.Minimum:
            case Token.Maximum:
            case Token.Average:
            case Token.Total:
            case Token.Clear:
                LexicalGetToken();
                Expect(Token.OpenParentheses);
                Expect(Token.CloseParentheses);
                break;
            case Token.Set:
                LexicalGetToken();
                Expect(Token.OpenParentheses);
                // The value to set is left on the stack for the member instruction emitted below.
                AnalyzeCondition();
                Expect(Token.CloseParentheses);
                break;
            default:
                // A bare array name has no value of its own.
                ErrorReport(CompilerError.ErrorTypeMismatch, SourcePosition.LastTokenStart);
                return;
        }
        // The instruction covers the whole array: A is its first cell and B the number of cells.
        GeneratorOutput(new Exp(I.None) { I = 1000 + (int)member, A = symbol.Address, B = symbol.Size });
    }

    /// <summary>
    /// Inside a function its own names come first, so a local hides a global of the same name.
    /// Locals are stored under the function's prefix: x in function f is entered as f.x. Gives null
    /// when neither exists.
    /// </summary>
    private ScriptObject? FindSymbol(string name)
    {
        if (functionPrefix.Length > 0 && TryGetLocal(name, out ScriptObject? local))
            return local;
        return obj.TryGetValue(name, out ScriptObject? symbol) ? symbol : null;
    }

    /// <summary>The symbol <paramref name="name"/> names inside the function being compiled, looked up without
    /// building the prefixed name: every local's name was interned when it was declared.</summary>
    private bool TryGetLocal(string name, [NotNullWhen(true)] out ScriptObject? local)
    {
        int length = functionPrefix.Length + name.Length;
        // Longer names are joined on the heap, which bounds the stack space used below.
        if (length > kLocalNameOnStack)
            return obj.TryGetValue(functionPrefix + name, out local);
        Span<char> joined = stackalloc char[length];
        functionPrefix.CopyTo(joined);
        name.CopyTo(joined.Slice(functionPrefix.Length));
        // Set beforehand because the lookup on the next line is skipped when the joined name was
        // not interned, which means that no such local was declared. Declarations therefore have
        // to build their names with InternJoined.
        local = null;
        return TryFindInterned(joined.Slice(0, length), out string? key) && obj.TryGetValue(key, out local);
    }

    /// <summary>A built-in call, checked against its parameter table.</summary>
    public void AnalyzeApiCall()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        // Arguments can contain further calls that overwrite the saved position, so the keyword's
        // place is kept in locals for the count error.
        int keywordLine = SavedLine, keywordColumn = SavedColumn;
        Token builtin = Token;
        CompilerApi[] parameters = CompilerApi.ApiCalls[builtin];
        bool repeating = CompilerApi.HasVariableNumParams(builtin);
        // The marker is loaded before the arguments and so lies beneath them on the stack, showing
        // where a list of variable length ends.
        if (repeating)
            GeneratorOutput(new Exp(I.LoadConst, kEndOfParams));

        LexicalGetToken();
        CheckToken(Token.OpenParentheses);
        int count = 0;
        // Token is still the opening parenthesis here. The loop starts by reading a token, which
        // skips the parenthesis the first time and a comma after that.
        if (NextToken == Token.CloseParentheses)
        {
            LexicalGetToken();
        }
        else
        {
            int p = 0;
            do
            {
                LexicalGetToken();
                count++;
                // One argument too many is enough to know the call is wrong. It is counted but not
                // compiled, and the count test below reports it.
                if (!repeating && count > parameters.Length)
                    break;
                int start = Exp.Count;
                AnalyzeCondition();
                CompilerApi parameter = parameters[p];
                // An argument that folded to a constant can be checked against the table now; the
                // value of others is not known yet.
                if (Exp.Count == start + 1 && Exp[start].I == (int)I.LoadConst)
                    CheckConstantArgument(parameter, Exp[start].V);
                // A repeating parameter holds p in place, so further arguments are checked against
                // the same entry. With the types Int, DoubleCanRepeat, the arguments 1, 2, 3 use
                // entries 0, 1, 1. The bound keeps p on the last entry.
                if (parameter.Type != Par.StringCanRepeat && parameter.Type != Par.DoubleCanRepeat
                    && parameter.Type != Par.OutDouble && p < parameters.Length - 1)
                {
                    p++;
                }
            }
            while (Token == Token.Comma);
        }
        if (!repeating && count != parameters.Length)
        {
            RestorePosition(keywordLine, keywordColumn);
            ErrorReport(CompilerError.ErrorParameterCount, SourcePosition.SavedTokenPosition);
        }
        Expect(Token.CloseParentheses);
        GeneratorOutput(new Exp(builtin));
    }

    /// <summary>
    /// Both bounds are inclusive. For an Int from 0 to 59, 60 is out of range and 1.5 is reported
    /// as not whole; a Double is checked for range alone, and other parameter types pass unchecked.
    /// </summary>
    private void CheckConstantArgument(CompilerApi parameter, double value)
    {
        switch (parameter.Type)
        {
            case Par.Int:
            case Par.Minute:
                if (value < parameter.Min || value > parameter.Max)
                    ErrorReport(CompilerError.ErrorParameterOutOfRange, SourcePosition.LastTokenStart);
                if (value != Math.Floor(value))
                    ErrorReport(CompilerError.ErrorExpectedIntegerParameter, SourcePosition.LastTokenStart);
                break;
            case Par.Double:
                if (value < parameter.Min || value > parameter.Max)
                    ErrorReport(CompilerError.ErrorParameterOutOfRange, SourcePosition.LastTokenStart);
                break;
        }
    }

    /// <summary>A call of an action, a parameter function or a user function.</summary>
    public void AnalyzeFunctionCall()
    {
        string name = TokenString;
        // Host names take precedence over script functions. A name may be both an action and a
        // parameter function, in which case the argument decides.
        bool isAction = host.FindAction(name) >= 0;
        bool isFunction = host.FindParamFunction(name) >= 0;
        if (isAction || isFunction)
        {
            double handle = AddString(name);
            // These two reads pass the name and the opening parenthesis, which AnalyzeFactor has
            // already seen as NextToken. The handle had to be taken before them.
            LexicalGetToken();
            LexicalGetToken();
            if (isAction && Token == Token.CloseParentheses)
            {
                LexicalGetToken();
                GeneratorOutput(new Exp(I.Action, handle));
                return;
            }
            // A name that is just an action takes no argument, so a closing parenthesis was
            // expected here.
            if (!isFunction)
                ErrorReport((int)Token.CloseParentheses, SourcePosition.CurrentTokenStart);
            AnalyzeParamFunction(handle);
            return;
        }

        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int nameLine = SavedLine, nameColumn = SavedColumn;
        // Script functions are entered under their bare name, without a function prefix. A
        // function has to be declared above its call, so two functions cannot call each other in
        // turn.
        if (!obj.TryGetValue(name, out ScriptObject? symbol))
            ErrorReport(CompilerError.ErrorUnknownObject, SourcePosition.CurrentTokenStart);
        LexicalGetToken();
        LexicalGetToken();
        if (symbol!.Type != ObjectType.Function)
            ErrorReport(CompilerError.ErrorUnknownObject, SourcePosition.CurrentTokenStart);
        // Parameters live in fixed cells, one set per function, so a call from within the body
        // would overwrite the values still in use.
        if (ReferenceEquals(symbol, function))
            ErrorReport(CompilerError.ErrorRecursionNotSupported, SourcePosition.CurrentTokenStart);
        // The function's address is an index into the instruction array it was compiled into and
        // means nothing in another; blockId tells those arrays apart.
        if (symbol.CodeBlock != blockId)
            ErrorReport(CompilerError.ErrorCodeCrossing, SourcePosition.CurrentTokenStart);

        // Arguments go on the stack first and into the parameter cells only once all are computed, so that an
        // argument calling the same function cannot overwrite the ones before it.
        int count = 0;
        if (Token != Token.CloseParentheses)
        {
            while (true)
            {
                AnalyzeCondition();
                count++;
                if (Token != Token.Comma)
                    break;
                LexicalGetToken();
            }
        }
        if (count != symbol.Size)
        {
            RestorePosition(nameLine, nameColumn);
            ErrorReport(CompilerError.ErrorParameterCount, SourcePosition.SavedTokenPosition);
        }
        // The last argument is on top of the stack, so the cells are filled backwards. f(a, b)
        // gives LoadVar a, LoadVar b, StoreVarPop for the second cell, StoreVarPop for the first,
        // then Call.
        for (int k = count - 1; k >= 0; k--)
            GeneratorOutput(new Exp(I.StoreVarPop, symbol.FirstParameter + k));
        Expect(Token.CloseParentheses);
        GeneratorOutput(new Exp(I.Call, symbol.Address));
    }

    /// <summary>The one argument of a parameter function, then the call.</summary>
    public void AnalyzeParamFunction(double handle)
    {
        // The reward word and its amount become one string, so the amount must be constant. The
        // word Xp followed by 2 * 5 is passed as "Xp 10".
        if (Token == Token.RewardType)
        {
            string reward = TokenString;
            LexicalGetToken();
            double amount = AnalyzeConstant();
            string text = reward + " " + ((float)amount).ToString(CultureInfo.InvariantCulture);
            GeneratorOutput(new Exp(I.LoadConst, AddString(text)));
        }
        else if (Token == Token.Step)
        {
            // Passed as a plain string constant; through AnalyzeCondition the same token would
            // become a step instruction of its own.
            GeneratorOutput(new Exp(I.LoadConst, AddString(TokenString)));
            LexicalGetToken();
        }
        else
        {
            AnalyzeCondition();
        }
        Expect(Token.CloseParentheses);
        GeneratorOutput(new Exp(I.ParamAction, handle));
    }

    /// <summary>Compiles one condition into its own array ending in End.</summary>
    public Exp[] GetExpressionArray()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int start = Exp.Count;
        int outerBlock = blockId;
        // A fresh block number makes jumps and calls between this array and the surrounding code
        // detectable as crossings.
        blockId = nextBlockId++;
        // Raised so that AnalyzeExpression does not count as outermost and leaves its instructions
        // in Exp, from where they are copied below.
        IsInsideExpression++;
        AnalyzeCondition();
        IsInsideExpression--;
        blockId = outerBlock;
        var result = new Exp[Exp.Count - start + 1];
        Exp.CopyTo(start, result, 0, Exp.Count - start);
        result[^1] = new Exp(I.End);
        // Fusing comes before verifying, so the check sees the array in the form that is returned.
        Fuse(result);
        VM.Verify(result);
        // Restores Exp to its earlier length, so an expression around this one finds its own
        // instructions undisturbed.
        ExpressionDelete(start);
        return result;
    }

    /// <summary>Compiles one expression that must fold to a constant and gives its value.</summary>
    public double AnalyzeConstant()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int line = SavedLine, column = SavedColumn;
        int start = Exp.Count;
        IsInsideExpression++;
        AnalyzeCondition();
        IsInsideExpression--;
        // Folding has reduced any constant expression to one LoadConst; anything else is reported
        // at the expression's start. This method changes the saved position, so callers that need
        // theirs must restore it.
        if (!(Exp.Count == start + 1 && Exp[start].I == (int)I.LoadConst))
        {
            RestorePosition(line, column);
            ErrorReport(CompilerError.ErrorNoConstant, SourcePosition.SavedTokenPosition);
        }
        // The value is read before its instruction is deleted; nothing of the expression reaches
        // Code.
        double value = Exp[start].V;
        ExpressionDelete(start);
        return value;
    }

    /// <summary>Name of an error code: the <see cref="CompilerError"/> name, or the digits of a token code.</summary>
    public static string ErrorName(int error) =>
        Enum.IsDefined(typeof(CompilerError), error)
            ? ((CompilerError)error).ToString()
            : error.ToString(CultureInfo.InvariantCulture);
}
