using System.Runtime.InteropServices;

namespace Bullseye.Engine.Raylib;

/// <summary>The few rlgl calls for instanced drawing that Raylib-cs does not bind; raylib's own library exports them.</summary>
internal static unsafe class RlglNative
{
    public const int Float = 0x1406;

    private static delegate* unmanaged[Cdecl]<void> s_flush;
    private static bool s_flushResolved;

    /// <summary>
    /// glFlush: hands what has been drawn so far to the driver. A software renderer then rasterises it on its worker
    /// threads while this thread goes on with the rest of the frame, instead of all at the swap. The function comes
    /// from the pointer raylib's GL loader filled in; where the library does not export it, this does nothing.
    /// </summary>
    public static void Flush()
    {
        if (!s_flushResolved)
        {
            s_flushResolved = true;
            if (TryGl("glad_glFlush", out var function))
            {
                s_flush = (delegate* unmanaged[Cdecl]<void>)function;
            }
        }

        if (s_flush != null)
        {
            s_flush();
        }
    }

    private static delegate* unmanaged[Cdecl]<uint, void> s_clear;
    private static bool s_clearResolved;

    /// <summary>
    /// Clears the depth buffer of the current target and nothing else (raylib only clears colour and depth together).
    /// Where the library does not export the GL pointer, this does nothing.
    /// </summary>
    public static void ClearDepth()
    {
        const uint GlDepthBufferBit = 0x100;
        if (!s_clearResolved)
        {
            s_clearResolved = true;
            if (TryGl("glad_glClear", out var function))
            {
                s_clear = (delegate* unmanaged[Cdecl]<uint, void>)function;
            }
        }

        if (s_clear != null)
        {
            s_clear(GlDepthBufferBit);
        }
    }

    private static delegate* unmanaged[Cdecl]<byte, byte, byte, byte, void> s_colorMask;
    private static bool s_colorMaskResolved;

    /// <summary>Turns writing of colour on or off (depth is unaffected); false where the GL pointer cannot be had.</summary>
    public static bool ColorMask(bool write)
    {
        if (!s_colorMaskResolved)
        {
            s_colorMaskResolved = true;
            if (TryGl("glad_glColorMask", out var function))
            {
                s_colorMask = (delegate* unmanaged[Cdecl]<byte, byte, byte, byte, void>)function;
            }
        }

        if (s_colorMask == null)
        {
            return false;
        }

        var on = write ? (byte)1 : (byte)0;
        s_colorMask(on, on, on, on);
        return true;
    }

    /// <summary>The driver's GL_RENDERER string, from raylib's GL loader; null where the library does not export it.</summary>
    public static string? RendererName()
    {
        const int GlRenderer = 0x1F01;
        if (!TryGl("glad_glGetString", out var slot))
        {
            return null;
        }

        var name = ((delegate* unmanaged[Cdecl]<int, byte*>)slot)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>
    /// Uploads mipmap levels 1 and on of a texture of RGBA (4 channels) or gray and alpha (2, stored as red and green
    /// as raylib does): <paramref name="layout"/> gives each level's offset from <paramref name="origin"/> and its size.
    /// False when raylib's loader does not export the entry points.
    /// </summary>
    public static bool TexImage2D(uint texture, int channels, (int Offset, int Width, int Height)[] layout, byte* origin, int levels)
    {
        const int GlTexture2D = 0x0DE1;
        var internalFormat = channels == 4 ? 0x8058 : 0x822B; // GL_RGBA8 or GL_RG8
        var format = channels == 4 ? 0x1908 : 0x8227; // GL_RGBA or GL_RG
        const int GlUnsignedByte = 0x1401;
        const int GlUnpackAlignment = 0x0CF5;
        if (!TryGl("glad_glBindTexture", out var bind) || !TryGl("glad_glTexImage2D", out var image) || !TryGl("glad_glPixelStorei", out var store))
        {
            return false;
        }

        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(GlTexture2D, texture);
        ((delegate* unmanaged[Cdecl]<int, int, void>)store)(GlUnpackAlignment, 1);
        for (var level = 1; level < levels; level++)
        {
            var (offset, width, height) = layout[level];
            ((delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)image)(
                GlTexture2D, level, internalFormat, width, height, 0, format, GlUnsignedByte, origin + offset);
        }

        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(GlTexture2D, 0);
        return true;
    }

    /// <summary>A GL function by the name of the pointer raylib's loader keeps it in (filled in once the window exists).</summary>
    private static bool TryGl(string pointerName, out void* function)
    {
        function = null;
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library) &&
            NativeLibrary.TryGetExport(library, pointerName, out var slot))
        {
            function = *(void**)slot;
        }

        return function != null;
    }

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlLoadVertexArray")]
    public static extern uint LoadVertexArray();

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlUnloadVertexArray")]
    public static extern void UnloadVertexArray(uint vaoId);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlDisableVertexArray")]
    public static extern void DisableVertexArray();

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlUnloadVertexBuffer")]
    public static extern void UnloadVertexBuffer(uint vboId);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlSetVertexAttributeDivisor")]
    public static extern void SetVertexAttributeDivisor(uint index, int divisor);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlDrawVertexArrayInstanced")]
    public static extern void DrawVertexArrayInstanced(int offset, int count, int instances);

    /// <summary>Draws <paramref name="count"/> 16-bit indices from the bound element buffer, <paramref name="instances"/> times.</summary>
    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    public static extern void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);
}
