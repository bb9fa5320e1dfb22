using Mergefront.Engine;
using static Mergefront.Game.Feedback.SoundSynth;

namespace Mergefront.Game.Feedback;

// How the interface's sounds are made; the sounds objects play themselves are in ObjectSoundRecipes.
// Bright, short and round for a casual game: most sounds are a main tone, a body under it and a touch
// of sparkle or echo. Levels are set by the synthesiser's peak normalisation, so the gains here only
// balance the layers of one sound.
internal static class GameSoundRecipes
{
    /// <summary>Every sound of the game's table, in the order of the table.</summary>
    public static readonly string[] Names =
    {
        "start", "win", "lose", "earnCoin", "newCard", "newCardUpgrade", "newCardContinue",
        "Sspawn", "Stake", "Sput", "Smerge", "SfailMerge", "Shit", "Stick", "Sreward", "Sselected", "Sjump",
        "Sshoot", "Sdeath",
    };

    /// <summary>A freshly synthesised clip for <paramref name="name"/>, or null when the game has no such sound.</summary>
    public static AudioClip? Build(string name) => name switch
    {
        "start" => Start(),
        "win" => Win(),
        "lose" => Lose(),
        "earnCoin" => EarnCoin(),
        "newCard" => NewCard(),
        "newCardUpgrade" => NewCardUpgrade(),
        "newCardContinue" => NewCardContinue(),
        "Sspawn" => ObjectSoundRecipes.Spawn(),
        "Stake" => ObjectSoundRecipes.Take(),
        "Sput" => ObjectSoundRecipes.Put(),
        "Smerge" => ObjectSoundRecipes.Merge(),
        "SfailMerge" => ObjectSoundRecipes.FailMerge(),
        "Shit" => ObjectSoundRecipes.Hit(),
        "Stick" => ObjectSoundRecipes.Tick(),
        "Sreward" => ObjectSoundRecipes.Reward(),
        "Sselected" => ObjectSoundRecipes.Selected(),
        "Sjump" => ObjectSoundRecipes.Jump(),
        "Sshoot" => ObjectSoundRecipes.Shoot(),
        "Sdeath" => ObjectSoundRecipes.Death(),
        _ => null,
    };

    /// <summary>The short neutral blip played for a name the table does not know.</summary>
    public static AudioClip DefaultBlip(string name) => new SoundSynth()
        .Add(new SynthNote { Frequency = 660f, Duration = 0.05f, Envelope = new(0.002f, 0.06f, 0f, 0.03f) })
        .Add(new SynthNote { Frequency = 1320f, Duration = 0.04f, Envelope = Envelope.Percussive, Gain = 0.2f })
        .ToClip(name);

    // A bell: FM with a bright strike that mellows as it rings.
    internal static SynthNote Bell(float start, float midi, float ring, float gain, float ratio = 3.5f, float index = 2f) => new()
    {
        Start = start, Frequency = Midi(midi), Duration = ring, Gain = gain,
        FmRatio = ratio, FmIndex = index, FmDecay = ring * 0.25f,
        Envelope = new(0.002f, ring, 0f, 0.05f),
    };

    // High hiss that flickers: the glitter on top of chimes.
    internal static SynthNote Glitter(float start, float length, float gain, int seed) => new()
    {
        Wave = Waveform.Noise, Start = start, Duration = length, Gain = gain, Seed = seed,
        HighPass = 6500f, TremoloRate = 28f, TremoloDepth = 0.85f,
        Envelope = new(0.03f, length * 0.6f, 0.3f, length * 0.6f),
    };

