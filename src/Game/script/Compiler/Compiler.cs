using System;
using System.Collections.Generic;

namespace Compiler;

/// <summary>The script compiler: a recursive-descent parser over the lexer, emitting through the generator. One
/// object serves one compilation and then runs the compiled code on its machine until the next compilation.</summary>
public sealed partial class Compiler : Generator
{
    /// <summary>Deepest nesting of statements, expressions and prefix operators; deeper text is rejected before it
    /// can exhaust the process stack.</summary>
    public const int kMaxDepth = 200;

    /// <summary>Warnings reported per compilation; later ones are skipped silently.</summary>
    public const int kMaxWarnings = 100;

    // A table sized from the last compilation holds at most this many symbols to begin with: a large text does
    // not make every later one start with its table.
    private const int kMaxSymbolsBefore = 1 << 13;

    // A symbol table that fills this size (a first compilation has no size from before) is sized once for the
    // text still to be read, assuming one declaration in so many characters (a configuration has one in about
    // fifty).
    private const int kSymbolsBeforeEstimate = 256;
    private const int kCharsPerNewSymbol = 40;

    // Local names inside a function up to this length are looked up from the stack.
    private const int kLocalNameOnStack = 128;

    private readonly OrderedDictionary<string, ScriptObject> obj = new(StringComparer.Ordinal);

    // Symbols the last compilation of this thread declared: the next one's table is sized for as many once
    // instead of grown by doubling (the configuration compiled at each start names much the same).
    [ThreadStatic]
    private static int symbolsBefore;

    // Loop variables that went out of scope, reused for the next declaration.
    private readonly List<ScriptObject> freeSymbols = new();

    // Jumps to labels not yet defined: the label, the jump's code index and its code array.
    private readonly List<(ScriptObject Label, int At, int Block)> waitingGotos = new();
    private ScriptObject? function;
    private string functionPrefix = string.Empty;
    private int gBlockIndex;
    private readonly Stack<int> gBreak = new();
    private readonly Stack<int> gContinue = new();
    private VM? vm;
    private bool isCompiling;
    public string CompileError = string.Empty;
    public string CompileErrorShort = string.Empty;
    public string CompileWarning = string.Empty;

    /// <summary>Settable configuration fields by name.</summary>
    public readonly IReadOnlyDictionary<string, ConfigField> ConfigFields;

    /// <summary>The token that opened the section being compiled (<see cref="Token.None"/> outside one), and its
    /// line; report rows count from it. Kept per compiler so that separate compilations never disturb each other.</summary>
    public Token ConfigTab;
    public int ConfigTabLine;

    /// <summary>Readers of the sections other than Config, by section name; each reads entries up to the section's
    /// Return and leaves it current.</summary>
    public readonly Dictionary<string, Action<Compiler>> SectionReaders = new(StringComparer.Ordinal);

    private readonly IScriptHost host;
    private int depth;
    private int loopDepth;
    private int warnings;

    // Code arrays are cut apart (per rule action, per condition); calls, jumps and labels must stay inside one.
    private int blockId;
    private int nextBlockId = 1;
    private readonly List<int> pendingReturns = new();
    private readonly List<string> loopNames = new();
    private readonly List<Exp> loopSteps = new();

    public Compiler(IScriptHost? host = null, IReadOnlyDictionary<string, ConfigField>? configFields = null)
    {
        this.host = host ?? NullScriptHost.Instance;
        ConfigFields = configFields ?? System.Collections.ObjectModel.ReadOnlyDictionary<string, ConfigField>.Empty;
    }

    /// <summary>The machine that runs this compiler's code, made at its first use: compiling needs none, and its
    /// stack is large.</summary>
    public VM Machine => vm ??= new VM(host);

    public IScriptHost Host => host;

    /// <summary>Compiles the whole program text; false with <see cref="CompileError"/> set on an error.</summary>
    public bool Compile(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (isCompiling)
        {
            ScriptLog.Warning("Warning: Compiler called twice!");
            return false;
        }

        isCompiling = true;
        obj.Clear();
        obj.EnsureCapacity(Math.Min(symbolsBefore, kMaxSymbolsBefore));
        freeSymbols.Clear();
        waitingGotos.Clear();
        gBreak.Clear();
        gContinue.Clear();
        ConfigTab = Token.None;
        function = null;
        functionPrefix = string.Empty;
        CompileError = string.Empty;
        CompileErrorShort = string.Empty;
        CompileWarning = string.Empty;
        InternalFailure = null;
        depth = 0;
        loopDepth = 0;
        warnings = 0;
        blockId = 0;
        nextBlockId = 1;
        pendingReturns.Clear();
        loopNames.Clear();
        loopSteps.Clear();
        GeneratorStart();

        try
        {
            LexicalStart(text);
            AnalyzeProgram();
            Group(Code);
            foreach (KeyValuePair<string, ScriptObject> symbol in obj)
            {
                if (symbol.Value.Type == ObjectType.Label && symbol.Value.Value == -1)
                {
                    SavedLine = symbol.Value.Line;
                    SavedColumn = symbol.Value.Column;
                    ErrorReport(CompilerError.ErrorUnknownSymbol, SourcePosition.SavedTokenPosition);
                }
            }
            if (Code.Count > 0)
            {
                PatchPendingReturns(Code.Count);
                GeneratorOutput(new Exp(I.End));
            }
            isCompiling = false;
            return true;
        }
        catch (CompilerException ex)
        {
            Fail(ex);
            return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // No downloaded text may take the game down: any other failure is a compile error where reading stopped,
            // and the report keeps the exception so the fault in the compiler can be found.
            InternalFailure = ex;
            Fail(new CompilerException((int)CompilerError.ErrorInternal, Line, ColumnStart), ex);
            return false;
        }
        finally
        {
            symbolsBefore = obj.Count;
            freeSymbols.Clear();
            LexicalRelease();
            GeneratorRelease();
        }
    }

