using System.Runtime.InteropServices;

namespace Zorbalix.Engine.RaylibHost.Rendering;

/// <summary>Raylib's own functions that the binding does not expose with their parameters.</summary>
internal static partial class NativeRlgl
{
    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest, no scaling here).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