    // Fight starts: three quick rising steps to a held top note, like a tiny brass call.
    static AudioClip Start()
    {
        var s = new SoundSynth();
        s.Add(new SynthNote { Frequency = Midi(55), EndFrequency = Midi(67), Duration = 0.05f, Gain = 0.3f, Envelope = Envelope.Percussive });
        float[] steps = { 67, 72, 76 };
        for (int i = 0; i < steps.Length; i++)
            s.Add(new SynthNote
            {
                Wave = Waveform.Square, Start = i * 0.075f, Duration = 0.06f, Frequency = Midi(steps[i]),
                Voices = 2, Detune = 8f, Gain = 0.5f, LowPass = 4500f, Envelope = new(0.004f, 0.05f, 0.6f, 0.05f),
            });
        s.Add(new SynthNote
        {
            Wave = Waveform.Square, Start = 0.225f, Duration = 0.22f, Frequency = Midi(79), Voices = 3, Detune = 10f,
            Gain = 0.55f, VibratoRate = 6f, VibratoDepth = 0.15f, LowPass = 5000f, LowPassEnd = 2500f,
            Envelope = new(0.006f, 0.1f, 0.65f, 0.14f),
        });
        s.Add(new SynthNote { Wave = Waveform.Triangle, Start = 0.225f, Duration = 0.22f, Frequency = Midi(67), Gain = 0.35f, Envelope = Envelope.Note });
        return s.Echo(0.09f, 0.28f, 2).ToClip("start");
    }

    // Fight won: a C major arpeggio up to a warm held chord with bells on top.
    static AudioClip Win()
    {
        var s = new SoundSynth();
        int[] arpeggio = { 72, 76, 79, 84 };
        for (int i = 0; i < arpeggio.Length; i++)
        {
            float at = i * 0.1f;
            s.Add(new SynthNote
            {
                Wave = Waveform.Triangle, Start = at, Duration = 0.09f, Frequency = Midi(arpeggio[i]), Gain = 0.5f,
                LowPass = 6000f, Envelope = new(0.004f, 0.08f, 0.5f, 0.1f),
            });
            s.Add(Bell(at, arpeggio[i], 0.25f, 0.35f, ratio: 2f, index: 1.2f));
        }
        const float chord = 0.42f;
        foreach (int note in arpeggio)
            s.Add(new SynthNote
            {
                Wave = Waveform.Triangle, Start = chord, Duration = 0.45f, Frequency = Midi(note), Voices = 2, Detune = 6f,
                Gain = 0.32f, VibratoRate = 5.5f, VibratoDepth = 0.08f, Envelope = new(0.01f, 0.2f, 0.55f, 0.45f),
            });
        s.Add(new SynthNote { Start = chord, Duration = 0.4f, Frequency = Midi(60), Gain = 0.35f, Envelope = new(0.01f, 0.3f, 0.5f, 0.4f) });
        s.Add(Bell(chord, 96, 0.5f, 0.15f));
        s.Add(Bell(chord + 0.1f, 100, 0.45f, 0.12f));
        s.Add(Glitter(chord, 0.5f, 0.04f, 3));
        return s.Echo(0.11f, 0.22f, 1).ToClip("win");
    }

    // Fight lost: a slow C minor fall with a drooping, wavering last note.
    static AudioClip Lose()
    {
        var s = new SoundSynth();
        int[] phrase = { 67, 63, 62 };
        for (int i = 0; i < phrase.Length; i++)
        {
            float at = i * 0.2f;
            s.Add(new SynthNote
            {
                Wave = Waveform.Square, Start = at, Duration = 0.16f, Frequency = Midi(phrase[i]), Voices = 2, Detune = 12f,
                Gain = 0.4f, LowPass = 2200f, LowPassEnd = 1400f, Envelope = new(0.01f, 0.1f, 0.6f, 0.08f),
            });
            s.Add(new SynthNote { Wave = Waveform.Triangle, Start = at, Duration = 0.16f, Frequency = Midi(phrase[i] - 12), Gain = 0.3f, Envelope = Envelope.Note });
        }
        s.Add(new SynthNote
        {
            Wave = Waveform.Square, Start = 0.6f, Duration = 0.4f, Frequency = Midi(60), EndFrequency = Midi(59.3f), SweepTime = 0.6f,
            Voices = 2, Detune = 12f, Gain = 0.45f, VibratoRate = 5f, VibratoDepth = 0.25f, LowPass = 1800f, LowPassEnd = 600f,
            Envelope = new(0.01f, 0.2f, 0.6f, 0.3f),
        });
        s.Add(new SynthNote { Wave = Waveform.Triangle, Start = 0.6f, Duration = 0.4f, Frequency = Midi(48), Gain = 0.35f, Envelope = new(0.01f, 0.3f, 0.5f, 0.3f) });
        return s.Echo(0.13f, 0.2f, 1).ToClip("lose");
    }

