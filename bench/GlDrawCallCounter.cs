using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantrell.Bench;

/// <summary>
/// Counts the OpenGL draw calls raylib issues, whatever issues them (instanced meshes, its immediate-mode batch for
/// text and panels, particles): raylib's native library exports the GL loader's function pointers, and while the
/// counter is on they point at counting stand-ins that call the real functions. On only with a window open (opening
/// one loads the pointers afresh); off again before it closes. Where the library exports no such pointers the count
/// is not available. The counts are static because the stand-ins are native callbacks with no state of their own.
/// </summary>
internal static unsafe class GlDrawCallCounter
{
    private static readonly string[] Names = ["glad_glDrawArrays", "glad_glDrawElements", "glad_glDrawArraysInstanced", "glad_glDrawElementsInstanced"];

    private static nint* s_drawArrays;
    private static nint* s_drawElements;
    private static nint* s_drawArraysInstanced;
    private static nint* s_drawElementsInstanced;
    private static delegate* unmanaged[Cdecl]<uint, int, int, void> s_realDrawArrays;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, void*, void> s_realDrawElements;
    private static delegate* unmanaged[Cdecl]<uint, int, int, int, void> s_realDrawArraysInstanced;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void> s_realDrawElementsInstanced;

    public static long Count { get; private set; }

    public static bool IsOn { get; private set; }

    /// <summary>Points raylib's draw functions at the counters; false when the library does not export them.</summary>
    public static bool TryTurnOn()
    {
        if (IsOn)
        {
            return true;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
        {
            return false;
        }

        var slots = new nint*[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(library, Names[i], out var address) || *(nint*)address == 0)
            {
                return false;
            }

            slots[i] = (nint*)address;
        }

        s_drawArrays = slots[0];
        s_drawElements = slots[1];
        s_drawArraysInstanced = slots[2];
        s_drawElementsInstanced = slots[3];
        s_realDrawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)*s_drawArrays;
        s_realDrawElements = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)*s_drawElements;
        s_realDrawArraysInstanced = (delegate* unmanaged[Cdecl]<uint, int, int, int, void>)*s_drawArraysInstanced;
        s_realDrawElementsInstanced = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)*s_drawElementsInstanced;
        *s_drawArrays = (nint)(delegate* unmanaged[Cdecl]<uint, int, int, void>)&DrawArrays;
        *s_drawElements = (nint)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)&DrawElements;
        *s_drawArraysInstanced = (nint)(delegate* unmanaged[Cdecl]<uint, int, int, int, void>)&DrawArraysInstanced;
        *s_drawElementsInstanced = (nint)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)&DrawElementsInstanced;
        IsOn = true;
        return true;
    }

    /// <summary>Gives raylib its own functions back.</summary>
    public static void TurnOff()
    {
        if (!IsOn)
        {
            return;
        }

        *s_drawArrays = (nint)s_realDrawArrays;
        *s_drawElements = (nint)s_realDrawElements;
        *s_drawArraysInstanced = (nint)s_realDrawArraysInstanced;
        *s_drawElementsInstanced = (nint)s_realDrawElementsInstanced;
        IsOn = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Count++;
        s_realDrawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Count++;
        s_realDrawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Count++;
        s_realDrawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Count++;
        s_realDrawElementsInstanced(mode, count, type, indices, instances);
    }
}
