namespace Zorbalix.Engine.Motion;

/// <summary>The type a tweener reads and writes; values travel inside a Vector4.</summary>
internal enum ValueKind : byte
{
    Float,
    Int,
    Vector2,
    Vector3,
    Vector4,
    Color,
}
