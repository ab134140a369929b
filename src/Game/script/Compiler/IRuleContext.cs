namespace Compiler;

/// <summary>The tutorial step or rule on whose behalf code runs: its id names it in fault reports and its show
/// count seeds <c>Rand</c>.</summary>
public interface IRuleContext
{
    string Id { get; }

    int ShowCount { get; }
}
