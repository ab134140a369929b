/*
 * Ties a configuration name to a typed callback that stores its value, so that code holding a
 * field needs no knowledge of where the value lives. A static factory picks the kind, the matching
 * callback and the reset action together. Later, the caller reads Kind, converts the value and
 * calls the setter of that type. Creating a field stores nothing; the target keeps its value until
 * Reset or a setter runs.
 */
using System;

namespace Compiler;

/// <summary>One settable configuration field: its conversion, how to store a value and how to reset it.</summary>
public sealed class ConfigField
{
    /// <summary>
    /// Exactly one of these callbacks is non-null per field, as chosen by the factory. Text and
    /// VersionText share setText; Condition and Expression share setCode.
    /// </summary>
    private readonly Action<bool>? setBool;
    private readonly Action<int>? setInt;
    private readonly Action<float>? setFloat;
    private readonly Action<double>? setDouble;
    private readonly Action<string>? setText;
    private readonly Action<int[]>? setInts;
    private readonly Action<float[]>? setFloats;
    private readonly Action<Exp[]>? setCode;

    /// <summary>
    /// Private, so that the factories alone decide which callback goes with which kind.
    /// </summary>
    private ConfigField(string name, ConfigFieldKind kind, Action reset, Action<bool>? setBool = null,
        Action<int>? setInt = null, Action<float>? setFloat = null, Action<double>? setDouble = null,
        Action<string>? setText = null, Action<int[]>? setInts = null, Action<float[]>? setFloats = null,
        Action<Exp[]>? setCode = null)
    {
        Name = name;
        Kind = kind;
        Reset = reset;
        this.setBool = setBool;
        this.setInt = setInt;
        this.setFloat = setFloat;
        this.setDouble = setDouble;
        this.setText = setText;
        this.setInts = setInts;
        this.setFloats = setFloats;
        this.setCode = setCode;
    }

    public string Name { get; }

    public ConfigFieldKind Kind { get; }

    /// <summary>Puts the field back to its starting value.</summary>
    public Action Reset { get; }

    /// <summary>
    /// Reset goes through the same callback as a normal store, so whatever else that callback does
    /// also happens on reset.
    /// </summary>
    public static ConfigField Bool(string name, Action<bool> set) =>
        new(name, ConfigFieldKind.Bool, () => set(false), setBool: set);

    public static ConfigField Int(string name, Action<int> set) =>
        new(name, ConfigFieldKind.Int, () => set(0), setInt: set);

    public static ConfigField Float(string name, Action<float> set) =>
        new(name, ConfigFieldKind.Float, () => set(0), setFloat: set);

    public static ConfigField Double(string name, Action<double> set) =>
        new(name, ConfigFieldKind.Double, () => set(0), setDouble: set);

    public static ConfigField Text(string name, Action<string> set, string initial = "") =>
        new(name, ConfigFieldKind.Text, () => set(initial), setText: set);

    /// <summary>A text that must read as a version number (two to four dot-separated whole numbers).</summary>
    public static ConfigField VersionText(string name, Action<string> set, string initial) =>
        new(name, ConfigFieldKind.VersionText, () => set(initial), setText: set);

    /// <summary>
    /// Reset passes an empty array, not null, so the target can be enumerated without a null check.
    /// </summary>
    public static ConfigField IntArray(string name, Action<int[]> set) =>
        new(name, ConfigFieldKind.IntArray, () => set([]), setInts: set);

    public static ConfigField FloatArray(string name, Action<float[]> set) =>
        new(name, ConfigFieldKind.FloatArray, () => set([]), setFloats: set);

    /// <summary>
    /// The empty code array set by Reset makes Compiler.RunCondition return false without running
    /// the machine; for Expression below, RunExpression returns 0.
    /// </summary>
    public static ConfigField Condition(string name, Action<Exp[]> set) =>
        new(name, ConfigFieldKind.Condition, () => set([]), setCode: set);

    public static ConfigField Expression(string name, Action<Exp[]> set) =>
        new(name, ConfigFieldKind.Expression, () => set([]), setCode: set);

    /// <summary>
    /// A setter must match Kind, since nothing converts between types: SetInt on a Float field
    /// finds a null callback and throws NullReferenceException.
    /// </summary>
    public void SetBool(bool value) => setBool!(value);

    public void SetInt(int value) => setInt!(value);

    public void SetFloat(float value) => setFloat!(value);

    public void SetDouble(double value) => setDouble!(value);

    /// <summary>
    /// Performs no format check, even for VersionText; the caller must validate the text first.
    /// </summary>
    public void SetText(string value) => setText!(value);

    public void SetInts(int[] value) => setInts!(value);

    public void SetFloats(float[] value) => setFloats!(value);

    public void SetCode(Exp[] value) => setCode!(value);
}
