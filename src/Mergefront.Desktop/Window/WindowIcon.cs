using System.Runtime.InteropServices;
using Mergefront.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>Puts the game's icon on the window at every size it ships, so the task bar and the switcher show it.</summary>
internal static class WindowIcon
{
    /// <summary>The icon's pixels at every window size; drawn beside the window's opening, off the main thread.</summary>
    public static byte[][] Draw()
    {
        var art = GameIcon.Art();
        return GameIcon.WindowSizes.Select(art.Render).ToArray();
    }

    public static unsafe void Set(byte[][] pixels)
    {
        var sizes = GameIcon.WindowSizes;
        var pins = pixels.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window system copies the pixels before this returns.
            fixed (Image* first = images) SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}
