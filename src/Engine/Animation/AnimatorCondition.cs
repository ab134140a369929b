namespace Zorbalix.Engine.Animation;

/// <summary>One condition of a transition: a bool parameter with the required value, or a set trigger.</summary>
/// <param name="Parameter">Parameter name.</param>
/// <param name="Value">Required value of a bool; ignored for triggers.</param>
public readonly record struct AnimatorCondition(string Parameter, bool Value = true);
