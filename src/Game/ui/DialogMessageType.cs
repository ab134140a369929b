/*
 * Tells error boxes from normal ones; Normal is the default value.
 */
namespace Zorbalix.Game;

/// <summary>Message-box kinds.</summary>
public enum DialogMessageType
{
    Normal = 0,
    Error = 1,
}