    // Coins credited: the classic two-partial ding, B5 then E6, with a ring on top.
    static AudioClip EarnCoin()
    {
        var s = new SoundSynth();
        s.Add(new SynthNote { Wave = Waveform.Square, Duration = 0.05f, Frequency = Midi(83), Gain = 0.45f, LowPass = 7000f, Envelope = new(0.001f, 0.05f, 0.5f, 0.02f) });
        s.Add(new SynthNote
        {
            Wave = Waveform.Square, Start = 0.06f, Duration = 0.18f, Frequency = Midi(88), Gain = 0.45f,
            LowPass = 8000f, LowPassEnd = 3000f, Envelope = new(0.001f, 0.25f, 0.2f, 0.12f),
        });
        s.Add(Bell(0.06f, 100, 0.2f, 0.2f, ratio: 2.76f, index: 1.5f));
        return s.Echo(0.07f, 0.2f, 1).ToClip("earnCoin");
    }

    // New unit panel: a quick run of bells up an E major chord, a soft pad and glitter.
    static AudioClip NewCard()
    {
        var s = new SoundSynth();
        int[] run = { 88, 92, 95, 100, 104 };
        for (int i = 0; i < run.Length; i++) s.Add(Bell(i * 0.055f, run[i], 0.35f, 0.4f - 0.04f * i, index: 2.2f));
        s.Add(new SynthNote
        {
            Wave = Waveform.Triangle, Duration = 0.3f, Frequency = Midi(76), Gain = 0.25f, TremoloRate = 12f, TremoloDepth = 0.3f,
            Envelope = new(0.03f, 0.2f, 0.4f, 0.25f),
        });
        s.Add(Glitter(0f, 0.3f, 0.08f, 5));
        return s.Echo(0.1f, 0.3f, 2).ToClip("newCard");
    }

    // Upgrade granted: a trilling sweep up two and a half octaves that lands on a chime.
    static AudioClip NewCardUpgrade()
    {
        var s = new SoundSynth();
        var sweep = new SynthNote
        {
            Wave = Waveform.Square, Duration = 0.5f, Frequency = 220f, EndFrequency = 1320f, Voices = 2, Detune = 15f, Gain = 0.4f,
            VibratoRate = 14f, VibratoDepth = 0.6f, LowPass = 900f, LowPassEnd = 6000f, Envelope = new(0.01f, 0f, 1f, 0.12f),
        };
        s.Add(sweep);
        s.Add(sweep with { Wave = Waveform.Triangle, Frequency = 440f, EndFrequency = 2640f, Voices = 1, Gain = 0.2f, LowPass = 0f });
        s.Add(Bell(0.5f, 93, 0.3f, 0.35f, ratio: 2f));
        s.Add(Bell(0.5f, 100, 0.3f, 0.2f));
        return s.Echo(0.08f, 0.25f, 2).ToClip("newCardUpgrade");
    }

    // Continue pressed: a soft falling pop with a tiny click on its front.
    static AudioClip NewCardContinue() => new SoundSynth()
        .Add(new SynthNote { Duration = 0.05f, Frequency = 1000f, EndFrequency = 320f, SweepTime = 0.035f, Gain = 0.8f, Envelope = new(0.001f, 0.05f, 0f, 0.04f) })
        .Add(new SynthNote
        {
            Wave = Waveform.Noise, Duration = 0.006f, Gain = 0.3f, HighPass = 2000f, LowPass = 8000f, Seed = 11,
            Envelope = new(0.0005f, 0.006f, 0f, 0.005f),
        })
        .ToClip("newCardContinue");
}
