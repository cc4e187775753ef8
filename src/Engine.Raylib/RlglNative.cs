using System.Runtime.InteropServices;

namespace Bullseye.Engine.Raylib;

/// <summary>The few rlgl calls for instanced drawing that Raylib-cs does not bind; raylib's own library exports them.</summary>
internal static unsafe class RlglNative
{
    public const int Float = 0x1406;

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
