using Mergefront.Engine;

namespace Mergefront.Game.Core;

// The seed a game keeps with its progress. Every chance the game takes beyond the level's own build (which
// reseeds the shared generator with the level) is drawn from a seed derived from this one and what the draw
// is for, so one store gives one game however often it is played and whatever ran before.
public static class GameSeed
{
    public const string KEY = "GameSeed";

    /// <summary>What a draw is for: each has its own stream, so a new kind of draw never shifts an old one.</summary>
    public enum Purpose
    {
        FreeUnitCard = 1,
        ABSample = 2,
    }

    /// <summary>The kept seed; a game without one (new, or from before seeds were kept) keeps the run's seed from now on.</summary>
    public static int Get()
    {
        if (StoredValues.Int(KEY, "GameSeed", "the game keeps this run's seed instead") is int kept) return kept;
        int seed = EngineRuntime.Current?.RunSeed ?? 0;
        Prefs.SetInt(KEY, seed);
        return seed;
    }

    /// <summary>A generator of its own for one draw: the same for the same game, purpose and level.</summary>
    public static GameRandom For(Purpose purpose, int level = 0) => new(GameRandom.Derive(Get(), (int)purpose, level));

    /// <summary>A whole number from 0 to <paramref name="maxExclusive"/> − 1, the same for the same game, purpose and level.</summary>
    public static int Draw(Purpose purpose, int level, int maxExclusive) => For(purpose, level).Range(0, maxExclusive);
}
