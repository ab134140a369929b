/*
 * Compiles scripts made of a single Config section and checks how each entry becomes a typed
 * value. A test creates a Values object, whose Table method ties entry names to setters on that
 * object, and Compile hands the table to a new compiler together with the wrapped lines. The
 * assertions then read the fields of Values and the compiler's messages: an error makes the
 * compilation return false, while a warning leaves it true and the entries after it are still
 * stored. The last tests turn to ConfigFieldTable itself and compare the game's table, by
 * reflection, with the static fields of Config.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

public class ConfigSectionTests
{
    /// <summary>Fields of a configuration owned by one test, so that no test writes the game's own values.</summary>
    private sealed class Values
    {
        public int MaxNumberOfRobots;
        /// <summary>
        /// The reset before a compilation stores 0 here, not this 5:
        /// Compile_Again_ResetsConfigFirst expects 0 once a script leaves the entry out.
        /// </summary>
        public int StartMoney = 5;
        public float DiffMiniButton;
        public float Level1Speed;
        public float NextBaseSpeed;
        public bool CheckIfOnline;
        public double Ratio;
        public string Name = "";
        public string MinimumRequiredClientBuild = "0.0.0";
        public int[] PlanetOrder = [];
        public float[] Weights = [];
        public Exp[] ShowAdSpeed = [];
        public Exp[] NumberOfCTAButtons = [];

        /// <summary>
        /// Each setter captures this instance, so a compiler given the table writes into these
        /// fields and not into those of another Values. ShowAdSpeed and NumberOfCTAButtons share
        /// the type Exp[], so the factory method chosen here is what tells a condition from an
        /// expression.
        /// </summary>
        public IReadOnlyDictionary<string, ConfigField> Table() => ConfigFieldTable.From(
        [
            ConfigField.Int("MaxNumberOfRobots", v => MaxNumberOfRobots = v),
            ConfigField.Int("StartMoney", v => StartMoney = v),
            ConfigField.Float("DiffMiniButton", v => DiffMiniButton = v),
            ConfigField.Float("Level1Speed", v => Level1Speed = v),
            ConfigField.Float("NextBaseSpeed", v => NextBaseSpeed = v),
            ConfigField.Bool("CheckIfOnline", v => CheckIfOnline = v),
            ConfigField.Double("Ratio", v => Ratio = v),
            ConfigField.Text("Name", v => Name = v),
            ConfigField.VersionText("MinimumRequiredClientBuild", v => MinimumRequiredClientBuild = v, "0.0.0"),
            ConfigField.IntArray("PlanetOrder", v => PlanetOrder = v),
            ConfigField.FloatArray("Weights", v => Weights = v),
            ConfigField.Condition("ShowAdSpeed", v => ShowAdSpeed = v),
            ConfigField.Expression("NumberOfCTAButtons", v => NumberOfCTAButtons = v),
        ]);
    }

    /// <summary>
    /// The compiler is returned beside the result because the messages and the methods that run
    /// stored code are reached through it.
    /// </summary>
    private static (Compiler.Compiler Compiler, bool Ok) Compile(Values values, params string[] lines)
    {
        var compiler = new Compiler.Compiler(ScriptCase.MakeHost(), values.Table());
        // The header is row 0, so the first entry line is reported as row 1.
        bool ok = compiler.Compile("Config\r\n" + string.Join("\r\n", lines) + "\r\nReturn\r\n");
        return (compiler, ok);
    }

    [Fact]
    public void AnalyzeConfig_ScalarConversions_StoreEachType()
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v,
            "MaxNumberOfRobots = 40;",
            "DiffMiniButton = 2.5f;",
            "CheckIfOnline = 1;",
            "StartMoney = 99.9;",
            "Ratio = 1 / 3;",
            "Name = 12.5;",
            "Level1Speed = 3; NextBaseSpeed = Level1Speed * 1.1",
            "MinimumRequiredClientBuild = \"1.4.0\";");
        Assert.True(ok, c.CompileError);
        Assert.Equal(40, v.MaxNumberOfRobots);
        Assert.Equal(2.5f, v.DiffMiniButton);
        Assert.True(v.CheckIfOnline);
        // A scalar int drops the fraction, so 99.9 gives 99 and not 100. The elements of an int
        // array are rounded instead.
        Assert.Equal(99, v.StartMoney);
        // Both operands are written as whole numbers, yet the division is done in double:
        // 0.333..., not 0.
        Assert.Equal(1.0 / 3, v.Ratio);
        Assert.Equal("12.5", v.Name);
        Assert.Equal(3f, v.Level1Speed);
        // Level1Speed can be read as the constant 3 because its entry comes earlier. The product 3
        // * 1.1 is 3.3000000000000003 as a double and is narrowed to float for the field. The
        // entry has no closing semicolon, which is accepted.
        Assert.Equal((float)3.3000000000000003, v.NextBaseSpeed);
        Assert.Equal("1.4.0", v.MinimumRequiredClientBuild);
        Assert.Equal(string.Empty, c.CompileWarning);
    }

    /// <summary>
    /// Values beyond the int range stop at its nearest end instead of wrapping around. -7.9 is cut
    /// toward zero to -7, where rounding down would give -8. A text that is no number leaves 0
    /// without a compile error.
    /// </summary>
    [Theory]
    [InlineData("1e20", int.MaxValue)]
    [InlineData("-1e20", int.MinValue)]
    [InlineData("-7.9", -7)]
    [InlineData("\"abc\"", 0)]
    public void AnalyzeConfig_IntOutOfRange_Saturates(string value, int expected)
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "MaxNumberOfRobots = " + value + ";");
        Assert.True(ok, c.CompileError);
        Assert.Equal(expected, v.MaxNumberOfRobots);
    }

    [Fact]
    public void AnalyzeConfig_Arrays_RoundHalfToEvenAndSinglePrecision()
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "PlanetOrder = 1, 3, 2.5, 4, 3.5, -0.5;", "Weights = 0.1, 2");
        Assert.True(ok, c.CompileError);
        // Ties go to the even neighbour: 2.5 gives 2 while 3.5 gives 4, and -0.5 gives 0. Plain
        // truncation would turn 3.5 into 3.
        Assert.Equal([1, 3, 2, 4, 4, 0], v.PlanetOrder);
        Assert.Equal([0.1f, 2f], v.Weights);
    }

    [Fact]
    public void AnalyzeConfig_ConditionAndExpression_CompiledAndRun()
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "ShowAdSpeed = Level > 2 && Gems < 50;", "NumberOfCTAButtons = Level + 1");
        Assert.True(ok, c.CompileError);
        // The stored array carries its own End instruction, so it can be handed to the machine as
        // it is.
        Assert.Equal(I.End, v.ShowAdSpeed[^1].Op);
        // The test host has Level 3 and Gems 10, so the condition is 3 > 2 && 10 < 50, and the
        // expression below gives 3 + 1 = 4.
        Assert.True(c.RunCondition(v.ShowAdSpeed, null));
        Assert.Equal(4, c.RunExpression(v.NumberOfCTAButtons, null));
    }

    [Fact]
    public void AnalyzeConfig_UnknownName_WarnsAndGoesOn()
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "Missing = 3;", "MaxNumberOfRobots = 7;");
        Assert.True(ok, c.CompileError);
        Assert.Equal(7, v.MaxNumberOfRobots);
        // The whole warning is compared: the mark stands before the token at fault, here the
        // unknown name at the first column.
        Assert.Equal("Script Warning on [Id] tab (row 1, col 1)\n\n001: <!>Missing = 3;\n\nErrorConfigVariableNotFound", c.CompileWarning);
    }

    [Fact]
    public void AnalyzeConfig_EntryNotStartingWithName_Warns()
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "5 = 3;", "MaxNumberOfRobots = 7;");
        Assert.True(ok, c.CompileError);
        Assert.Equal(7, v.MaxNumberOfRobots);
        Assert.EndsWith("ErrorInvalidConfigVariableName", c.CompileWarning);
        (c, ok) = Compile(v, "(;");
        Assert.True(ok, c.CompileError);
        // An entry that opens with a symbol gets the general message about the expected token,
        // while the number 5 above got one about the variable name. Both stay warnings.
        Assert.EndsWith("Expecting ID, found OpenParentheses ()", c.CompileWarning);
    }

    [Fact]
    public void AnalyzeConfig_ValueWithNameAfterUnknownField_SkippedWithWarning()
    {
        // The skip reads at least one token, so the name that begins the value is skipped too.
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "Missing = MaxNumberOfRobots * 2;", "StartMoney = 3;");
        Assert.True(ok, c.CompileError);
        Assert.Equal(3, v.StartMoney);
        // Had the skip stopped at this name, it would have been read as an entry of its own, and
        // one without an equals sign fails the compilation.
        Assert.Equal(0, v.MaxNumberOfRobots);
        Assert.EndsWith("ErrorConfigVariableNotFound", c.CompileWarning);
    }

    /// <summary>
    /// Unlike an unknown name, these entries stop the compilation: a field set twice, a value that
    /// depends on the game, and a missing equals sign. Level is known to the host, but a scalar
    /// must be computed while compiling; condition and expression entries do accept it.
    /// </summary>
    [Theory]
    [InlineData("StartMoney = 1; StartMoney = 2;", "ErrorRedeclaration")]
    [InlineData("StartMoney = Level;", "ErrorNoConstant")]
    [InlineData("StartMoney 5;", "67")]
    public void AnalyzeConfig_BadEntry_IsCompileError(string line, string error)
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, line);
        Assert.False(ok);
        Assert.EndsWith(" : " + error, c.CompileErrorShort);
    }

    /// <summary>
    /// Each text breaks the version form in its own way: no number at all, a single part, five
    /// parts, and a part that is not a number.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"1\"")]
    [InlineData("\"1.2.3.4.5\"")]
    [InlineData("\"1.x\"")]
    public void AnalyzeConfig_UnreadableVersion_WarnsAndKeepsDefault(string value)
    {
        var v = new Values();
        (Compiler.Compiler c, bool ok) = Compile(v, "MinimumRequiredClientBuild = " + value + ";");
        Assert.True(ok, c.CompileError);
        // This is the default passed to VersionText in the table, so the unreadable text never
        // reaches the field.
        Assert.Equal("0.0.0", v.MinimumRequiredClientBuild);
        Assert.Contains("Invalid version", c.CompileWarning);
    }

    [Fact]
    public void Compile_Again_ResetsConfigFirst()
    {
        var v = new Values();
        // Both compilers get the same table and so write to the same fields: the second one meets
        // the values that the first one left.
        var table = v.Table();
        var first = new Compiler.Compiler(ScriptCase.MakeHost(), table);
        Assert.True(first.Compile("Config\r\nShowAdSpeed = Level > 1;\r\nStartMoney = 9;\r\nPlanetOrder = 1, 2;\r\nReturn\r\n"));
        Assert.NotEmpty(v.ShowAdSpeed);
        var second = new Compiler.Compiler(ScriptCase.MakeHost(), table);
        Assert.True(second.Compile("Config\r\nMaxNumberOfRobots = 3;\r\nReturn\r\n"));
        Assert.Empty(v.ShowAdSpeed);
        Assert.Equal(0, v.StartMoney);
        Assert.Empty(v.PlanetOrder);
        Assert.Equal(3, v.MaxNumberOfRobots);
        // The reset leaves an empty array, not null, and running it counts as false.
        Assert.False(second.RunCondition(v.ShowAdSpeed, null));
    }

    [Fact]
    public void ConfigFieldTable_GameConfig_ListsSettableFieldsOnly()
    {
        IReadOnlyDictionary<string, ConfigField> table = ConfigFieldTable.Create();
        // IAPCodePrefix is checked here but is not in notConfigurable, because that list may hold
        // only names that the reflection test finds among the non-constant static fields of
        // Config.
        foreach (string service in new[] { "WebServiceURL", "WebServiceStatus", "ConfigVersion", "ConfigSubVersion", "ConfigHash", "IAPCodePrefix", "Powers" })
            Assert.False(table.ContainsKey(service), service);
        Assert.Equal(ConfigFieldKind.Int, table["MaxNumberOfRobots"].Kind);
        Assert.Equal(ConfigFieldKind.Float, table["DiffMiniButton"].Kind);
        Assert.Equal(ConfigFieldKind.Bool, table["CheckIfOnline"].Kind);
        Assert.Equal(ConfigFieldKind.IntArray, table["PlanetOrder"].Kind);
        // This field and the two below need their kind checked by name: the C# type alone cannot
        // tell VersionText from Text or Condition from Expression.
        Assert.Equal(ConfigFieldKind.VersionText, table["MinimumRequiredClientBuild"].Kind);
        Assert.Equal(ConfigFieldKind.Condition, table["ShowAdSpeed"].Kind);
        Assert.Equal(ConfigFieldKind.Expression, table["NumberOfCTAButtons"].Kind);
    }

    [Fact]
    public void ConfigFieldTable_Shared_OneTableNoCompilerCanChange()
    {
        IReadOnlyDictionary<string, ConfigField> table = ConfigFieldTable.Shared;
        Assert.Same(table, ConfigFieldTable.Shared);
        Assert.Equal(ConfigFieldTable.Create().Keys, table.Keys);

        // Every compiler of the game holds this table: a cast must not open it to changes.
        var writable = Assert.IsAssignableFrom<IDictionary<string, ConfigField>>(table);
        Assert.True(writable.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => writable.Remove("StartMoney"));
        Assert.Throws<NotSupportedException>(() => writable["Extra"] = table["StartMoney"]);
        // The rejected calls must also have left the content alone: nothing removed, nothing
        // added.
        Assert.True(table.ContainsKey("StartMoney"));
        Assert.False(table.ContainsKey("Extra"));
    }

    // Written by the boot from the service's answers, or filled by their own section: never set by a config line.
    private static readonly string[] notConfigurable = ["WebServiceURL", "WebServiceStatus", "ConfigVersion", "ConfigSubVersion", "ConfigHash", "Powers"];

    /// <summary>
    /// Guards both directions: a new field of Config must be put in the table or in
    /// notConfigurable, and neither of those may keep a name that Config no longer has.
    /// </summary>
    [Fact]
    public void ConfigFieldTable_EveryStaticConfigField_IsInTheTableWithItsTypeOrExcluded()
    {
        IReadOnlyDictionary<string, ConfigField> table = ConfigFieldTable.Create();
        var fields = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (FieldInfo field in typeof(Config).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            // Constants cannot be assigned, and a name with '<' belongs to the hidden backing
            // field of an auto-property.
            if (field.IsLiteral || field.Name.Contains('<'))
                continue;
            fields.Add(field.Name, field.FieldType);
            bool excluded = Array.IndexOf(notConfigurable, field.Name) >= 0;
            // The inequality works as an exclusive or: a field passes when it is in the table or
            // excluded, and fails when it is both or neither.
            Assert.True(table.ContainsKey(field.Name) != excluded, field.Name + (excluded ? " is excluded but in the table" : " is neither in the table nor excluded"));
        }

        foreach ((string name, ConfigField entry) in table)
        {
            Assert.True(fields.TryGetValue(name, out Type? type), name + " is in the table but not a Config field");
            // KindOf sees only the C# type, so kinds that share a type are folded together first:
            // VersionText counts as Text, and Expression as Condition.
            Assert.Equal(KindOf(type!), entry.Kind == ConfigFieldKind.VersionText ? ConfigFieldKind.Text : entry.Kind == ConfigFieldKind.Expression ? ConfigFieldKind.Condition : entry.Kind);
        }

        foreach (string name in notConfigurable)
            Assert.True(fields.ContainsKey(name), name + " is excluded but not a Config field");
    }

    /// <summary>
    /// Throws for a type without a kind, so a table entry for such a field fails the test instead
    /// of passing unchecked.
    /// </summary>
    private static ConfigFieldKind KindOf(Type type) =>
        type == typeof(bool) ? ConfigFieldKind.Bool
        : type == typeof(int) ? ConfigFieldKind.Int
        : type == typeof(float) ? ConfigFieldKind.Float
        : type == typeof(double) ? ConfigFieldKind.Double
        : type == typeof(string) ? ConfigFieldKind.Text
        : type == typeof(int[]) ? ConfigFieldKind.IntArray
        : type == typeof(float[]) ? ConfigFieldKind.FloatArray
        : type == typeof(Exp[]) ? ConfigFieldKind.Condition
        : throw new ArgumentException(type.Name + " has no configuration kind", nameof(type));
}
