using System.Runtime.InteropServices;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Texture settings raylib never makes, set straight through the system's GL library, whose entry points act on the
/// window's current context.
/// </summary>
internal static unsafe class GlTextureParameters
{
    private const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D, TextureSwizzleRgba = 0x8E46, TextureLodBias = 0x8501;
    public const int One = 1, Red = 0x1903;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv;
    private static readonly delegate* unmanaged<int, int, float, void> TexParameterf;

    static GlTextureParameters()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter)
            || !NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameters)
            || !NativeLibrary.TryGetExport(gl, "glTexParameterf", out var floatParameter)) return;
        BindTexture = (delegate* unmanaged<int, uint, void>)bind;
        TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
        TexParameteriv = (delegate* unmanaged<int, int, int*, void>)parameters;
        TexParameterf = (delegate* unmanaged<int, int, float, void>)floatParameter;
    }

    public static bool Available => BindTexture != null;

    /// <summary>
    /// Tells GL how many levels a texture holds. A texture uploaded with fewer levels than its full chain is incomplete
    /// under mipmapped filtering (it samples black) until its top level is set. False when GL could not be reached: the
    /// texture must then be sampled from its first level only.
    /// </summary>
    public static bool TrySetTop(uint texture, int levels)
    {
        if (!Available) return false;
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureMaxLevel, levels - 1);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Which channel (or <see cref="One"/>) each of red, green, blue and alpha reads; false when GL could not be reached.</summary>
    public static bool TrySetSwizzle(uint texture, int r, int g, int b, int a)
    {
        if (!Available) return false;
        var mask = stackalloc int[] { r, g, b, a };
        BindTexture(Texture2D, texture);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Added to the level GL picks when sampling (negative: sharper); false when GL could not be reached.</summary>
    public static bool TrySetLodBias(uint texture, float bias)
    {
        if (!Available) return false;
        BindTexture(Texture2D, texture);
        TexParameterf(Texture2D, TextureLodBias, bias);
        BindTexture(Texture2D, 0);
        return true;
    }
}
