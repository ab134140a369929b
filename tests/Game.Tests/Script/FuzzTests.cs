/*
 * Feeds random and mutated text to the lexer and the compiler, and random instruction arrays to
 * the virtual machine. Seeds supplies the starting programs, Mutate and Soup turn them or loose
 * words into new texts, and RandomValue fills instruction operands. The last test runs the same
 * programs on two machines, one of which checks every instruction, and demands equal results,
 * faults and host calls.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Compiler;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Game.Tests.Script;

/// <summary>Random and mutated input: the language's own errors and faults are the only failures allowed, and
/// every run stays within the machine's budget. The seed is fixed so a failure can be replayed; set
/// ZORBALIX_FUZZ_ROUNDS for a longer run.</summary>
public class FuzzTests
{
    /// <summary>
    /// The random tests add 0, 1, 2 or 3 to this, so each has its own sequence and a change to one
    /// leaves the inputs of the others as they were.
    /// </summary>
    private const int kSeed = 20261227;

    /// <summary>
    /// Mixes whole words and operators with pieces that are broken alone, such as an unclosed
    /// comment or a lone backslash. Entries are drawn by index, so adding, removing or moving one
    /// changes the texts that a given seed produces.
    /// </summary>
    private static readonly string[] vocabulary =
    [
        "var", "function", "if", "else", "while", "do", "for", "break", "continue", "return", "goto", "and", "or",
        "true", "false", "wait", "Output", "Pow", "Sqrt", "Abs", "Min", "Max", "Rand", "Cycle", "Round", "StatsInc",
        "StatsSum", "Min:", "Gems:", "Merge:", "Laps:", "StepIntro", "RuleX", "DialogShop", "EnableUFO", "DisableUFO",
        "OfferA", "QuestB", "EventC", "BoxD", "Level", "Gems", "TotalMerges", "SpawnUFO", "Say", "Twice", "x", "y",
        "a", "f", "done:", "done", "0", "1", "2.5", "0x1F", "0b101", "1:30", "1e3", ".5", "'t'", "\"u\"", "@\"v\"",
        "{", "}", "(", ")", "[", "]", "=", "==", "!=", ">", ">=", "<", "<=", "+", "-", "*", "/", "%", "++", "--",
        "+=", "-=", "*=", "/=", "%=", "&&", "||", "!", ",", ";", ":", ".", "..", ".Count", ".Total()", ".Set(",
        "/*", "*/", "//", "\r\n", " ", "Test", "Cond", "Config", "Return", "#", "&", "\\", "\n", "é", "\0",
    ];

    /// <summary>
    /// A missing, unreadable, zero or negative setting falls back to the test's own count.
    /// </summary>
    private static int Rounds(int normal)
    {
        string? text = Environment.GetEnvironmentVariable("ZORBALIX_FUZZ_ROUNDS");
        return int.TryParse(text, out int rounds) && rounds > 0 ? rounds : normal;
    }

    private static List<string> Seeds()
    {
        var seeds = new List<string>();
        foreach (string file in ScriptCase.Files())
            seeds.Add(ScriptCase.Load(file).Program);
        // The script cases are joined by a config block whose three fields are the ones the
        // compiler test registers, so mutations reach config assignments too.
        seeds.Add("Config\r\nMaxNumberOfRobots = 40;\r\nShowAdSpeed = Level > 3 && Gems < 50;\r\nPlanetOrder = 1, 3, 2.5;\r\nReturn\r\n");
        return seeds;
    }

    private static string Mutate(RandomSource random, string seed, List<string> seeds)
    {
        var sb = new StringBuilder(seed);
        // The upper bound of Range is exclusive, as the array indexing below relies on, so a text
        // gets one or two edits.
        int edits = random.Range(1, 3);
        for (int k = 0; k < edits; k++)
        {
            // An edit starts at an existing character, or at 0 in an empty text, where the cases
            // that remove, replace or repeat do nothing.
            int at = sb.Length == 0 ? 0 : random.Range(0, sb.Length);
            switch (random.Range(0, 6))
            {
                case 0:
                    sb.Insert(at, vocabulary[random.Range(0, vocabulary.Length)]);
                    break;
                case 1:
                    // The cut is clipped to the end of the text: with 10 characters, position 8
                    // and a draw of 7, two are removed.
                    if (sb.Length > 0)
                        sb.Remove(at, Math.Min(random.Range(1, 8), sb.Length - at));
                    break;
                case 2:
                    if (sb.Length > 0)
                        sb[at] = (char)random.Range(0, 128);
                    break;
                case 3:
                    {
                        // Repeats up to 39 characters in place, which can double a bracket, a
                        // statement or half a token.
                        int length = Math.Min(random.Range(1, 40), sb.Length - at);
                        if (length > 0)
                            sb.Insert(at, sb.ToString(at, length));
                        break;
                    }
                case 4:
                    {
                        // Splices in up to 59 characters of a seed, perhaps the same one, so that
                        // constructs of different programs meet.
                        string other = seeds[random.Range(0, seeds.Count)];
                        int from = random.Range(0, other.Length);
                        sb.Insert(at, other.Substring(from, Math.Min(random.Range(1, 60), other.Length - from)));
                        break;
                    }
                default:
                    // Adds an opening bracket without its partner, to reach the handling of
                    // unclosed nesting.
                    sb.Insert(at, random.Range(0, 2) == 0 ? "(" : "{");
                    break;
            }
        }
        return sb.ToString();
    }

    private static string Soup(RandomSource random)
    {
        var sb = new StringBuilder();
        sb.Append(random.Range(0, 2) == 0 ? "Test\r\n" : "Cond\r\n");
        int count = random.Range(1, 40);
        for (int k = 0; k < count; k++)
            sb.Append(vocabulary[random.Range(0, vocabulary.Length)]).Append(' ');
        // Two texts in three get the closing Return; the others leave the section open.
        if (random.Range(0, 3) > 0)
            sb.Append("\r\nReturn\r\n");
        return sb.ToString();
    }

    [Fact]
    public void Lexer_RandomText_OnlyLanguageErrors()
    {
        var random = new RandomSource(kSeed);
        // One lexer serves all rounds, so whatever a failed text leaves behind must not disturb
        // the next LexicalStart.
        var lexer = new Lexical();
        int rounds = Rounds(100_000);
        for (int round = 0; round < rounds; round++)
        {
            var sb = new StringBuilder();
            int length = random.Range(0, 60);
            for (int k = 0; k < length; k++)
            {
                // One piece in three, on average, is a vocabulary entry; the others are single
                // characters with codes 0 to 129, just past ASCII.
                if (random.Range(0, 3) == 0)
                    sb.Append(vocabulary[random.Range(0, vocabulary.Length)]);
                else
                    sb.Append((char)random.Range(0, 130));
            }
            string text = sb.ToString();
            // Only CompilerException is caught, so an exception of another kind escapes and fails
            // the test.
            try
            {
                lexer.LexicalStart(text);
                // Guards against a lexer that stands still, which would otherwise hang the test.
                // For a text of 5 characters guard may reach 7, and the pass with guard 8 fails.
                for (int guard = 0; lexer.Token != Token.Eof; guard++)
                {
                    Assert.True(guard <= text.Length + 2, "lexer made no progress on " + Escape(text));
                    lexer.LexicalGetToken();
                }
            }
            catch (CompilerException)
            {
            }
        }
    }

    [Fact]
    public void Compiler_MutatedAndRandomPrograms_OnlyLanguageErrorsAndBoundedRuns()
    {
        var random = new RandomSource(kSeed + 1);
        List<string> seeds = Seeds();
        FakeHost host = ScriptCase.MakeHost();
        var taken = new List<Exp[]>();
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(host, taken, ConfigFieldTable.From(
        [
            ConfigField.Int("MaxNumberOfRobots", _ => { }),
            ConfigField.Condition("ShowAdSpeed", _ => { }),
            ConfigField.IntArray("PlanetOrder", _ => { }),
        ]));
        // A mutated loop may never end by itself; the budget stops it, so that the time check
        // below can hold.
        compiler.Machine.InstructionBudget = 20_000;
        int rounds = Rounds(100_000);
        int compiled = 0;
        var watch = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            // One text in four, on average, is word soup; the others are mutated seeds.
            string text = random.Range(0, 4) == 0 ? Soup(random) : Mutate(random, seeds[random.Range(0, seeds.Count)], seeds);
            // Compiling adds its instruction arrays to this list, so without clearing it the
            // programs of earlier rounds would run again.
            taken.Clear();
            long before = watch.ElapsedMilliseconds;
            bool ok = compiler.Compile(text);
            if (!ok)
            {
                // A refused text is fine as long as the error is the language's own; the
                // ErrorInternal ending marks the other kind.
                Assert.False(compiler.CompileErrorShort.EndsWith(" : ErrorInternal", StringComparison.Ordinal),
                    "not a language error: " + Escape(text) + "\n" + compiler.CompileError);
            }
            else
            {
                compiled++;
                foreach (Exp[] code in taken)
                    compiler.RunExpression(code, null);
            }
            // The limit covers the compilation and all the runs of one text together.
            Assert.True(watch.ElapsedMilliseconds - before < 2000, "slow input: " + Escape(text));
            // Output is kept between rounds; emptying it when its first line grows long keeps that
            // growth from slowing later rounds.
            if (host.OutputLines.Count > 0 && host.OutputLines[0].Length > 10_000)
                host.OutputLines.Clear();
            host.Log.Clear();
        }
        // Without this the test could pass by refusing nearly everything. At 100,000 rounds, at
        // least 1,001 texts must compile and run.
        Assert.True(compiled > rounds / 100, "too few inputs compiled: " + compiled);
    }

    [Fact]
    public void Compiler_HugeAndDeepInputs_RejectedWithLanguageErrors()
    {
        var compiler = ScriptCase.MakeCompiler(ScriptCase.MakeHost(), new List<Exp[]>());
        // Covers deep brackets, signs, blocks and ifs, large arrays, and very long sums of texts.
        // The two arrays of 600,000 are each smaller than the refused single one, but larger
        // together. Deep nesting must end in an error, since a stack overflow cannot be caught in
        // .NET and would end the whole test process.
        string[] texts =
        [
            "Cond\r\n" + new string('(', 100_000) + "1" + new string(')', 100_000) + "\r\nReturn\r\n",
            "Cond\r\n" + new string('-', 100_000) + "1\r\nReturn\r\n",
            "Cond\r\n" + string.Concat(System.Linq.Enumerable.Repeat("!++", 30_000)) + "x\r\nReturn\r\n",
            "Test\r\n" + new string('{', 100_000) + new string('}', 100_000) + "\r\nReturn\r\n",
            "Test\r\n{ if (1) " + string.Concat(System.Linq.Enumerable.Repeat("if (1) ", 50_000)) + "; }\r\nReturn\r\n",
            "Test\r\n{ var a[1048577]; }\r\nReturn\r\n",
            "Test\r\n{ var a[600000], b[600000]; }\r\nReturn\r\n",
            "Cond\r\n" + string.Concat(System.Linq.Enumerable.Repeat("'a' + ", 70_000)) + "1\r\nReturn\r\n",
            "Cond\r\n" + string.Concat(System.Linq.Enumerable.Repeat("'" + new string('x', 200) + "' + ", 30_000)) + "1\r\nReturn\r\n",
        ];
        // The same compiler takes all the texts, so a refusal must leave it fit to refuse the next
        // one properly.
        foreach (string text in texts)
        {
            Assert.False(compiler.Compile(text));
            Assert.False(compiler.CompileErrorShort.EndsWith(" : ErrorInternal", StringComparison.Ordinal), compiler.CompileError);
        }
    }

    [Fact]
    public void Machine_RandomInstructionArrays_OnlyFaultsAndBoundedRuns()
    {
        var random = new RandomSource(kSeed + 2);
        FakeHost host = ScriptCase.MakeHost();
        var vm = new VM(host) { InstructionBudget = 5_000 };
        // The trim at the end of each round keeps the first nine entries, which are exactly these;
        // a change to their number must be made there too.
        List<string> strings = ["", "Level", "Gems", "SpawnUFO", "Twice", "Say", "StepIntro", "DialogShop", "x"];
        var codes = new List<int>();
        int last = 0;
        // Collects every defined instruction, and the highest code, from which a code beyond them
        // all is made below.
        foreach (I op in Enum.GetValues<I>())
        {
            codes.Add((int)op);
            last = Math.Max(last, (int)op);
        }
        for (int i = 1017; i <= 1029; i++)
            codes.Add(i);
        codes.AddRange([1030, 1031, 1039, 1040, 1041, 1044, 1045, 1047, 1048, 1032, 1100]);
        for (int i = 1052; i <= 1058; i++)
            codes.Add(i);
        // The code last + 1 belongs to no instruction, so the machine also meets codes it does not
        // know.
        codes.AddRange([-1, last + 1, 999, 1000]);
        int[] opcodes = codes.ToArray();

        int rounds = Rounds(100_000);
        var watch = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            int length = random.Range(1, 24);
            var code = new Exp[length + 1];
            for (int k = 0; k < length; k++)
            {
                // Most operands lie near the array's bounds and some far outside. One A in eight,
                // on average, comes from nearly the whole int range; the others run from -2 to
                // length + 2, which is two past the index of the closing End.
                code[k] = new Exp
                {
                    I = opcodes[random.Range(0, opcodes.Length)],
                    A = random.Range(0, 8) == 0 ? random.Range(int.MinValue, int.MaxValue) : random.Range(-2, length + 3),
                    B = random.Range(-2, 10),
                    V = RandomValue(random, strings.Count),
                    W = random.Range(0, 4) == 0 ? RandomValue(random, 12) : random.Range(-1, 5),
                };
            }
            // Whatever the random part holds, the array closes with End.
            code[length] = new Exp(I.End);
            long before = watch.ElapsedMilliseconds;
            // Nothing is caught here: an exception that leaves the machine fails the test, so bad
            // code has to end as a fault inside it. About half the runs have no rule.
            vm.RunExpression(code, strings, random.Range(0, 12), random.Range(0, 2) == 0 ? null : new TestRule(random.Range(0, 5)));
            Assert.True(watch.ElapsedMilliseconds - before < 1000, "slow run");
            if (strings.Count > 4000)
                strings.RemoveRange(9, strings.Count - 9);
            if (host.OutputLines.Count > 0 && host.OutputLines[0].Length > 10_000)
                host.OutputLines.Clear();
            host.Log.Clear();
        }
    }

    /// <summary>The script tests' game with every variable writable, variable 0 included, and every write in the
    /// log: two machines run against two of these are compared on what their game-variable instructions write.</summary>
    private static FakeHost MakeWritingHost()
    {
        var host = new FakeHost();
        // The delegates below capture these locals, so each host has its own values, and two hosts
        // given the same writes stay equal.
        double level = 3, merges = 12, gems = 10;
        // The "R" format writes a double so that it reads back as the same value, so even a
        // difference in the last digit shows when logs are compared.
        void Written(string name, double value) => host.Log.Add("set " + name + " " + value.ToString("R", CultureInfo.InvariantCulture));
        host.Variable("Level", () => level, v => Written("Level", level = v))
            .Variable("TotalMerges", () => merges, v => Written("TotalMerges", merges = v))
            .Variable("Gems", () => gems, v => Written("Gems", gems = v))
            .ActionNamed("SpawnUFO", () => host.Log.Add("spawn"))
            .Function("Twice", (x, _) => x * 2)
            .Function("Say", (x, strings) =>
            {
                host.Log.Add("say " + ScriptValues.Text(x, strings));
                return 1;
            });
        host.ShownSteps.Add("StepIntro");
        host.OpenDialogs.Add("DialogShop");
        return host;
    }

    /// <summary>Programs that use every game-variable instruction the compiler makes, writes to variable 0 among
    /// them.</summary>
    private static readonly string[] variableSeeds =
    [
        "Cond\r\nLevel > 2 && Gems >= 10 || TotalMerges < 12 && Level <= 3;\r\n"
            + "Level != 3 || Gems == 10 && TotalMerges != 11 || Gems > 9 && Level < 4 || TotalMerges >= 13 || Gems <= 10;\r\n"
            + "Gems * 3 + Level;\r\n2 + Gems - TotalMerges;\r\nLevel == 3 && Gems != 10 || Level == 4;\r\n"
            + "Level < 0 && TotalMerges > 1 || Gems > 99;\r\nLevel > 0 && TotalMerges >= 99 || Gems >= 1;\r\n"
            + "Level < 0 && TotalMerges < 99 || Gems < 1;\r\nLevel > 0 && TotalMerges <= 1 || Gems <= 99;\r\n"
            + "Level < 0 && TotalMerges == 12 || Gems == 10;\r\nLevel > 0 && TotalMerges != 12 || Gems != 10;\r\nReturn\r\n",
        "Test\r\n{\r\nLevel = Level + 1;\r\nLevel++;\r\nGems--;\r\nTotalMerges = ++Level * 2;\r\nGems += --Level;\r\n"
            + "if (Level > 4 && Gems < 50 || Level == 5) Level = Gems * 2;\r\nreturn Level + Gems;\r\n}\r\nReturn\r\n",
    ];

    [Fact]
    public void Machine_VerifiedAndCheckedLoops_SameResultsFaultsAndHostCalls()
    {
        var random = new RandomSource(kSeed + 3);
        List<string> seeds = Seeds();
        seeds.AddRange(variableSeeds);
        // Separate hosts keep the writes of one machine from changing what the other reads.
        FakeHost fastHost = MakeWritingHost(), slowHost = MakeWritingHost();
        var fastCode = new List<Exp[]>();
        var slowCode = new List<Exp[]>();
        Compiler.Compiler fast = ScriptCase.MakeCompiler(fastHost, fastCode);
        Compiler.Compiler slow = ScriptCase.MakeCompiler(slowHost, slowCode);
        slow.Machine.CheckEveryInstruction = true;
        int budget = 1;
        int rounds = Rounds(20_000);
        int verified = 0;
        var rule = new TestRule(1);
        for (int round = 0; round < rounds; round++)
        {
            string text = random.Range(0, 4) == 0 ? Soup(random) : Mutate(random, seeds[random.Range(0, seeds.Count)], seeds);
            fastCode.Clear();
            slowCode.Clear();
            bool ok = fast.Compile(text);
            // Both compilers must agree on whether a text is valid before their code can be
            // compared.
            Assert.Equal(ok, slow.Compile(text));
            if (!ok)
                continue;
            // Budgets from tiny to ample, so that hand-overs fall on every kind of instruction.
            budget = budget >= 3000 ? 1 : budget * 3 + random.Range(0, 3);
            // The budget roughly triples with each text that compiles and returns to 1 once it has
            // reached 3000. With draws of 0 it goes 1, 3, 9, 27, 81, 243, 729, 2187, 6561, 1.
            fast.Machine.InstructionBudget = slow.Machine.InstructionBudget = budget;
            // If the slow machine ran the lean loops too, both sides would agree without proving
            // anything.
            Assert.True(VMTests.ChecksEveryInstruction(slow.Machine), "the checked machine runs the lean loops at budget " + budget);
            for (int k = 0; k < fastCode.Count; k++)
            {
                if (VM.IsVerified(fastCode[k]))
                    verified++;
                // Saved before the runs because NewFault detects a fault by a changed LastFault
                // reference, not by its text, so the same fault twice in a row still counts as
                // new.
                string fastBefore = fast.Machine.LastFault, slowBefore = slow.Machine.LastFault;
                // With a rule, Rand draws from the rule and the code position, the same in both machines.
                double a = fast.RunExpression(fastCode[k], rule);
                double b = slow.RunExpression(slowCode[k], rule);
                // Equals treats two NaN results as the same, which the == operator would not.
                Assert.True(a.Equals(b), Escape(text));
                Assert.Equal(NewFault(slowBefore, slow.Machine), NewFault(fastBefore, fast.Machine));
                Assert.Equal(slowHost.Log, fastHost.Log);
            }
            Assert.Equal(slowHost.OutputLines, fastHost.OutputLines);
            // Only the records are cleared. The variables keep their values for the next round, so
            // a difference in one round could carry into later ones.
            fastHost.Log.Clear();
            slowHost.Log.Clear();
            fastHost.OutputLines.Clear();
            slowHost.OutputLines.Clear();
        }
        // Only verified arrays can take the lean loops, so too few of them would leave the
        // comparison empty. At 20,000 rounds more than 200 are needed.
        Assert.True(verified > rounds / 100, "too few verified arrays: " + verified);
    }

    /// <summary>The report of the fault the last run raised, without its stack trace; empty when it raised none.</summary>
    private static string NewFault(string before, VM vm) =>
        ReferenceEquals(before, vm.LastFault) ? string.Empty : VMTests.FaultHead(vm.LastFault);

    /// <summary>
    /// Half of the draws give a small whole number from -3 to 9; the rest are split evenly between
    /// text references, NaN, infinity, the end-of-parameters mark and numbers up to 5e11 either
    /// side of zero. With strings at 9, text indices run from 0 to 11, so the last three lie past
    /// the table.
    /// </summary>
    private static double RandomValue(RandomSource random, int strings) => random.Range(0, 10) switch
    {
        0 => Generator.GetStringDouble(random.Range(0, strings + 3)),
        1 => double.NaN,
        2 => double.PositiveInfinity,
        3 => Generator.kEndOfParams,
        4 => random.NextDouble() * 1e12 - 5e11,
        _ => random.Range(-3, 10),
    };

    /// <summary>
    /// Makes line ends and null characters visible, so that a failing text can be read in the test
    /// message.
    /// </summary>
    private static string Escape(string text) => text.Replace("\r", "\\r").Replace("\n", "\\n").Replace("\0", "\\0");

    private sealed record TestRule(int ShowCount) : IRuleContext
    {
        public string Id => "RuleFuzz";
    }
}
