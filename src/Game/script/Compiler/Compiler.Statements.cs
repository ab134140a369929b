/*
 * Compiles statements and declarations straight into Code, leaving expressions to the
 * AnalyzeExpression family. AnalyzeSentence dispatches on the current token, and each statement
 * method leaves Token on the first token after its statement. Forward jumps are emitted with a
 * placeholder and overwritten once the target is known: if and loops keep the index in a local,
 * break and continue use the stacks gBreak and gContinue, and gotos wait in waitingGotos. Symbols
 * go into the shared table obj through ObjectDeclare, which reads SavedLine and SavedColumn, so
 * callers must set that position first. While a function is compiled, function and functionPrefix
 * are set, and its variables are entered under that prefix.
 */
using System;

namespace Compiler;

// Statements, declarations, functions, labels and control flow.
public sealed partial class Compiler
{
    /// <summary>One statement.</summary>
    public void AnalyzeSentence()
    {
        Enter();
        switch (Token)
        {
            case Token.Semicolon:
                LexicalGetToken();
                break;
            case Token.OpenBraces:
                LexicalGetToken();
                // If the brace is missing, the end of the text reaches AnalyzeFactor as an
                // expression and is reported there.
                while (Token != Token.CloseBraces)
                    AnalyzeSentence();
                LexicalGetToken();
                break;
            case Token.Var:
                LexicalGetToken();
                AnalyzeDeclaration();
                EndOfSentenceSemicolon();
                break;
            case Token.Function:
                // There is a single function and functionPrefix with no stack for outer ones, so a
                // nested function would destroy the state of the one around it.
                if (function is not null)
                    ErrorReport(CompilerError.ErrorCantNestFunctions, SourcePosition.CurrentTokenStart);
                AnalyzeFunction();
                break;
            case Token.Label: AnalyzeLabel(); break;
            case Token.Goto: AnalyzeGoto(); break;
            case Token.If: AnalyzeIf(); break;
            case Token.While: AnalyzeWhile(); break;
            case Token.Do: AnalyzeDoWhile(); break;
            case Token.For: AnalyzeFor(); break;
            case Token.Break: AnalyzeBreak(); break;
            case Token.Continue: AnalyzeContinue(); break;
            case Token.Return: AnalyzeReturn(); break;
            default:
                AnalyzeExpression();
                EndOfSentenceSemicolon();
                // An expression leaves one value on the stack, and a statement has no use for it:
                // x = 3; gives LoadConst 3, StoreVar x, Pop. Without the Pop the stack would grow
                // each time the statement ran.
                GeneratorOutput(new Exp(I.Pop));
                break;
        }
        Leave();
    }

    /// <summary>Enters a symbol at the saved position; a name already present is error 1004.</summary>
    public ScriptObject ObjectDeclare(string name, ObjectType type, double value, int address, int size)
    {
        ScriptObject symbol;
        if (freeSymbols.Count > 0)
        {
            // Reuses a symbol released by a finished for loop. The two fields reset here are those
            // the assignments below do not cover, so they would otherwise keep their old values.
            symbol = freeSymbols[^1];
            freeSymbols.RemoveAt(freeSymbols.Count - 1);
            symbol.HasValueChanged = false;
            symbol.FirstParameter = 0;
        }
        else
        {
            symbol = new ScriptObject();
        }
        symbol.Type = type;
        symbol.Line = SavedLine;
        symbol.Column = SavedColumn;
        symbol.Value = value;
        symbol.Address = address;
        symbol.Size = size;
        // Remembers the instruction array being compiled, so that later calls and gotos can be
        // refused from another one.
        symbol.CodeBlock = blockId;
        MakeRoomForSymbol();
        if (!obj.TryAdd(name, symbol))
            ErrorReport(CompilerError.ErrorRedeclaration, SourcePosition.SavedTokenPosition);
        return symbol;
    }

