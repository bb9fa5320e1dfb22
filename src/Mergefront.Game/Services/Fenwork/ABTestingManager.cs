using System.Globalization;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The A/B sample keeper: each install draws one sample once ("<version>-<name>", "control" first) and keeps it.
public class ABTestingManager : BaseManager
{
    public const string Control = "control";

    readonly Dictionary<string, bool> _results = new();
    string? _sample;

    /// <summary>Draws in [0, 1); from the game's kept seed (its own stream, not the shared generator) unless a test puts its own.</summary>
    public Func<float>? draw;

    TKConfig Config => TKMANAGER!.tkConfig;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.abTestingManager = this;
    }

    protected override void Start()
    {
        if (IsOnRoot && Config.ABDebugLog) Log.Info("[AB Testing] : " + LogText.Quote(GetPlayerSample()));
    }

    public string Convert(string name) => Prefix + name.Trim();

    string Prefix => Config.ABVersion.ToString(CultureInfo.InvariantCulture) + "-";

    public List<string> GetABSamples()
    {
        var samples = new List<string> { Convert(Control) };
        foreach (string name in Config.ABSamples) samples.Add(Convert(name));
        return samples;
    }

    public float GetABPercent() => 1f / GetABSamples().Count;

    public string GetPlayerSample()
    {
        if (_sample != null) return _sample;
        var data = TKMANAGER?.dataManager;
        if (data == null) return "";
        if (!data.HasPlayerSample()) data.SetPlayerSample(Draw(NextDraw()));
        _sample = data.GetPlayerSample();
        if (TKMANAGER!.IsTestBuild() && !string.IsNullOrWhiteSpace(Config.ABForcedSample)) _sample = Convert(Config.ABForcedSample);
        return _sample;
    }

    /// <summary>The sample for a draw <paramref name="r"/>; a draw at or past 1 falls to the last sample, never to none.</summary>
    public string Draw(float r)
    {
        var samples = GetABSamples();
        float percent = GetABPercent();
        for (int i = 0; i < samples.Count; i++)
            if (r < percent * (i + 1)) return samples[i];
        return samples[^1];
    }

    float NextDraw()
    {
        // Its own stream of the kept seed: the draw must not shift the game's shared one.
        float r = draw?.Invoke() ?? GameSeed.For(GameSeed.Purpose.ABSample).Value;
        // The draw must lie in [0, 1): a generator that can return 1 is pulled just below it.
        return float.IsFinite(r) ? Math.Clamp(r, 0f, MathF.BitDecrement(1f)) : 0f;
    }

    public bool IsPlayerSample(string a)
    {
        if (_results.TryGetValue(a, out bool known)) return known;
        bool result = GetPlayerSample() == Convert(a);
        _results[a] = result;
        return result;
    }

    /// <summary>True when the sample is of this version and its name (after the version prefix) contains <paramref name="a"/>.</summary>
    public bool IsPlayerSampleContains(string a)
    {
        string sample = GetPlayerSample();
        return sample.StartsWith(Prefix, StringComparison.Ordinal) && sample[Prefix.Length..].Contains(a, StringComparison.Ordinal);
    }
}
