using Mergefront.Engine;
using static Mergefront.Game.Feedback.GameSoundRecipes;
using static Mergefront.Game.Feedback.SoundSynth;

namespace Mergefront.Game.Feedback;

// How the sounds that board pieces, units, the wheel and the flyer play on their own sources are made:
// short and light, since most of them repeat many times a minute.
internal static class ObjectSoundRecipes
{
    // A unit lands: a rising bubble pop and two tiny pings.
    internal static AudioClip Spawn()
    {
        var s = new SoundSynth();
        s.Add(new SynthNote { Duration = 0.06f, Frequency = 260f, EndFrequency = 820f, Gain = 0.9f, Envelope = new(0.002f, 0.07f, 0f, 0.03f) });
        s.Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.06f, Frequency = 130f, EndFrequency = 410f, Gain = 0.2f, Envelope = new(0.002f, 0.07f, 0f, 0.03f) });
        s.Add(Bell(0.06f, 96, 0.14f, 0.25f, index: 1.5f));
        s.Add(Bell(0.1f, 103, 0.14f, 0.18f, index: 1.5f));
        return s.Echo(0.06f, 0.2f, 1).ToClip("Sspawn");
    }

    // Picked up: a short blip that rises, as if lifted.
    internal static AudioClip Take() => new SoundSynth()
        .Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.07f, Frequency = 480f, EndFrequency = 980f, Gain = 0.8f, Envelope = new(0.003f, 0.06f, 0.3f, 0.04f) })
        .Add(new SynthNote { Duration = 0.07f, Frequency = 960f, EndFrequency = 1960f, Gain = 0.2f, Envelope = new(0.003f, 0.06f, 0.3f, 0.04f) })
        .ToClip("Stake");

    // Put down: a soft, short tap with a little wooden knock on top.
    internal static AudioClip Put() => new SoundSynth()
        .Add(new SynthNote { Duration = 0.04f, Frequency = 240f, EndFrequency = 110f, Gain = 1f, Envelope = new(0.001f, 0.06f, 0f, 0.04f) })
        .Add(new SynthNote { Wave = Waveform.Noise, Duration = 0.01f, Gain = 0.3f, LowPass = 1500f, Seed = 13, Envelope = new(0.0005f, 0.01f, 0f, 0.01f) })
        .Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.02f, Frequency = 640f, EndFrequency = 560f, Gain = 0.35f, Envelope = new(0.001f, 0.03f, 0f, 0.02f) })
        .ToClip("Sput");

    // Merged: two bell notes a fifth apart, then a shimmering sparkle that hangs on.
    internal static AudioClip Merge()
    {
        var s = new SoundSynth();
        s.Add(Bell(0f, 79, 0.3f, 0.55f, ratio: 2f, index: 1.8f) with { Duration = 0.12f, Envelope = new(0.002f, 0.3f, 0.15f, 0.12f) });
        s.Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.12f, Frequency = Midi(79), Gain = 0.25f, Envelope = new(0.002f, 0.3f, 0.15f, 0.12f) });
        s.Add(Bell(0.09f, 86, 0.45f, 0.55f, ratio: 2f, index: 1.8f) with { Duration = 0.3f, Envelope = new(0.002f, 0.45f, 0.15f, 0.25f) });
        s.Add(new SynthNote { Wave = Waveform.Triangle, Start = 0.09f, Duration = 0.3f, Frequency = Midi(86), Gain = 0.25f, Envelope = new(0.002f, 0.45f, 0.15f, 0.25f) });
        s.Add(new SynthNote
        {
            Start = 0.09f, Duration = 0.4f, Frequency = Midi(98), Voices = 3, Detune = 18f, Gain = 0.15f,
            TremoloRate = 16f, TremoloDepth = 0.6f, Envelope = new(0.05f, 0.2f, 0.4f, 0.25f),
        });
        s.Add(Glitter(0.09f, 0.2f, 0.05f, 17));
        return s.Echo(0.1f, 0.25f, 2).ToClip("Smerge");
    }

    // Refused: two low buzzy notes stepping down, a friendly "nuh-uh".
    internal static AudioClip FailMerge()
    {
        var s = new SoundSynth();
        s.Add(new SynthNote
        {
            Wave = Waveform.Square, Duration = 0.11f, Frequency = 155f, Voices = 2, Detune = 25f, Gain = 0.5f,
            LowPass = 1400f, Envelope = new(0.004f, 0.05f, 0.7f, 0.03f),
        });
        s.Add(new SynthNote
        {
            Wave = Waveform.Square, Start = 0.15f, Duration = 0.16f, Frequency = 118f, EndFrequency = 108f, Voices = 2, Detune = 25f,
            Gain = 0.5f, LowPass = 1200f, LowPassEnd = 500f, Envelope = new(0.004f, 0.05f, 0.7f, 0.08f),
        });
        return s.HighPass(60f).ToClip("SfailMerge");
    }

    // A melee hit lands: a deep falling thump under a bright noise crack and a small snap.
    internal static AudioClip Hit() => new SoundSynth()
        .Add(new SynthNote { Duration = 0.1f, Frequency = 150f, EndFrequency = 45f, Gain = 1f, Envelope = new(0.001f, 0.1f, 0f, 0.06f) })
        .Add(new SynthNote { Wave = Waveform.Noise, Duration = 0.05f, Gain = 0.9f, LowPass = 6000f, LowPassEnd = 800f, Seed = 19, Envelope = new(0.0005f, 0.06f, 0f, 0.04f) })
        .Add(new SynthNote { Wave = Waveform.Square, Duration = 0.015f, Frequency = 900f, EndFrequency = 400f, Gain = 0.3f, Envelope = Envelope.Percussive })
        .ToClip("Shit");

    // The prize wheel passes a peg: a tiny high click with a woody body that rings out briefly.
    internal static AudioClip Tick() => new SoundSynth()
        .Add(new SynthNote { Duration = 0.012f, Frequency = 2400f, EndFrequency = 1800f, Gain = 0.6f, Envelope = new(0.0005f, 0.015f, 0f, 0.012f) })
        .Add(new SynthNote { Wave = Waveform.Noise, Duration = 0.006f, Gain = 0.4f, HighPass = 3000f, Seed = 23, Envelope = new(0.0005f, 0.006f, 0f, 0.006f) })
        .Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.03f, Frequency = 1200f, Gain = 0.3f, Envelope = new(0.001f, 0.025f, 0f, 0.025f) })
        // The wheel ticks once per clip length (and a tenth): a short wooden ring-out paces it at about 4.5 a second.
        .Add(new SynthNote { Wave = Waveform.Triangle, Duration = 0.2f, Frequency = 880f, Gain = 0.2f, Envelope = new(0.001f, 0.15f, 0f, 0.05f) })
        .ToClip("Stick");

    // A claim pays: a shower of coin dings on a bright scale, thinning out as it falls.
    internal static AudioClip Reward()
    {
        var s = new SoundSynth();
        var random = new SynthNoise(29);
        float[] scale = { 83, 86, 88, 90, 93, 95, 98, 100 };
        const int coins = 14;
        for (int k = 0; k < coins; k++)
        {
            float at = k * 0.06f + random.Range(0f, 0.03f);
            float loud = 1f - k / (coins + 2f);
            float note = scale[(int)(random.NextFloat() * scale.Length)];
            s.Add(new SynthNote { Wave = Waveform.Square, Start = at, Duration = 0.03f, Frequency = Midi(note), Gain = 0.25f * loud, LowPass = 7000f, Envelope = new(0.001f, 0.03f, 0.4f, 0.015f) });
            s.Add(new SynthNote
            {
                Wave = Waveform.Square, Start = at + 0.035f, Duration = 0.08f, Frequency = Midi(note + 5), Gain = 0.25f * loud,
                LowPass = 8000f, LowPassEnd = 3000f, Envelope = new(0.001f, 0.15f, 0.1f, 0.07f),
            });
        }
        s.Add(Glitter(0f, 0.6f, 0.04f, 31));
        return s.Echo(0.08f, 0.2f, 1).ToClip("Sreward");
    }

    // A tap on something selectable: a clean high blip with an octave on top.
    internal static AudioClip Selected() => new SoundSynth()
        .Add(new SynthNote { Duration = 0.05f, Frequency = Midi(81), Gain = 0.8f, Envelope = new(0.001f, 0.06f, 0f, 0.03f) })
        .Add(new SynthNote { Duration = 0.05f, Frequency = Midi(93), Gain = 0.25f, Envelope = new(0.001f, 0.04f, 0f, 0.03f) })
        .ToClip("Sselected");

    // A jump: a rising spring that wobbles and settles.
    internal static AudioClip Jump()
    {
        var spring = new SynthNote
        {
            Wave = Waveform.Triangle, Duration = 0.32f, Frequency = 140f, EndFrequency = 430f, SweepTime = 0.22f, Gain = 0.7f,
            VibratoRate = 11f, VibratoDepth = 2.5f, VibratoDecay = 0.12f, Envelope = new(0.003f, 0.25f, 0.3f, 0.1f),
        };
        return new SoundSynth()
            .Add(spring)
            .Add(spring with { Wave = Waveform.Sine, Frequency = 280f, EndFrequency = 860f, Gain = 0.3f })
            .ToClip("Sjump");
    }

    // A projectile leaves: filtered noise that swells and opens up, over a faint falling tone.
    internal static AudioClip Shoot() => new SoundSynth()
        .Add(new SynthNote
        {
            Wave = Waveform.Noise, Duration = 0.16f, Gain = 1f, LowPass = 500f, LowPassEnd = 2800f, HighPass = 250f, Seed = 37,
            Envelope = new(0.12f, 0f, 1f, 0.14f),
        })
        .Add(new SynthNote { Duration = 0.15f, Frequency = 600f, EndFrequency = 300f, Gain = 0.1f, Envelope = new(0.05f, 0.1f, 0.5f, 0.1f) })
        .ToClip("Sshoot");

    // A unit falls: a soft puff of darkening noise over a low sigh.
    internal static AudioClip Death() => new SoundSynth()
        .Add(new SynthNote { Wave = Waveform.Noise, Duration = 0.15f, Gain = 1f, LowPass = 2200f, LowPassEnd = 250f, Seed = 41, Envelope = new(0.01f, 0.25f, 0f, 0.2f) })
        .Add(new SynthNote { Duration = 0.12f, Frequency = 140f, EndFrequency = 60f, Gain = 0.4f, Envelope = new(0.005f, 0.15f, 0f, 0.08f) })
        .Add(new SynthNote { Duration = 0.1f, Frequency = 800f, EndFrequency = 300f, Gain = 0.1f, Envelope = new(0.005f, 0.1f, 0f, 0.05f) })
        .ToClip("Sdeath");
}
