using System.Runtime.InteropServices;

namespace Ombrel.Desktop;

/// <summary>
/// The few OpenGL calls the shadow maps need that the window library does not wrap: depth cube textures
/// with comparison sampling, attaching one face of one to a framebuffer, a framebuffer without colour,
/// polygon offset and copying one texture into another. Resolved once through GLX from the same GL
/// library the window's context runs on, so they act on that context; call them only on the window's thread
/// while it is open.
/// </summary>
internal static unsafe partial class ShadowGl
{
    public const uint TextureCubeMap = 0x8513;
    public const uint TextureCubeMapPositiveX = 0x8515;
    public const uint TextureCubeMapSeamless = 0x884F;
    public const uint DepthComponent = 0x1902;
    public const int DepthComponent24 = 0x81A6;
    public const uint UnsignedInt = 0x1405;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint TextureWrapR = 0x8072;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const uint Framebuffer = 0x8D40;
    public const uint DepthAttachment = 0x8D00;
    public const uint None = 0;
    public const uint PolygonOffsetFill = 0x8037;

    private static bool s_Loaded;
    private static delegate* unmanaged<int, uint*, void> s_GenTextures;
    private static delegate* unmanaged<int, uint*, void> s_DeleteTextures;
    private static delegate* unmanaged<uint, uint, void> s_BindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_TexImage2D;
    private static delegate* unmanaged<uint, uint, int, void> s_TexParameteri;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> s_FramebufferTexture2D;
    private static delegate* unmanaged<uint, void> s_DrawBuffer;
    private static delegate* unmanaged<uint, void> s_ReadBuffer;
    private static delegate* unmanaged<uint, void> s_Enable;
    private static delegate* unmanaged<uint, void> s_Disable;
    private static delegate* unmanaged<float, float, void> s_PolygonOffset;
    private static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> s_CopyImageSubData;
    private static bool s_VersionAllowsCopy;

    /// <summary>Whether every call resolved (false when the GL library lacks one; then shadows stay off).</summary>
    public static bool Available
    {
        get
        {
            Load();
            return s_GenTextures != null && s_DeleteTextures != null && s_BindTexture != null && s_TexImage2D != null
                && s_TexParameteri != null && s_FramebufferTexture2D != null && s_DrawBuffer != null && s_ReadBuffer != null
                && s_Enable != null && s_Disable != null && s_PolygonOffset != null;
        }
    }

    /// <summary>Whether one texture can be copied into another (OpenGL 4.3); without it a map is redrawn whole.</summary>
    public static bool CanCopy
    {
        get
        {
            Load();
            return s_CopyImageSubData != null && s_VersionAllowsCopy;
        }
    }

    /// <summary>Makes a cube texture of six <paramref name="size"/>-square depth faces that sampling compares
    /// against (a shadow sampler filtered linearly, so each look-up is already a 2x2 comparison).</summary>
    public static uint CreateDepthCube(int size)
    {
        uint id;
        s_GenTextures(1, &id);
        s_BindTexture(TextureCubeMap, id);
        for (uint face = 0; face < 6; face++)
            s_TexImage2D(TextureCubeMapPositiveX + face, 0, DepthComponent24, size, size, 0, DepthComponent, UnsignedInt, null);
        s_TexParameteri(TextureCubeMap, TextureMinFilter, Linear);
        s_TexParameteri(TextureCubeMap, TextureMagFilter, Linear);
        s_TexParameteri(TextureCubeMap, TextureWrapS, ClampToEdge);
        s_TexParameteri(TextureCubeMap, TextureWrapT, ClampToEdge);
        s_TexParameteri(TextureCubeMap, TextureWrapR, ClampToEdge);
        s_TexParameteri(TextureCubeMap, TextureCompareMode, CompareRefToTexture);
        s_TexParameteri(TextureCubeMap, TextureCompareFunc, LessOrEqual);
        s_BindTexture(TextureCubeMap, 0);
        // Look-ups near a face's edge filter across into the next face instead of clamping.
        s_Enable(TextureCubeMapSeamless);
        return id;
    }

    /// <summary>Frees a texture made by <see cref="CreateDepthCube"/>.</summary>
    public static void DeleteTexture(uint id)
    {
        if (id != 0)
            s_DeleteTextures(1, &id);
    }

    /// <summary>Makes face <paramref name="face"/> (0-5: +X, -X, +Y, -Y, +Z, -Z) of <paramref name="cube"/> the depth
    /// target of the bound framebuffer, which has no colour.</summary>
    public static void AttachFace(uint cube, int face)
    {
        s_FramebufferTexture2D(Framebuffer, DepthAttachment, TextureCubeMapPositiveX + (uint)face, cube, 0);
        s_DrawBuffer(None);
        s_ReadBuffer(None);
    }

    /// <summary>Pushes drawn depth away from the light by a slope-scaled amount while on, against shadow acne.</summary>
    public static void DepthOffset(bool on, float factor, float units)
    {
        if (on)
        {
            s_PolygonOffset(factor, units);
            s_Enable(PolygonOffsetFill);
        }
        else
            s_Disable(PolygonOffsetFill);
    }

    /// <summary>Copies all six faces of <paramref name="from"/> into <paramref name="to"/> (same size).</summary>
    public static void CopyCube(uint from, uint to, int size)
        => s_CopyImageSubData(from, TextureCubeMap, 0, 0, 0, 0, to, TextureCubeMap, 0, 0, 0, 0, size, size, 6);

    private static void Load()
    {
        if (s_Loaded)
            return;
        s_Loaded = true;
        s_GenTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glGenTextures");
        s_DeleteTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteTextures");
        s_BindTexture = (delegate* unmanaged<uint, uint, void>)Resolve("glBindTexture");
        s_TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Resolve("glTexImage2D");
        s_TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Resolve("glTexParameteri");
        s_FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Resolve("glFramebufferTexture2D");
        s_DrawBuffer = (delegate* unmanaged<uint, void>)Resolve("glDrawBuffer");
        s_ReadBuffer = (delegate* unmanaged<uint, void>)Resolve("glReadBuffer");
        s_Enable = (delegate* unmanaged<uint, void>)Resolve("glEnable");
        s_Disable = (delegate* unmanaged<uint, void>)Resolve("glDisable");
        s_PolygonOffset = (delegate* unmanaged<float, float, void>)Resolve("glPolygonOffset");
        // GLX hands out an entry for any name, so the context's version says whether the copy is really there.
        var getString = (delegate* unmanaged<uint, byte*>)Resolve("glGetString");
        s_VersionAllowsCopy = getString != null && AtLeast43(Marshal.PtrToStringUTF8((nint)getString(0x1F02)));
        s_CopyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Resolve("glCopyImageSubData");
    }

    /// <summary>Whether a GL version string ("4.5 (Core Profile) Mesa 22.3.6") names 4.3 or later.</summary>
    public static bool AtLeast43(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length < 3 || !char.IsAsciiDigit(version[0]) || version[1] != '.' || !char.IsAsciiDigit(version[2]))
            return false;
        int major = version[0] - '0';
        int minor = version[2] - '0';
        return major > 4 || (major == 4 && minor >= 3);
    }

    private static void* Resolve(string name)
    {
        try
        {
            return GetProcAddress(name);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial void* GetProcAddress(string name);
}
