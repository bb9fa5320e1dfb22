using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Raylib_cs;

namespace Mergefront.Desktop.Window;

/// <summary>
/// Hears every mouse button event of the window as the window system delivers it. raylib keeps only each
/// button's state per frame, so a press and release between two frames cancel out there; its window layer
/// (GLFW, built into libraylib.so but not exported) still calls a callback for each. This hook finds that
/// layer's callback setter in the library's own symbol table, puts itself in front of raylib's callback and
/// passes every event on, so raylib sees exactly what it saw before.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    const string Setter = "glfwSetMouseButtonCallback", Anchor = "InitWindow";
    const int LeftButton = 0, Press = 1, Release = 0;
    // libraylib is a few megabytes; its symbol table is read from the file only up to this.
    const long LibraryCap = 64 * BoundedFile.MB;

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static ButtonEventQueue? target;

    /// <summary>
    /// Sends the left button's presses and releases to <paramref name="queue"/> from now on. Call after the
    /// window is open. False (with the reason logged) when the library does not allow it; raylib's own
    /// per-frame state is then the only source.
    /// </summary>
    public static bool Install(ButtonEventQueue queue)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return Fail("no window handle");
        var found = (located ?? Task.FromResult(Locate())).GetAwaiter().GetResult();
        located = null;
        if (found.Failure != null) return Fail(found.Failure);

        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found.Setter;
        target = queue;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> own = &OnButton;
        var before = set(window, (IntPtr)own);
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)before;
        return true;
    }

    static Task<Located>? located;

    /// <summary>
    /// Starts looking the setter up in the library's file on a worker (reading the file and its symbols takes some
    /// milliseconds of the start): call once raylib is loaded; <see cref="Install"/> takes the answer.
    /// </summary>
    public static void Prepare()
    {
        if (OperatingSystem.IsLinux()) located = Task.Run(Locate);
    }

    readonly record struct Located(string? Failure, IntPtr Setter);

    static Located Locate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return new("libraylib is not loaded", 0);
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return new("no " + Anchor + " export", 0);
        if (dladdr(anchor, out var info) == 0 || info.fileName == IntPtr.Zero) return new("the library's file is unknown", 0);
        string? path = Marshal.PtrToStringUTF8(info.fileName);
        if (path == null || !File.Exists(path)) return new("the library's file is unknown", 0);

        Dictionary<string, ulong> offsets;
        try { offsets = SymbolsOf(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new("the library's file cannot be read (" + e.Message + ")", 0); }
        if (!offsets.TryGetValue(Setter, out ulong setterAt) || !offsets.TryGetValue(Anchor, out ulong anchorAt))
            return new("its symbol table has no " + Setter, 0);
        // The file on disk must be the image in memory: the exported anchor lands where the table says.
        if ((ulong)info.baseAddress + anchorAt != (ulong)anchor) return new("the file does not match the loaded library", 0);
        return new(null, (IntPtr)((ulong)info.baseAddress + setterAt));
    }

    // The file is mapped, not read: its pages are the ones the loaded library already holds, so the look-up
    // costs the start no copy of a few megabytes (which the collector would also have to take back).
    static Dictionary<string, ulong> SymbolsOf(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = file.Length;
        if (length == 0 || length > LibraryCap) return new();
        using var map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(file, null, 0,
            System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        using var view = map.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try { return ElfSymbols.Find(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), new[] { Setter, Anchor }); }
        finally { view.SafeMemoryMappedViewHandle.ReleasePointer(); }
    }

    /// <summary>Stops queueing (the window is closing); raylib's callback keeps being called.</summary>
    public static void Detach() => target = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release)
                target?.Add(action == Press, Raylib.GetMousePosition());
        }
        catch (Exception e) { Log.Error("Mouse button hook: " + e.Message); }
        if (previous != null) previous(window, button, action, mods);
    }

    static bool Fail(string why)
    {
        Log.Warning("Quick taps between two frames may be lost: " + why + ".");
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr fileName;
        public IntPtr baseAddress;
        public IntPtr symbolName;
        public IntPtr symbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(IntPtr address, out DlInfo info);
}
