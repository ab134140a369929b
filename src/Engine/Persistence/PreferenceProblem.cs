namespace Zorbalix.Engine.Persistence;

/// <summary>One problem found while opening the preference stores: its kind and a detail for the log (paths, codes; never a secret).</summary>
public sealed record PreferenceProblem(PreferenceProblemKind Kind, string Detail)
{
    /// <inheritdoc/>
    public override string ToString() => Kind + ": " + Detail;
}
