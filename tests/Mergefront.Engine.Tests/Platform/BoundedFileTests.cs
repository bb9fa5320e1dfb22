/*
 * Checks that BoundedFile reads regular files up to a byte cap and refuses larger files, devices
 * and directories with a reason. The cases work on real files in a temporary directory, and two
 * use Linux device paths. xUnit makes a new instance for each case, so each gets its own
 * directory, which Dispose deletes with everything in it.
 */
using Mergefront.Engine.Platform;

namespace Mergefront.Engine.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mf-bounded-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Up to the cap the whole file comes back; one byte more and it is refused, naming the cap.
    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(3000, 2048, false)]
    public void A_regular_file_is_read_up_to_its_cap(int length, int cap, bool read)
    {
        string path = Path.Combine(dir, "f.txt");
        // Each 'a' is one byte in UTF-8 and no byte order mark is written, so the length equals
        // the file size compared with the cap.
        File.WriteAllText(path, new string('a', length));
        if (read)
        {
            Assert.Equal(new string('a', length), BoundedFile.ReadText(path, cap));
            return;
        }
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadText(path, cap));
        Assert.Equal($"is larger than {BoundedFile.Size(cap)}, the most it may hold; it is not read", e.Reason);
        Assert.Equal($"{path} {e.Reason}", e.Message);
    }

    [Fact]
    public void Devices_and_directories_are_refused_and_a_link_is_followed_to_a_regular_file()
    {
        Assert.Contains("a character device", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadBytes("/dev/urandom", 1024)).Reason);
        Assert.Contains("a directory", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadBytes(dir, 1024)).Reason);
        string zero = Path.Combine(dir, "zero");
        File.CreateSymbolicLink(zero, "/dev/zero");
        // The type must also be an IOException, so callers that catch those handle a refusal too.
        Assert.IsType<FileRefusedException>(Assert.ThrowsAny<IOException>(() => BoundedFile.ReadText(zero, 1024)));

        string target = Path.Combine(dir, "target.json"), link = Path.Combine(dir, "link.json");
        // The leading byte order mark must be gone from the text that is read back.
        File.WriteAllText(target, "\uFEFF{}");
        File.CreateSymbolicLink(link, target);
        Assert.Equal("{}", BoundedFile.ReadText(link, 64));
        // A missing file keeps its usual exception and is not reported as a refusal.
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadText(Path.Combine(dir, "none"), 64));
    }

    [Theory]
    [InlineData(256 * 1024, "256 KB")]
    [InlineData(4 * 1024 * 1024, "4 MB")]
    [InlineData(1000, "1000 bytes")]
    public void Caps_are_named_in_kilobytes_or_megabytes(long bytes, string shown) => Assert.Equal(shown, BoundedFile.Size(bytes));
}