    /// <summary>Before a symbol is entered: a large full table is sized once for the rest of the text.</summary>
    private void MakeRoomForSymbol()
    {
        int count = obj.Count;
        // EnsureCapacity(0) gives the present capacity without changing it. Small tables and
        // tables with room left are passed over.
        if (count < kSymbolsBeforeEstimate || count < obj.EnsureCapacity(0))
            return;
        // Guesses the final size from the text still to come. Supposing 1000 symbols, 60000
        // characters left and 20 characters per symbol, the estimate is 1000 + 3000 = 4000; being
        // more than double the count, it is worth reserving at once instead of growing in steps.
        long estimate = count + RemainingChars / kCharsPerNewSymbol;
        if (estimate > count * 2L)
            obj.EnsureCapacity((int)Math.Min(estimate, kMaxSymbolsBefore));
    }

    /// <summary>Declarations after var.</summary>
    public void AnalyzeDeclaration()
    {
        // A token that is not a name ends the list without an error here; AnalyzeSentence then
        // demands the semicolon.
        while (Token == Token.Id)
        {
            // The bracket after the name is what tells an array from a single variable.
            if (NextToken == Token.OpenBracket)
                AnalyzeArrayInitialization();
            else
                AnalyzeVariableInitialization();
            if (Token != Token.Comma)
                break;
            LexicalGetToken();
        }
    }

