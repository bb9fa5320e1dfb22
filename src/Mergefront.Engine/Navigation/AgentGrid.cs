using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// The shown agents by ground cell, built once a frame, so that each agent looks only at its neighbours for
/// the separation push: a crowd of thousands costs each agent what a handful would. Cells are as wide as the
/// widest pair of bodies plus what an agent may move within a frame; positions are read live.
/// The cells are hashed into flat arrays sorted by bucket (an agent's entry keeps its cell, so two cells that
/// share a bucket are told apart), each cell's agents in the order they were shown: a rebuild makes no garbage.
/// </summary>
internal static class AgentGrid
{
    const float Margin = 0.5f;
    static EngineRuntime? builtFor;
    static int builtFrame = -1;
    static float cellSize = 1f;

    // Entry i: the agent and its cell; entries of bucket b are [start[b], start[b + 1]).
    internal static NavAgent[] Agents = new NavAgent[64];
    internal static Transform[] Transforms = new Transform[64];
    internal static long[] Keys = new long[64];
    // Each entry's radius as the grid was built (the cells are sized by them), so a neighbour out of reach
    // is told without reading its agent.
    internal static float[] Radii = new float[64];
    static int[] bucketOf = new int[64];
    static int[] start = new int[129];
    static int mask = 127;
    static int shift = 57;

    /// <summary>Builds the grid once per frame (and again for a new engine).</summary>
    public static void Refresh(List<NavAgent?> agents)
    {
        var runtime = EngineRuntime.Current;
        int frame = Time.FrameCount;
        if (ReferenceEquals(runtime, builtFor) && frame == builtFrame) return;
        builtFor = runtime;
        builtFrame = frame;
        int n = agents.Count;
        float widest = 0f;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, agents[i]!.Radius);
        cellSize = MathF.Max(0.25f, 2f * widest + Margin);
        Size(n);
        Array.Clear(start);
        for (int i = 0; i < n; i++)
        {
            var agent = agents[i]!;
            agent.gridIndex = i;
            Cells(agent.Transform.Position, out int x, out int z);
            long key = Key(x, z);
            int b = Bucket(key);
            bucketOf[i] = b;
            Keys[i] = key;
            start[b + 1]++;
        }
        for (int b = 0; b <= mask; b++) start[b + 1] += start[b];
        // Stable placement by bucket, through the end of each bucket's range counted down from the back.
        var next = cursor;
        Array.Copy(start, 1, next, 0, mask + 1);
        for (int i = n - 1; i >= 0; i--)
        {
            int at = --next[bucketOf[i]];
            Agents[at] = agents[i]!;
            Transforms[at] = agents[i]!.Transform;
            Radii[at] = agents[i]!.Radius;
            agents[i]!.gridEntry = at;
            sortedKeys[at] = Keys[i];
        }
        (Keys, sortedKeys) = (sortedKeys, Keys);
        for (int i = n; i < Agents.Length && Agents[i] != null; i++)
        {
            Agents[i] = null!;
            Transforms[i] = null!;
        }
    }

    static long[] sortedKeys = new long[64];
    static int[] cursor = new int[128];

    // Room for n agents, and about two buckets an agent (at least 128).
    static void Size(int n)
    {
        if (Agents.Length < n)
        {
            int room = Math.Max(n, Agents.Length * 2);
            Agents = new NavAgent[room];
            Transforms = new Transform[room];
            Radii = new float[room];
            Keys = new long[room];
            sortedKeys = new long[room];
            bucketOf = new int[room];
        }
        int buckets = 128;
        while (buckets < 2 * n) buckets *= 2;
        if (buckets != mask + 1)
        {
            mask = buckets - 1;
            shift = 64 - System.Numerics.BitOperations.Log2((uint)buckets);
            start = new int[buckets + 1];
            cursor = new int[buckets];
        }
    }

    public static void Cells(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor(p.X / cellSize);
        z = (int)MathF.Floor(p.Z / cellSize);
    }

    /// <summary>The entries that may be in the cell: those of its bucket (compare <see cref="Keys"/> with <paramref name="key"/>).</summary>
    public static void Range(long key, out int from, out int to)
    {
        int b = Bucket(key);
        from = start[b];
        to = start[b + 1];
    }

    public static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    static int Bucket(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);
}
