/*
 * Records what the pointer hit; a default value has no Graphic, so test IsValid before reading
 * GameObject.
 */
using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>One graphic under the pointer.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition)
{
    public GameObject GameObject => Graphic.GameObject;

    public bool IsValid => Graphic is not null;
}
