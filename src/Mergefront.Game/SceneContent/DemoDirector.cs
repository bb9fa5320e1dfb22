using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.SceneContent;

// Listens: the demo button's clicks, the space key. Fires: nothing.
/// <summary>Runs the demo scene: the button's punch and colour, the click counter, the health bar, the bursts.</summary>
public sealed class DemoDirector : Component
{
    public const float BurstInterval = 2f;
    public const int BurstSize = 36;

    public static readonly Color[] Palette =
    {
        Color.Rgb(80, 170, 255), Color.Rgb(255, 110, 90), Color.Rgb(120, 220, 110),
        Color.Rgb(250, 200, 60), Color.Rgb(190, 120, 250),
    };

    Button? button;
    Text? counter;
    Slider? health;
    GameObject? orb;
    GameObject? spinner;
    ParticleSystem? confetti;
    AudioSource? speaker;
    AudioClip? pop;
    AudioClip? chime;
    // The first burst comes a second in, then one every interval.
    float burstTimer = BurstInterval - 1f;

    public int Clicks { get; private set; }
    public int Bursts { get; private set; }

    public void Setup(Button button, Text counter, Slider health, GameObject orb, GameObject spinner, ParticleSystem confetti)
    {
        this.confetti = confetti;
        speaker = AddComponent<AudioSource>();
        pop = Tone("pop", 660f, 1320f, 0.12f, 0.5f);
        chime = Tone("chime", 1046f, 1568f, 0.45f, 0.25f);
        this.button = button;
        this.counter = counter;
        this.health = health;
        this.orb = orb;
        this.spinner = spinner;
        // The button lives and dies with this scene, like the director: no unsubscribe needed.
        button.AddListener(OnButtonClicked);
        StateDump.Register("demo", Snapshot);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) button?.Click();
        burstTimer += Time.DeltaTime;
        while (burstTimer >= BurstInterval)
        {
            burstTimer -= BurstInterval;
            Bursts++;
            confetti?.Burst(BurstSize);
            speaker?.PlayOneShot(chime);
        }
    }

    void OnButtonClicked()
    {
        Clicks++;
        var b = button!;
        // Finish the last punch first so quick taps never leave the button grown.
        b.Transform.KillTweens(complete: true);
        b.Transform.TweenPunchScale(new Vector3(0.18f, 0.18f, 0), 0.35f);
        if (b.Image is { } image) image.Color = Palette[Clicks % Palette.Length];
        if (counter != null) counter.Value = $"Clicks: {Clicks}";
        if (health != null) health.Value = health.Value <= 0.1f ? 1f : health.Value - 0.1f;
        speaker?.PlayOneShot(pop);
    }

    /// <summary>A short sine sweep from <paramref name="from"/> to <paramref name="to"/> Hz that fades out.</summary>
    static AudioClip Tone(string name, float from, float to, float seconds, float gain)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            phase += 2 * Math.PI * (from + (to - from) * t) / rate;
            float attack = MathF.Min(1f, i / (rate * 0.004f));
            samples[i] = (float)Math.Sin(phase) * gain * attack * (1 - t) * (1 - t);
        }
        return new AudioClip(name, samples, rate);
    }

    StateRecord Snapshot() => new()
    {
        ["clicks"] = Clicks,
        ["bursts"] = Bursts,
        ["buttonColor"] = button?.Image?.Color,
        ["health"] = health?.Value,
        ["orbY"] = orb?.Transform.Position.Y,
        ["spinnerRotation"] = spinner?.Transform.LocalRotation is { } q ? new[] { q.X, q.Y, q.Z, q.W } : null,
        ["particles"] = confetti?.ParticleCount,
        ["time"] = Time.Now,
    };
}
