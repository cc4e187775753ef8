/*
 * Raylib calls OnTrace from native code for each trace message once Install has registered it.
 * OnTrace drops anything below warning, has Format expand the rest, then adds the text to the list
 * of an open Capture or, with none open, passes it to Log. Capture only redirects messages, so it
 * collects nothing until Install has run. All state is static and shared by the whole process.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Sends raylib's own trace messages to <see cref="Log"/>: warnings and errors only, prefixed "raylib: ".
/// The messages are printf formats; they are expanded with the C library's vsnprintf.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool s_installed;
    private static bool s_resolved;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> s_vsnprintf;
    /// <summary>
    /// Non-null while a capture is open. There is one slot, so a second Capture takes over from the
    /// first, and disposing either scope ends capturing.
    /// </summary>
    private static List<string>? s_capture;

    public static void Install()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Holds back raylib's messages until the returned scope ends; they are collected in <paramref name="lines"/>.</summary>
    public static IDisposable Capture(out List<string> lines)
    {
        lines = [];
        s_capture = lines;
        return new CaptureScope();
    }

    private sealed class CaptureScope : IDisposable
    {
        public void Dispose() => s_capture = null;
    }

    /// <summary>
    /// Native code calls this through a plain C function pointer, so it must stay static, with
    /// blittable parameters and the cdecl convention.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning || text == null)
            {
                return;
            }

            var message = Format(text, args);
            if (s_capture is { } capture)
            {
                capture.Add(message);
                return;
            }

            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error("raylib: " + message);
            }
            else
            {
                Log.Warning("raylib: " + message);
            }
        }
        catch
        {
            // Never let an exception unwind into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        Resolve();
        // Without the C function or arguments, the raw format is returned below, placeholders
        // included.
        if (s_vsnprintf != null && args != null)
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var written = s_vsnprintf(buffer, size, format, args);
            if (written >= 0)
            {
                // The return value is the full length the message needs, which can exceed the
                // buffer. For 1500, only 1023 bytes are read, as the last of the 1024 holds the
                // terminator. A negative result falls through to the raw format.
                return Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
            }
        }

        return Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
    }

    private static void Resolve()
    {
        if (s_resolved)
        {
            return;
        }

        // Set before the search, so a failed lookup is not repeated for every message.
        s_resolved = true;
        string[] libraries = OperatingSystem.IsWindows()
            ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"] : ["libc.so.6", "libc"];
        string[] names = OperatingSystem.IsWindows() ? ["vsnprintf", "_vsnprintf"] : ["vsnprintf"];
        foreach (var library in libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            foreach (var name in names)
            {
                if (NativeLibrary.TryGetExport(handle, name, out var address))
                {
                    // The first match wins, and its library is never freed because this pointer
                    // leads into it.
                    s_vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
                    return;
                }
            }
        }
    }
}
