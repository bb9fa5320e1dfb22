/*
 * Exercises the stored device id, the filter on web addresses and the lifecycle events. The device
 * id tests share a folder path that is unique to each test, because xUnit builds a new instance of
 * the class for each one. The folder is not made up front, so a test that plants a file creates it
 * first, and Dispose removes it afterwards.
 */
using Mergefront.Engine.Platform;

namespace Mergefront.Engine.Tests.Platform;

public sealed class DeviceAndEventsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-device-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        // The folder does not exist yet, so this call has to create it before it can keep the id.
        string first = DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceFacts.LoadOrCreateDeviceId(dir));
    }

    [Fact]
    public void A_damaged_device_id_is_replaced_and_its_text_kept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile), "not an id");
        string id = DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread")));

        // Damaged again: the first copy stays, the second gets a name of its own.
        File.WriteAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile), "damaged again");
        DeviceFacts.LoadOrCreateDeviceId(dir);
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread")));
        Assert.Equal("damaged again", File.ReadAllText(Path.Combine(dir, DeviceFacts.DeviceIdFile + ".unread2")));
    }

    // A device in place of the id file was read without end; now it is not read and this run uses a new id.
    [Fact]
    public void A_device_id_that_is_a_device_is_not_read()
    {
        Directory.CreateDirectory(dir);
        File.CreateSymbolicLink(Path.Combine(dir, DeviceFacts.DeviceIdFile), "/dev/zero");
        Assert.Matches("^[0-9a-f]{32}$", DeviceFacts.LoadOrCreateDeviceId(dir));
    }

    /// <summary>
    /// The scheme decides, in any letter case, but a line break in the address or a missing address
    /// is refused as well.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/p", true)]
    [InlineData("HTTP://A.EXAMPLE", true)]
    [InlineData("ftp://a.example/p", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://a.example/\"; xdg-open evil", true)]
    [InlineData("https://a.example/\r\nx", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_may_be_opened(string? url, bool allowed)
    {
        Assert.Equal(allowed, WebAddress.IsAllowed(url, out var uri));
        // An address that passes goes on as one escaped argument: a quote cannot end it.
        if (allowed) Assert.DoesNotContain("\"", uri!.AbsoluteUri);
    }

    [Fact]
    public void Lifecycle_moments_are_raised_once_per_change()
    {
        var app = new AppLifecycle();
        var heard = new List<string>();
        app.Paused += () => heard.Add("pause");
        app.Resumed += () => heard.Add("resume");
        app.Quitting += () => heard.Add("quit");
        // Each repeated call asks for the state already reached, and the last Pause comes after
        // Quit, so seven calls leave three entries.
        app.Pause(); app.Pause(); app.Resume(); app.Resume(); app.Quit(); app.Quit(); app.Pause();
        Assert.Equal(new[] { "pause", "resume", "quit" }, heard);
    }

    public void Dispose()
    {
        // The address and lifecycle tests do not make the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
