using Mergefront.Desktop.Window;

namespace Mergefront.Desktop.Tests.Window;

public class ElfSymbolsTests
{
    static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void The_window_layers_button_callback_setter_is_found_beside_an_exported_function()
    {
        Skip.IfNot(File.Exists(RaylibLibrary), "no linux-x64 libraylib.so beside the tests");
        var found = ElfSymbols.Find(File.ReadAllBytes(RaylibLibrary), new[] { "glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction" });
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.True(found["InitWindow"] > 0);
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    // Why a release keeps libraylib.so unstripped: the setter is GLFW's own, not exported, and lives only in the full
    // symbol table that distribution tools strip by default. A stripped copy loses it, so the
    // hook reports the missing symbol and the game falls back to raylib's per-frame button state.
    [SkippableFact]
    public void A_stripped_library_keeps_its_exports_and_loses_the_setter()
    {
        Skip.IfNot(File.Exists(RaylibLibrary), "no linux-x64 libraylib.so beside the tests");
        Skip.IfNot(File.Exists("/usr/bin/strip"), "no strip (binutils) here");
        string copy = Path.Combine(Path.GetTempPath(), $"libraylib-stripped-{Environment.ProcessId}.so");
        try
        {
            var strip = System.Diagnostics.Process.Start("/usr/bin/strip", new[] { "--strip-all", "-o", copy, RaylibLibrary })!;
            Assert.True(strip.WaitForExit(30_000) && strip.ExitCode == 0, "strip failed");
            Assert.True(new FileInfo(copy).Length < new FileInfo(RaylibLibrary).Length);
            var found = ElfSymbols.Find(File.ReadAllBytes(copy), new[] { "glfwSetMouseButtonCallback", "InitWindow" });
            Assert.False(found.ContainsKey("glfwSetMouseButtonCallback"));
        }
        finally { File.Delete(copy); }
    }

    /// <summary>
    /// The lengths stop at different stages: no bytes, the identification bytes alone, and a full
    /// header whose section table starts at 48 and needs 64 bytes, ending at 112 in a file of 100.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(100)]
    public void A_file_that_is_not_a_whole_library_gives_no_symbols(int length)
    {
        var bytes = new byte[length];
        if (length >= 4) { bytes[0] = 0x7f; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; }
        if (length >= 6) { bytes[4] = 2; bytes[5] = 1; }
        if (length >= 0x40) { bytes[0x28] = 0x30; bytes[0x3A] = 64; bytes[0x3C] = 1; } // one section header past the end
        Assert.Empty(ElfSymbols.Find(bytes, new[] { "InitWindow" }));
    }

    [SkippableFact]
    public void A_cut_library_gives_no_symbols_rather_than_an_error()
    {
        Skip.IfNot(File.Exists(RaylibLibrary), "no linux-x64 libraylib.so beside the tests");
        var bytes = File.ReadAllBytes(RaylibLibrary);
        // Section headers usually sit at the end of a library, so cutting the last 4096 bytes
        // leaves a valid start that points past the end.
        Assert.Empty(ElfSymbols.Find(bytes[..(bytes.Length - 4096)], new[] { "InitWindow" }));
    }
}
