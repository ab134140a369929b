using System;

namespace Zorbalix.Game;

/// <summary>A game variable of the script language: a getter and, for a writable one, a setter.</summary>
public sealed record ScriptVar(Func<double> Get, Action<double>? Set = null);
