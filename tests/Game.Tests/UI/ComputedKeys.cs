using System;
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.UI;

/// <summary>
/// Where the keys of one computed lookup argument come from: the argument as written in its file (a file of "*"
/// stands for any file, an argument starting with "^" is a pattern), a description of the source, the keys (from
/// the compiled configuration, an enumeration, ...), and the calls whose arguments become this one (their
/// positions are then walked as lookups too).
/// </summary>
public sealed record ComputedKeys(string File, string Argument, string Source, Func<IEnumerable<string>> Keys, params (string Name, int Index)[] PassedTo)
{
    public bool Matches(string file, string argument) =>
        (File == "*" || File == file)
        && (Argument.StartsWith('^') ? System.Text.RegularExpressions.Regex.IsMatch(argument, Argument) : Argument == argument);

    /// <summary>An argument that holds a text already, not a key.</summary>
    public static ComputedKeys NotAKey(string file, string argument, string why) => new(file, argument, why, static () => []);
}