    /// <summary>The unexpected exception that stopped the last compilation, or null.</summary>
    public Exception? InternalFailure { get; private set; }

    private void Fail(CompilerException ex, Exception? cause = null)
    {
        CompileError = ReportScriptError(ex.Error, ex.Line, ex.Column, false);
        int end = CompileError.IndexOf('\n');
        string first = end < 0 ? CompileError : CompileError.Substring(0, end);
        CompileErrorShort = first + " : " + ErrorName(ex.Error);
        if (cause is not null)
        {
            CompileError += "\n" + cause;
            ScriptLog.Error(CompileErrorShort, cause);
        }
        else
        {
            ScriptLog.Error(CompileErrorShort);
        }
        isCompiling = false;
    }

    /// <summary>Sections until the end of the text, then End.</summary>
    public void AnalyzeProgram()
    {
        while (Token != Token.Eof)
            AnalyzeTab();
        GeneratorOutput(new Exp(I.End));
    }

    /// <summary>Reads one section: its name, its entries, its closing Return.</summary>
    public void AnalyzeTab()
    {
        ConfigTab = Token;
        ConfigTabLine = Line;
        string name = TokenString;
        if (name.Length > 0 && name[0] >= 'a' && name[0] <= 'z')
            name = char.ToUpperInvariant(name[0]) + name.Substring(1);

        if (name == "Config" && Token == Token.Id)
        {
            LexicalGetToken();
            ResetConfig();
            while (Token != Token.Return && Token != Token.Eof)
                AnalyzeConfig();
        }
        else if (Token == Token.Id && SectionReaders.TryGetValue(name == "Cta" ? "CTA" : name, out Action<Compiler>? reader))
        {
            LexicalGetToken();
            reader(this);
        }
        else
        {
            ScriptLog.Error("Compiler.AnalyzeTab() Unknown tab: " + name);
        }
        CheckToken(Token.Return);
        LexicalGetToken();
        ConfigTab = Token.None;
    }

    /// <summary>Expects <paramref name="token"/> as the current token (without reading on).</summary>
    public void CheckToken(Token token)
    {
        if (Token != token)
            ErrorReport((int)token, SourcePosition.CurrentTokenStart);
    }

    /// <summary>Expects <paramref name="token"/> and reads past it.</summary>
    public void Expect(Token token)
    {
        CheckToken(token);
        LexicalGetToken();
    }

    public void EndOfSentenceSemicolon()
    {
        if (Token == Token.Semicolon)
            LexicalGetToken();
    }

    public void SyntaxSaveTokenPosition(SourcePosition location)
    {
        GetErrorPosition(location, out SavedLine, out SavedColumn);
    }

    private void Enter()
    {
        if (++depth > kMaxDepth)
            ErrorReport(CompilerError.ErrorNestingTooDeep, SourcePosition.CurrentTokenStart);
        // The stack check is a call into the runtime; every fourth level is enough, since it leaves far more room
        // than the few frames between two checks take.
        if ((depth & 3) == 0)
            System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
    }

    private void Leave() => depth--;

    /// <summary>Starts a new code array: the code list is emptied, and calls, labels and jumps compiled before can
    /// no longer be reached from what follows.</summary>
    public void ClearCode()
    {
        Code.Clear();
        pendingReturns.Clear();
        blockId = nextBlockId++;
    }

    /// <summary>Takes the code compiled since the last <see cref="ClearCode"/> as one array ending in End (null
    /// when nothing was compiled), and starts a new code array.</summary>
    public Exp[]? TakeCode()
    {
        Exp[]? result = null;
        if (Code.Count > 0)
        {
            PatchPendingReturns(Code.Count);
            // Every element is written next, so a large block of code is not cleared first.
            result = GC.AllocateUninitializedArray<Exp>(Code.Count + 1);
            Code.CopyTo(result);
            result[^1] = new Exp(I.End);
            Fuse(result);
            VM.Verify(result);
        }
        ClearCode();
        return result;
    }

    private void PatchPendingReturns(int end)
    {
        foreach (int at in pendingReturns)
            Code[at] = new Exp(I.Jump, end);
        pendingReturns.Clear();
    }

    public bool RunCondition(Exp[]? code, IRuleContext? rule) =>
        code is not null && code.Length > 0 && Machine.RunCondition(code, Strings, MemorySize, rule);

    public double RunExpression(Exp[]? code, IRuleContext? rule) =>
        code is null || code.Length == 0 ? 0 : Machine.RunExpression(code, Strings, MemorySize, rule);

    /// <summary>The text a string handle names, else empty.</summary>
    public string GetStringFromDouble(double value)
    {
        int index = GetStringIndex(value);
        return index >= 0 && index < Strings.Count ? Strings[index] : string.Empty;
    }
}
