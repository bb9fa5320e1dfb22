using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Tools.Soak;

/// <summary>
/// The whole game headless on random pointer and key input (taps, drags, the game's keys, the ad keys of a
/// test build), with the simulated ad network at a low fill rate, the invariants checked after every frame.
/// The input leans towards START and the end panel's keys now and then, so the run goes from level to level.
/// </summary>
internal sealed class SoakRun
{
    public const float Frame = 1f / 16f;
    static readonly Key[] Keys = { Key.Space, Key.Enter, Key.Escape, Key.D1, Key.D2, Key.D3, Key.F7, Key.F8, Key.F9, Key.A, Key.M };

    public sealed record Outcome(long Frames, int HighestLevel, int Fights, string? Broken, long BrokenAt);

    public static Outcome Run(long frames, int seed, float fillRate, Action<long, int>? progress = null)
    {
        var input = new ScriptedInput();
        var store = new MemoryPreferencesBackend();
        var random = new Random(seed);
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = fillRate, Seed = seed, LoadSeconds = 1f });
        using var game = new HeadlessGame(store, seed, input, () =>
        {
            PlatformServices.Device = new DeviceFacts { DeviceId = "soak", IsTestBuild = true, Platform = DevicePlatform.Desktop };
            SdkServices.AdMediation = ads;
        });
        var runtime = game.Runtime;
        int highest = 0, fights = 0;
        bool fighting = false;
        bool held = false;
        Vector2? tap = null;
        for (long frame = 1; frame <= frames; frame++)
        {
            Act(random, input, runtime, ref held, ref tap);
            runtime.Step(Frame);
            if (SoakInvariants.Check(runtime, store, ads) is { } broken)
                return new Outcome(frame, highest, fights, broken, frame);
            bool now = FightPhase.Instance is { phase: FightPhase.Fight };
            if (now && !fighting) fights++;
            fighting = now;
            highest = Math.Max(highest, LevelManager.Level);
            if (frame % 10_000 == 0) progress?.Invoke(frame, highest);
        }
        return new Outcome(frames, highest, fights, null, 0);
    }

    static void Act(Random random, ScriptedInput input, EngineRuntime runtime, ref bool held, ref Vector2? tap)
    {
        // A tap lets go where it pressed, one frame later: buttons (a panel's close, WATCH, CLAIM) want both on them.
        if (tap is { } spot)
        {
            input.Up(spot);
            tap = null;
            return;
        }
        float w = runtime.ScreenWidth > 0 ? runtime.ScreenWidth : 540, h = runtime.ScreenHeight > 0 ? runtime.ScreenHeight : 960;
        var at = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h);
        int roll = random.Next(100);
        if (roll < 6) { input.Down(at); held = true; }
        else if (roll < 14 && held) input.Move(at);
        else if (roll < 20 && held) { input.Up(at); held = false; }
        else if (roll < 23) input.Press(Keys[random.Next(Keys.Length)]);
        // Now and then what moves the game on: START, leaving a panel, closing an ad.
        else if (roll < 24) input.Press(random.Next(2) == 0 ? Key.Space : Key.Enter);
        else if (roll < 27 && !held) { input.Down(at); tap = at; }
    }
}
