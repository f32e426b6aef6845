using System.Runtime.InteropServices;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Tells GL how many levels a texture holds. A texture uploaded with fewer levels than its full chain is incomplete
/// under mipmapped filtering (it samples black) until its top level is set, which raylib never does; the call goes
/// straight to the system's GL library, whose entry points act on the window's current context.
/// </summary>
internal static unsafe class GlTextureLevels
{
    private const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;

    static GlTextureLevels()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter)) return;
        BindTexture = (delegate* unmanaged<int, uint, void>)bind;
        TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
    }

    /// <summary>False when GL could not be reached: the texture must then be sampled from its first level only.</summary>
    public static bool TrySetTop(uint texture, int levels)
    {
        if (BindTexture == null || TexParameteri == null) return false;
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureMaxLevel, levels - 1);
        BindTexture(Texture2D, 0);
        return true;
    }
}
