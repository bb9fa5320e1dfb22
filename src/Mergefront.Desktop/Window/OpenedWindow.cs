using Mergefront.Desktop.Rendering;
using Mergefront.Engine;
using Raylib_cs;

namespace Mergefront.Desktop.Window;

/// <summary>A window opened ahead of the game's session: its own keys and settings, its renderer and its sound.</summary>
internal sealed record OpenedWindow(WindowControls Controls, SceneRenderer Renderer, IAudioDevice Audio, bool SoftwareGl, ConfigFlags Flags);
