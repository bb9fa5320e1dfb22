using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The GL calls raylib does not wrap: the renderer's name (a software rasteriser such as llvmpipe is told apart
/// from a GPU by it), glFlush, and glFinish, which waits until the frame is rasterised, so a frame's cost can be timed whole.
/// Both need the window's GL context current on this thread.
/// </summary>
internal static partial class GlInfo
{
    const int GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>The GL renderer string, or "" where it cannot be read.</summary>
    public static string Renderer()
    {
        try { return Marshal.PtrToStringAnsi(GetString(GL_RENDERER)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>True for the software rasterisers of Mesa (llvmpipe, softpipe, swrast): every pixel is drawn by the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    static bool finishBroken, flushBroken;

    /// <summary>
    /// Hands the drawing so far to the GL without waiting. A software rasteriser then rasterises it on its own threads
    /// while this one goes on submitting the rest of the frame; does nothing where glFlush cannot be reached.
    /// </summary>
    public static void Flush()
    {
        if (flushBroken) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { flushBroken = true; }
    }

    /// <summary>Waits for the GL to finish the frame's drawing; does nothing where glFinish cannot be reached.</summary>
    public static void Finish()
    {
        if (finishBroken) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { finishBroken = true; }
    }
}
