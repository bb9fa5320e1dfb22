using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// The shown agents by ground cell, built once a frame, so that each agent looks only at its neighbours for
/// the separation push: a crowd of thousands costs each agent what a handful would. Cells are as wide as the
/// widest pair of bodies plus what an agent may move within a frame; positions are read live.
/// </summary>
internal static class AgentGrid
{
    const float Margin = 0.5f;
    static readonly Dictionary<long, List<NavAgent>> cells = new();
    static readonly List<List<NavAgent>> used = new();
    static EngineRuntime? builtFor;
    static int builtFrame = -1;
    static float cellSize = 1f;

    /// <summary>Builds the grid once per frame (and again for a new engine).</summary>
    public static void Refresh(List<NavAgent?> agents)
    {
        var runtime = EngineRuntime.Current;
        int frame = Time.FrameCount;
        if (ReferenceEquals(runtime, builtFor) && frame == builtFrame) return;
        builtFor = runtime;
        builtFrame = frame;
        for (int i = 0; i < used.Count; i++) used[i].Clear();
        used.Clear();
        float widest = 0f;
        for (int i = 0; i < agents.Count; i++) widest = MathF.Max(widest, agents[i]!.Radius);
        cellSize = MathF.Max(0.25f, 2f * widest + Margin);
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i]!;
            agent.gridIndex = i;
            Cells(agent.Transform.Position, out int x, out int z);
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<NavAgent>();
            if (list.Count == 0) used.Add(list);
            list.Add(agent);
        }
    }

    public static void Cells(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor(p.X / cellSize);
        z = (int)MathF.Floor(p.Z / cellSize);
    }

    public static List<NavAgent>? At(int x, int z) =>
        cells.TryGetValue(Key(x, z), out var list) && list.Count > 0 ? list : null;

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
