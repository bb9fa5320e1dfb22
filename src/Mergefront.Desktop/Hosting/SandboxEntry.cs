using Mergefront.Engine;

namespace Mergefront.Desktop.Hosting;

/// <summary>A scene or demo that <c>mergefront sandbox NAME</c> can open on its own.</summary>
internal sealed record SandboxEntry(string Name, string Description, Action<Scene> Build);
