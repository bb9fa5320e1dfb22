using Mergefront.Engine;
using Mergefront.Game.Battle;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// One recorded frame: what the game was given from outside before it stepped (the frame's time, the wall clock,
/// the window's size, focus, the app paused by the host, game time held in the background, the sound switch) and
/// where its input and network
/// answers lie in the recording's lists, with the fingerprint of the state it stepped to.
/// </summary>
internal struct SessionFrame
{
    public float Delta;
    public long WallClockMs;
    public int Width, Height;
    public bool Focused, Paused, Held, SoundOn;
    public int FirstEvent, EventCount;
    public int FirstAnswer, AnswerCount;
    public StateFingerprint State;
}

/// <summary>
/// A cheap picture of the game's state after a frame: the scene, how many objects it holds, a hash of where the
/// units stand and how hurt they are, the shared generator's draws and a hash of everything the store was given. Two runs of
/// one game agree on every frame; the first frame where they part is where a replay stops agreeing.
/// </summary>
internal readonly record struct StateFingerprint(int Scene, int Objects, uint World, long Draws, uint Store)
{
    /// <summary>What differs from <paramref name="recorded"/>, in a player's and a developer's words.</summary>
    public string Difference(StateFingerprint recorded)
    {
        var parts = new List<string>();
        if (Scene != recorded.Scene) parts.Add($"the scene is {Scene}, recorded {recorded.Scene}");
        if (Objects != recorded.Objects) parts.Add($"{Objects} objects, recorded {recorded.Objects}");
        if (World != recorded.World) parts.Add("the units stand elsewhere or have other health");
        if (Draws != recorded.Draws) parts.Add($"{Draws} random draws, recorded {recorded.Draws}");
        if (Store != recorded.Store) parts.Add("the store was given other values");
        return string.Join("; ", parts);
    }

    public static StateFingerprint Of(EngineRuntime runtime, uint storeHash)
    {
        // The units are what a frame of play moves and hurts; walking every model part of the scene instead would
        // cost more than the rest of the recording. What else a frame changes shows in the count, the draws or the store.
        uint world = 2166136261;
        foreach (var side in Unit.Units)
            foreach (var unit in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(side))
            {
                var p = unit.Transform.LocalPosition;
                // The unit's four values each by a multiplier of its own, side by side, then one step of the chain.
                uint u = BitConverter.SingleToUInt32Bits(p.X) * 0x9E3779B1u ^ BitConverter.SingleToUInt32Bits(p.Y) * 0x85EBCA77u
                    ^ BitConverter.SingleToUInt32Bits(p.Z) * 0xC2B2AE3Du ^ BitConverter.SingleToUInt32Bits(unit.currentHp) * 0x27D4EB2Fu;
                world = Word(world, u);
            }
        return new StateFingerprint(runtime.Scenes.ActiveScene?.BuildIndex ?? -1, runtime.Objects.Count, world, runtime.Random.Draws, storeHash);
    }

    // A multiply-rotate step a word (the golden ratio's odd multiplier): cheap, and one changed bit changes the rest.
    static uint Word(uint hash, uint value) => System.Numerics.BitOperations.RotateLeft((hash ^ value) * 0x9E3779B1u, 15);

    // FNV-1a over the four bytes of a value.
    public static uint Mix(uint hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (value & 0xFF)) * 16777619;
            value >>= 8;
        }
        return hash;
    }
}
