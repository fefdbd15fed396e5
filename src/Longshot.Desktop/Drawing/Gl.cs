using System.Runtime.InteropServices;

namespace Longshot.Desktop.Drawing;

/// <summary>The few OpenGL calls the drawing library does not expose, looked up in the system's GL library.</summary>
internal static class Gl
{
    private const uint DepthBufferBit = 0x100;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private delegate void ClearCall(uint mask);

    private delegate void FinishCall();

    private static readonly ClearCall? clear = Export<ClearCall>("glClear");
    private static readonly FinishCall? finish = Export<FinishCall>("glFinish");
    private static readonly FinishCall? flush = Export<FinishCall>("glFlush");

    /// <summary>A function of the GL library, or null when the library or the function cannot be found.</summary>
    public static T? Export<T>(string name) where T : Delegate
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, name, out var address)) continue;
            return Marshal.GetDelegateForFunctionPointer<T>(address);
        }
        return null;
    }

    /// <summary>
    /// Clears depth alone; false if GL could not be reached. The library's way (colour writes
    /// masked off, then a full clear) makes the software renderer draw a quad over the whole picture.
    /// </summary>
    public static bool ClearDepth()
    {
        if (clear is null) return false;
        clear(DepthBufferBit);
        return true;
    }

    /// <summary>Waits until everything sent so far is drawn.</summary>
    public static void Finish() => finish?.Invoke();

    /// <summary>Starts drawing what has been sent so far without waiting for it.</summary>
    public static void Flush() => flush?.Invoke();
}
