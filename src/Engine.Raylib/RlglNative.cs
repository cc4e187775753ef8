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
    /// Makes a texture of <paramref name="levels"/> mipmap levels of one (alpha only, read as white with that alpha),
    /// two (gray and alpha, read as raylib reads them) or four (RGBA) bytes a texel: level <c>i</c> is
    /// <paramref name="layout"/>[i] in size and lies at <paramref name="level"/>(i). The driver is told the whole
    /// chain before the first level arrives, so it sets aside the texture's memory once instead of growing it level
    /// by level. Filtering is trilinear (bilinear for one level); wrapping is left as GL has it. Returns the texture's id, 0 when the
    /// driver refused it or raylib's loader does not export the entry points.
    /// </summary>
    public static uint CreateTexture(int channels, ReadOnlySpan<(int Offset, int Width, int Height)> layout, int levels, Func<int, nint> level)
    {
        const int GlTexture2D = 0x0DE1;
        const int GlUnsignedByte = 0x1401;
        const int GlUnpackAlignment = 0x0CF5;
        const int GlTextureMinFilter = 0x2801;
        const int GlTextureMagFilter = 0x2800;
        const int GlTextureBaseLevel = 0x813C;
        const int GlTextureMaxLevel = 0x813D;
        const int GlLinear = 0x2601;
        const int GlLinearMipmapLinear = 0x2703;
        const int GlTextureSwizzleR = 0x8E42;
        const int GlTextureSwizzleG = 0x8E43;
        const int GlTextureSwizzleB = 0x8E44;
        const int GlTextureSwizzleA = 0x8E45;
        const int GlRed = 0x1903;
        const int GlGreen = 0x1904;
        const int GlOne = 1;
        if (channels is not (1 or 2 or 4) || levels < 1 || layout.Length < levels)
        {
            throw new ArgumentException($"A texture takes 1, 2 or 4 channels and its levels' sizes ({channels} channels, {levels} levels, {layout.Length} sizes).");
        }

        if (!TryGl("glad_glGenTextures", out var gen) || !TryGl("glad_glBindTexture", out var bind) || !TryGl("glad_glTexImage2D", out var image) ||
            !TryGl("glad_glPixelStorei", out var store) || !TryGl("glad_glTexParameteri", out var parameter) || !TryGl("glad_glGetError", out var error))
        {
            return 0;
        }

        var (internalFormat, format) = channels switch
        {
            1 => (0x8229, GlRed), // GL_R8
            2 => (0x822B, 0x8227), // GL_RG8, GL_RG
            _ => (0x8058, 0x1908), // GL_RGBA8, GL_RGBA
        };
        var param = (delegate* unmanaged[Cdecl]<int, int, int, void>)parameter;
        var getError = (delegate* unmanaged[Cdecl]<int>)error;
        // Errors of earlier calls are not this texture's. GL keeps one flag per kind of error; a lost context may
        // report one for ever, so the clearing gives up after a few.
        for (var i = 0; i < 8 && getError() != 0; i++)
        {
        }

        uint id = 0;
        ((delegate* unmanaged[Cdecl]<int, uint*, void>)gen)(1, &id);
        if (id == 0)
        {
            return 0;
        }

        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(GlTexture2D, id);
        ((delegate* unmanaged[Cdecl]<int, int, void>)store)(GlUnpackAlignment, 1);
        param(GlTexture2D, GlTextureBaseLevel, 0);
        param(GlTexture2D, GlTextureMaxLevel, levels - 1);
        param(GlTexture2D, GlTextureMinFilter, levels > 1 ? GlLinearMipmapLinear : GlLinear);
        param(GlTexture2D, GlTextureMagFilter, GlLinear);
        if (channels == 1)
        {
            param(GlTexture2D, GlTextureSwizzleR, GlOne);
            param(GlTexture2D, GlTextureSwizzleG, GlOne);
            param(GlTexture2D, GlTextureSwizzleB, GlOne);
            param(GlTexture2D, GlTextureSwizzleA, GlRed);
        }
        else if (channels == 2)
        {
            param(GlTexture2D, GlTextureSwizzleR, GlRed);
            param(GlTexture2D, GlTextureSwizzleG, GlRed);
            param(GlTexture2D, GlTextureSwizzleB, GlRed);
            param(GlTexture2D, GlTextureSwizzleA, GlGreen);
        }

        for (var i = 0; i < levels; i++)
        {
            var (_, width, height) = layout[i];
            ((delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)image)(
                GlTexture2D, i, internalFormat, width, height, 0, format, GlUnsignedByte, (void*)level(i));
        }

        ((delegate* unmanaged[Cdecl]<int, uint, void>)bind)(GlTexture2D, 0);
        if (getError() != 0)
        {
            TryGl("glad_glDeleteTextures", out var delete);
            if (delete != null)
            {
                ((delegate* unmanaged[Cdecl]<int, uint*, void>)delete)(1, &id);
            }

            return 0;
        }

        return id;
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

    /// <summary>
    /// Quads of four <paramref name="vertices"/> each into rlgl's batch with texture <paramref name="texture"/> sampled
    /// at (<paramref name="u"/>, <paramref name="v"/>), in one colour with an alpha per vertex. The calls go straight
    /// to rlgl without the managed-to-native switch of a general call: each is a few stores into the batch.
    /// </summary>
    public static void Quads(uint texture, ReadOnlySpan<Draw2D.ShadeVertex> vertices, byte red, byte green, byte blue, float u, float v)
    {
        rlSetTexture(texture);
        rlBegin(QuadsMode);
        rlTexCoord2f(u, v);
        var alpha = -1;
        foreach (var vertex in vertices)
        {
            if (vertex.Alpha != alpha)
            {
                alpha = vertex.Alpha;
                rlColor4ub(red, green, blue, vertex.Alpha);
            }

            rlVertex2f(vertex.Position.X, vertex.Position.Y);
        }

        rlEnd();
        rlSetTexture(0);
    }

    /// <summary>
    /// The glyphs of <paramref name="cursor"/> as textured quads of <paramref name="texture"/> in one colour, with the
    /// corners and texture coordinates in the order raylib's DrawTexturePro gives them.
    /// </summary>
    public static void Glyphs(uint texture, ref GlyphCursor cursor, Raylib_cs.Color color)
    {
        rlSetTexture(texture);
        rlBegin(QuadsMode);
        rlColor4ub(color.R, color.G, color.B, color.A);
        rlNormal3f(0f, 0f, 1f);
        while (cursor.Next(out var q))
        {
            rlTexCoord2f(q.U0, q.V0);
            rlVertex2f(q.X0, q.Y0);
            rlTexCoord2f(q.U0, q.V1);
            rlVertex2f(q.X0, q.Y1);
            rlTexCoord2f(q.U1, q.V1);
            rlVertex2f(q.X1, q.Y1);
            rlTexCoord2f(q.U1, q.V0);
            rlVertex2f(q.X1, q.Y0);
        }

        rlEnd();
        rlSetTexture(0);
    }

    /// <summary>Quads of four <paramref name="vertices"/> each in one colour, like <see cref="Quads(uint, ReadOnlySpan{Draw2D.ShadeVertex}, byte, byte, byte, float, float)"/>.</summary>
    public static void Quads(uint texture, ReadOnlySpan<System.Numerics.Vector2> vertices, Raylib_cs.Color color, float u, float v)
    {
        rlSetTexture(texture);
        rlBegin(QuadsMode);
        rlTexCoord2f(u, v);
        rlColor4ub(color.R, color.G, color.B, color.A);
        foreach (var vertex in vertices)
        {
            rlVertex2f(vertex.X, vertex.Y);
        }

        rlEnd();
        rlSetTexture(0);
    }

    private const int QuadsMode = 0x0007;

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlSetTexture(uint id);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlBegin(int mode);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlEnd();

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlTexCoord2f(float x, float y);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlColor4ub(byte r, byte g, byte b, byte a);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlVertex2f(float x, float y);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    private static extern void rlNormal3f(float x, float y, float z);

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
