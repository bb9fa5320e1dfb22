namespace Mergefront.Engine;

/// <summary>A loaded scene: its build index and name. Objects point to the scene that owns them.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public override string ToString() => $"{BuildIndex}:{Name}";
}
