using System.Collections.Concurrent;
using Mergefront.Engine;

namespace Mergefront.Game.Feedback;

// Listens: nothing. Fires: nothing.
// The game's whole sound table. Every clip is measured the first time it is asked for and then shared, so
// every tile, unit and panel plays the same buffers and nothing is built twice; its samples are synthesised
// when a sound card first loads it, or by the host's warm-up once the first frame is up.
public static class GameSounds
{
    static readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>Every sound of the table: interface moments first, then the sounds objects play themselves.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(GameSoundRecipes.Names);

    /// <summary>
    /// The clip called <paramref name="name"/> ("start", "win", "Smerge", ...), never null: a name the
    /// table does not know logs one warning and plays a short neutral blip.
    /// </summary>
    public static AudioClip Get(string name)
    {
        name ??= "";
        // A clip made already is read without the lock: a frame never waits for the worker's current clip
        // to hand over one it could have had.
        if (clips.TryGetValue(name, out var clip)) return clip;
        lock (gate)
        {
            if (clips.TryGetValue(name, out clip)) return clip;
            // Only measured here: the samples are made when a sound device first loads the clip, or by the
            // warm-up after the first frame, and never in a run without sound.
            string asked = name;
            clip = SoundSynth.Deferred(asked, () => GameSoundRecipes.Build(asked));
            if (clip == null)
            {
                Log.Warning($"There is no game sound \"{name}\"; a default blip plays instead.");
                clip = SoundSynth.Deferred(asked, () => GameSoundRecipes.DefaultBlip(asked))!;
            }
            clips[name] = clip;
            return clip;
        }
    }

    static Task? warming;

    /// <summary>Synthesises the whole table now, so no clip is made in the middle of play.</summary>
    public static void WarmUp()
    {
        foreach (var name in Names) _ = Get(name).Samples;
    }

    /// <summary>
    /// Synthesises the whole table on a worker thread, once per process, so the first frame does not wait for
    /// it. The table's lock is the hand-off: a clip asked for meanwhile is either there, or built by the caller
    /// (waiting at most for the one clip the worker is making), never built twice.
    /// </summary>
    public static void WarmUpInBackground()
    {
        lock (gate)
        {
            if (warming != null) return;
            warming = Task.Run(() =>
            {
                try { WarmUp(); }
                catch (Exception e) { Log.Warning($"The game's sounds could not be made ahead: {e.Message}; each is made when first played."); }
            });
        }
    }

    /// <summary>
    /// Writes every clip of the table as a 16-bit mono WAV file, "name.wav", into <paramref name="dir"/>
    /// (created when missing), for listening to the sounds outside the game. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> ExportWav(string dir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        Directory.CreateDirectory(dir);
        var written = new List<string>(Names.Count);
        foreach (var name in Names)
        {
            // The names are the table's own identifiers, so the file names are fixed and safe.
            string path = Path.Combine(dir, name + ".wav");
            WavFile.Write(path, Get(name));
            written.Add(path);
        }
        return written;
    }
}