    /// <summary>A name, optionally "=" and an expression; gives the name entered.</summary>
    public string AnalyzeVariableInitialization()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int nameLine = SavedLine, nameColumn = SavedColumn;
        // Interning is required: TryGetLocal finds short local names through the interned strings.
        string name = InternJoined(functionPrefix, TokenString);
        LexicalGetToken();
        // The cell that AllocateMemory will hand out below. The store is emitted before the
        // allocation, so nothing in between may allocate memory.
        int cell = MemorySize;
        bool changed = false;
        if (Token == Token.Assignment)
        {
            LexicalGetToken();
            int start = Code.Count;
            AnalyzeCondition();
            // Stays false when the initial value came out as one constant load: var n = 5 leaves
            // it false, var n = m + 1 sets it. Reading Code works because the initialiser is an
            // outermost expression and has already been moved there.
            changed = !(Code.Count == start + 1 && Code[start].I == (int)I.LoadConst);
            GeneratorOutput(new Exp(I.StoreVar, cell));
            GeneratorOutput(new Exp(I.Pop));
        }
        // Compiling the initialiser moved the saved position; a redeclaration has to be reported
        // at the name.
        SavedLine = nameLine;
        SavedColumn = nameColumn;
        // The name is entered after its initialiser, which therefore cannot refer to the variable
        // being declared.
        ScriptObject symbol = ObjectDeclare(name, ObjectType.Variable, 0, AllocateMemory(1), 1);
        symbol.HasValueChanged = changed;
        return name;
    }

    /// <summary>name "[" [size] "]" ["=" initialisers].</summary>
    public void AnalyzeArrayInitialization()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int nameLine = SavedLine, nameColumn = SavedColumn;
        string name = InternJoined(functionPrefix, TokenString);
        LexicalGetToken();
        Expect(Token.OpenBracket);
        // In the form without a size this is the first cell. The cells are then allocated one by
        // one and stay adjacent because initialisers allocate none: with MemorySize at 10, d[] =
        // 4, 5, 6 takes cells 10 to 12 and gets size 3.
        int first = MemorySize;
        int size;
        if (Token == Token.CloseBracket)
        {
            LexicalGetToken();
            Expect(Token.Assignment);
            size = 0;
            while (true)
            {
                AnalyzeCondition();
                RestorePosition(nameLine, nameColumn);
                int cell = AllocateMemory(1);
                GeneratorOutput(new Exp(I.StoreVar, cell));
                GeneratorOutput(new Exp(I.Pop));
                size++;
                // Stopping on the comma leaves it for AnalyzeDeclaration, which steps over it and
                // compiles the next name.
                if (Token != Token.Comma || StartsDeclaration())
                    break;
                LexicalGetToken();
            }
        }
        else
        {
            double value = AnalyzeConstant();
            RestorePosition(nameLine, nameColumn);
            // Written as a negation so that a size that is not a number fails too, along with
            // zero, negative and fractional sizes.
            if (!(value > 0 && value == System.Math.Floor(value)))
                ErrorReport(CompilerError.ErrorInvalidSize, SourcePosition.SavedTokenPosition);
            // Checked before the cast, since a large double would not fit an int.
            if (value > kMaxMemoryCells)
                ErrorReport(CompilerError.ErrorLimitExceeded, SourcePosition.SavedTokenPosition);
            size = (int)value;
            Expect(Token.CloseBracket);
            // The whole array is reserved before its initialisers are read. Fewer values than
            // cells are accepted, and no store is emitted for the rest.
            first = AllocateMemory(size);
            if (Token == Token.Assignment)
            {
                LexicalGetToken();
                int count = 0;
                while (true)
                {
                    // Tested before the value is compiled: with size 3, the fourth value arrives
                    // with count 3 and is reported at the array's name.
                    if (count >= size)
                    {
                        RestorePosition(nameLine, nameColumn);
                        ErrorReport(CompilerError.ErrorTooManyValues, SourcePosition.SavedTokenPosition);
                    }
                    AnalyzeCondition();
                    GeneratorOutput(new Exp(I.StoreVar, first + count));
                    GeneratorOutput(new Exp(I.Pop));
                    count++;
                    if (Token != Token.Comma || StartsDeclaration())
                        break;
                    LexicalGetToken();
                }
            }
        }
        RestorePosition(nameLine, nameColumn);
        ObjectDeclare(name, ObjectType.Array, 0, first, size);
    }

    /// <summary>After a comma in an initialiser list: a name that names nothing yet starts the next declaration
    /// ("var c[3] = 4, 5, d[] = 6"), since as a value it could only be an error.</summary>
    private bool StartsDeclaration() =>
        NextToken == Token.Id && FindSymbol(nextTokenString) is null && host.FindVariable(nextTokenString) < 0;

    /// <summary>
    /// Puts back a position a caller kept in locals, because compiling an expression or a nested
    /// call overwrites the shared one.
    /// </summary>
    private void RestorePosition(int line, int column)
    {
        SavedLine = line;
        SavedColumn = column;
    }

    /// <summary>function name "(" parameters ")" "{" statements "}".</summary>
    public ScriptObject AnalyzeFunction()
    {
        LexicalGetToken();
        CheckToken(Token.Id);
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        string name = TokenString;
        // Entered before the body is compiled, so a call to itself is found and reported as
        // recursion instead of as an unknown name. Address and Size are filled in as they become
        // known.
        ScriptObject symbol = ObjectDeclare(name, ObjectType.Function, 0, 0, 0);
        function = symbol;
        functionPrefix = InternJoined(name, ".");
        LexicalGetToken();
        Expect(Token.OpenParentheses);
        if (Token != Token.CloseParentheses)
            AnalyzeParameters();
        Expect(Token.CloseParentheses);
        CheckToken(Token.OpenBraces);
        LexicalGetToken();

        // A function can be declared inside a loop. Its body starts at depth zero so that continue
        // cannot refer to that outer loop.
        int outerLoops = loopDepth;
        loopDepth = 0;
        SyntaxBlockStart();
        // The body lies in line with the surrounding code, which must jump over it. The target is
        // filled in at the end, when the length is known.
        GeneratorOutput(new Exp(I.Jump, 0));
        gBlockIndex = Code.Count;
        symbol.Address = gBlockIndex;
        while (Token != Token.CloseBraces)
            AnalyzeSentence();

        // A break outside any loop in the body is directed to the end of the body here. This must
        // come before the scan below, which looks for such jumps.
        SyntaxBlockEnd(symbol.Address);
        int end = Code.Count;
        // Running off the end is possible if the body is empty or its last instruction neither
        // returns nor jumps away.
        bool fallsOff = end == symbol.Address
            || (Code[end - 1].I != (int)I.Return && Code[end - 1].I != (int)I.Jump);
        // A jump to the body's end (a break, an if around the last return) must not run into the code after it.
        for (int i = symbol.Address; i < end && !fallsOff; i++)
        {
            Exp e = Code[i];
            if ((e.I == (int)I.Jump || e.I == (int)I.JumpIfFalse) && e.A == end)
                fallsOff = true;
        }
        if (fallsOff)
        {
            // Gives an implicit return value of 0. The load lands exactly at index end, so jumps
            // to the body's end arrive on it.
            GeneratorOutput(new Exp(I.LoadConst, 0.0));
            GeneratorOutput(new Exp(I.Return));
        }
        loopDepth = outerLoops;
        LexicalGetToken();
        function = null;
        functionPrefix = string.Empty;
        // Overwrites the placeholder just before the body. Code.Count now lies past the implicit
        // return, which must not run when the function is merely passed by.
        GeneratorOutputAt(gBlockIndex - 1, new Exp(I.Jump, Code.Count));
        return symbol;
    }

    /// <summary>Parameter names separated by commas, in consecutive cells; gives how many were entered.</summary>
    public int AnalyzeParameters()
    {
        int count = 0;
        while (true)
        {
            CheckToken(Token.Id);
            SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
            ScriptObject parameter = ObjectDeclare(InternJoined(functionPrefix, TokenString), ObjectType.Variable, 0, AllocateMemory(1), 1);
            // AnalyzeFunctionCall reaches parameter k as FirstParameter + k. If f(a, b) starts at
            // cell 7, a is in 7, b in 8 and Size becomes 2, the count a call must match.
            if (count == 0)
                function!.FirstParameter = parameter.Address;
            function!.Size = ++count;
            LexicalGetToken();
            if (Token != Token.Comma)
                return count;
            LexicalGetToken();
        }
    }

    /// <summary>
    /// Puts a marker on both stacks, separating the jumps of this block from those of blocks around
    /// it. Must be paired with SyntaxBlockEnd, which removes the markers.
    /// </summary>
    public int SyntaxBlockStart()
    {
        gBreak.Push(-1);
        gContinue.Push(-1);
        return Code.Count;
    }

    /// <summary>
    /// Fills in the jumps recorded since the matching SyntaxBlockStart: break goes to the current
    /// end of Code, continue to blockStart. A loop must emit its closing jump first, or break would
    /// land on that jump and start the loop again.
    /// </summary>
    public void SyntaxBlockEnd(int blockStart)
    {
        while (gBreak.Count > 0)
        {
            int at = gBreak.Pop();
            if (at == -1)
                break;
            GeneratorOutputAt(at, new Exp(I.Jump, Code.Count));
        }
        while (gContinue.Count > 0)
        {
            int at = gContinue.Pop();
            if (at == -1)
                break;
            GeneratorOutputAt(at, new Exp(I.Jump, blockStart));
        }
    }

    /// <summary>
    /// Handles three cases: a new name gets the current address, a name already used by a goto has
    /// its waiting jumps filled in, and any other known name is a redeclaration. Label names carry
    /// no function prefix, so they share one namespace with globals and functions.
    /// </summary>
    public void AnalyzeLabel()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        string name = TokenString;
        if (!obj.TryGetValue(name, out ScriptObject? label))
        {
            ObjectDeclare(name, ObjectType.Label, Code.Count, 0, 0);
        }
        else if (label.Type == ObjectType.Label && label.Value == -1)
        {
            int kept = 0;
            for (int k = 0; k < waitingGotos.Count; k++)
            {
                (ScriptObject target, int at, int block) = waitingGotos[k];
                // Gotos for other labels are moved to the front of the list in place, and the
                // leftover tail is cut off after the loop. With waiting entries for A, B, A and
                // label A found, B moves to index 0 and one entry remains.
                if (!ReferenceEquals(target, label))
                {
                    waitingGotos[kept++] = waitingGotos[k];
                    continue;
                }
                if (block != blockId)
                    ErrorReport(CompilerError.ErrorCodeCrossing, SourcePosition.CurrentTokenStart);
                GeneratorOutputAt(at, new Exp(I.Jump, Code.Count));
            }
            waitingGotos.RemoveRange(kept, waitingGotos.Count - kept);
            label.Value = Code.Count;
            label.CodeBlock = blockId;
        }
        else
        {
            ErrorReport(CompilerError.ErrorRedeclaration, SourcePosition.CurrentTokenStart);
        }
        LexicalGetToken();
    }

    /// <summary>
    /// A backward goto knows its address at once. A forward one enters the label with the value -1,
    /// which AnalyzeLabel recognises as not yet placed.
    /// </summary>
    public void AnalyzeGoto()
    {
        LexicalGetToken();
        CheckToken(Token.Id);
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        string name = TokenString;
        if (!obj.TryGetValue(name, out ScriptObject? label))
            label = ObjectDeclare(name, ObjectType.Label, -1, 0, 0);
        if (label.Type != ObjectType.Label)
            ErrorReport((int)Token.Label, SourcePosition.CurrentTokenStart);
        if (label.Value == -1)
            waitingGotos.Add((label, Code.Count, blockId));
        else if (label.CodeBlock != blockId)
            ErrorReport(CompilerError.ErrorCodeCrossing, SourcePosition.CurrentTokenStart);
        GeneratorOutput(new Exp(I.Jump, (int)label.Value));
        LexicalGetToken();
        EndOfSentenceSemicolon();
    }

    /// <summary>
    /// The condition's jump and the jump over the else part are emitted as placeholders at i and j.
    /// With JumpIfFalse at 2 and a first branch in 3 to 5, j is 6. Without an else the false case
    /// goes to 6; with one, the jump over it takes 6 and the false case goes to 7.
    /// </summary>
    public void AnalyzeIf()
    {
        LexicalGetToken();
        Expect(Token.OpenParentheses);
        AnalyzeCondition();
        int i = Code.Count;
        GeneratorOutput(new Exp(I.JumpIfFalse, 0));
        Expect(Token.CloseParentheses);
        AnalyzeSentence();
        int j = Code.Count;
        if (Token == Token.Else)
        {
            LexicalGetToken();
            GeneratorOutput(new Exp(I.Jump, 0));
            GeneratorOutputAt(i, new Exp(I.JumpIfFalse, Code.Count));
            AnalyzeSentence();
            GeneratorOutputAt(j, new Exp(I.Jump, Code.Count));
        }
        else
        {
            GeneratorOutputAt(i, new Exp(I.JumpIfFalse, j));
        }
    }

    /// <summary>
    /// Lays out the condition, an exit jump, the body and a jump back to the condition. Continue
    /// goes to top, so the condition is tested again.
    /// </summary>
    public void AnalyzeWhile()
    {
        LexicalGetToken();
        int top = Code.Count;
        SyntaxBlockStart();
        loopDepth++;
        Expect(Token.OpenParentheses);
        AnalyzeCondition();
        int i = Code.Count;
        GeneratorOutput(new Exp(I.JumpIfFalse, 0));
        Expect(Token.CloseParentheses);
        AnalyzeSentence();
        GeneratorOutput(new Exp(I.Jump, top));
        GeneratorOutputAt(i, new Exp(I.JumpIfFalse, Code.Count));
        SyntaxBlockEnd(top);
        loopDepth--;
    }

    public void AnalyzeDoWhile()
    {
        LexicalGetToken();
        int top = Code.Count;
        SyntaxBlockStart();
        loopDepth++;
        AnalyzeSentence();
        // The place of the condition, which is where continue has to go; jumping to top would run
        // the body again untested.
        int w = Code.Count;
        Expect(Token.While);
        Expect(Token.OpenParentheses);
        AnalyzeCondition();
        Expect(Token.CloseParentheses);
        EndOfSentenceSemicolon();
        GeneratorOutput(new Exp(I.JumpIfFalse, top));
        SyntaxBlockEnd(w);
        loopDepth--;
    }

    /// <summary>
    /// The step is written before the body but has to run after it, so the layout is start,
    /// condition, exit jump, body, step, jump to the condition. For i = 0; i &lt; 3; i++ the body
    /// sits between the exit test and the step i++.
    /// </summary>
    public void AnalyzeFor()
    {
        LexicalGetToken();
        Expect(Token.OpenParentheses);
        // The loop's own names and its step are kept above those of the loops around it on shared stacks.
        int firstLoopName = loopNames.Count;
        if (Token == Token.Var)
        {
            LexicalGetToken();
            while (true)
            {
                CheckToken(Token.Id);
                loopNames.Add(AnalyzeVariableInitialization());
                if (Token != Token.Comma)
                    break;
                LexicalGetToken();
            }
        }
        else if (Token != Token.Semicolon)
        {
            AnalyzeExpression();
            GeneratorOutput(new Exp(I.Pop));
        }
        Expect(Token.Semicolon);

        int top = SyntaxBlockStart();
        loopDepth++;
        // The condition is not optional: with nothing before the semicolon, AnalyzeFactor reports
        // an invalid expression.
        AnalyzeCondition();
        int i = Code.Count;
        GeneratorOutput(new Exp(I.JumpIfFalse, 0));
        Expect(Token.Semicolon);

        int stepStart = loopSteps.Count;
        bool hasStep = false;
        if (Token != Token.CloseParentheses)
        {
            int start = Exp.Count;
            // Raising the count holds the step back in Exp instead of letting it go to Code ahead
            // of the body. It is copied to loopSteps because compiling the body uses Exp again.
            IsInsideExpression++;
            AnalyzeExpression();
            IsInsideExpression--;
            for (int k = start; k < Exp.Count; k++)
                loopSteps.Add(Exp[k]);
            hasStep = true;
            ExpressionDelete(start);
        }
        Expect(Token.CloseParentheses);

        AnalyzeSentence();
        // Continue must still run the step, or the loop might not advance. Without a step it goes
        // straight to the condition.
        int s = top;
        if (hasStep)
        {
            s = Code.Count;
            for (int k = stepStart; k < loopSteps.Count; k++)
                GeneratorOutput(loopSteps[k]);
            // Cuts the stack back to where this loop found it. Inner loops in the body did the
            // same, so the entries from stepStart on were this loop's own.
            loopSteps.RemoveRange(stepStart, loopSteps.Count - stepStart);
            GeneratorOutput(new Exp(I.Pop));
        }
        GeneratorOutput(new Exp(I.Jump, top));
        GeneratorOutputAt(i, new Exp(I.JumpIfFalse, Code.Count));
        SyntaxBlockEnd(s);
        loopDepth--;

        // Nothing keeps a loop variable once its loop is compiled: the next declaration takes it over.
        for (int k = firstLoopName; k < loopNames.Count; k++)
        {
            // Removing the name lets a later loop declare it again, and the symbol object goes to
            // freeSymbols for ObjectDeclare to reuse.
            if (obj.Remove(loopNames[k], out ScriptObject? variable))
                freeSymbols.Add(variable);
        }
        loopNames.RemoveRange(firstLoopName, loopNames.Count - firstLoopName);
    }

    /// <summary>
    /// Allowed in a loop and also directly in a function body, whose markers make gBreak non-empty;
    /// there it leads to the end of the body.
    /// </summary>
    public void AnalyzeBreak()
    {
        if (gBreak.Count == 0)
            ErrorReport(CompilerError.ErrorOutsideBlock, SourcePosition.CurrentTokenStart);
        LexicalGetToken();
        // The index of the jump emitted next, whose target SyntaxBlockEnd fills in.
        gBreak.Push(Code.Count);
        GeneratorOutput(new Exp(I.Jump, 0));
        EndOfSentenceSemicolon();
    }

    public void AnalyzeContinue()
    {
        // Only a loop gives continue a target; the top of a function body would make it loop forever.
        if (gContinue.Count == 0 || loopDepth == 0)
            ErrorReport(CompilerError.ErrorOutsideBlock, SourcePosition.CurrentTokenStart);
        LexicalGetToken();
        // Kept apart from the breaks because SyntaxBlockEnd sends these to the block's start or
        // step and not past its end.
        gContinue.Push(Code.Count);
        GeneratorOutput(new Exp(I.Jump, 0));
        EndOfSentenceSemicolon();
    }

    public void AnalyzeReturn()
    {
        LexicalGetToken();
        // A return without a value still leaves one on the stack, 0, so a call yields a value
        // either way.
        if (Token == Token.Semicolon)
            GeneratorOutput(new Exp(I.LoadConst, 0.0));
        else
            AnalyzeCondition();
        if (function is not null)
        {
            GeneratorOutput(new Exp(I.Return));
        }
        else
        {
            // Outside a function there is no return address: the value ends the code array being compiled.
            pendingReturns.Add(Code.Count);
            // The target 0 is a placeholder; the index just added to pendingReturns tells where
            // the real one belongs.
            GeneratorOutput(new Exp(I.Jump, 0));
        }
        EndOfSentenceSemicolon();
    }
}
