using System;
using System.Globalization;

namespace Zorbalix.Game;

/// <summary>One <see cref="Config"/> field's values that the game cannot run with: those below a bound.</summary>
public sealed class ConfigValueRule
{
    private readonly double bound;
    private readonly bool boundAllowed;

    private ConfigValueRule(string field, Func<double> read, double bound, bool boundAllowed)
    {
        Field = field;
        Read = read;
        this.bound = bound;
        this.boundAllowed = boundAllowed;
    }

    /// <summary>The field's name, as the Config section writes it.</summary>
    public string Field { get; }

    /// <summary>The field's current value.</summary>
    public Func<double> Read { get; }

    /// <summary>What the value must be, for the warning: "at least 3", "above 0".</summary>
    public string Need => (boundAllowed ? "at least " : "above ") + bound.ToString(CultureInfo.InvariantCulture);

    /// <summary>A value of <paramref name="least"/> or more.</summary>
    public static ConfigValueRule AtLeast(string field, Func<double> read, double least) => new(field, read, least, true);

    /// <summary>A value above <paramref name="bound"/>.</summary>
    public static ConfigValueRule Above(string field, Func<double> read, double bound) => new(field, read, bound, false);

    /// <summary>True when the game can run with <paramref name="value"/>; an infinite value never.</summary>
    public bool Accepts(double value) => double.IsFinite(value) && (boundAllowed ? value >= bound : value > bound);
}
