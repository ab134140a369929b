namespace Zorbalix.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterKind
{
    /// <summary>True or false until set again.</summary>
    Bool,
    /// <summary>Set by a call; consumed by the first transition that uses it.</summary>
    Trigger,
}
