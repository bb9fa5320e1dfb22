namespace Mergefront.Game.Sdk;

/// <summary>
/// How the simulated ad network behaves: the share of loads that find an ad, how long a load takes, the share
/// of shows that fail, and the seed of its draws. Out-of-range values are brought into range.
/// </summary>
public sealed record SimulatedAdSettings
{
    /// <summary>The longest an ad load or a rewarded ad may take in the settings: two minutes.</summary>
    public const float MostSeconds = 120f;

    public float FillRate { get; init; } = 1f;
    public float LoadSeconds { get; init; } = 1.5f;
    public float DisplayFailRate { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Real seconds before the interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;
    /// <summary>Real seconds a rewarded ad must play before it pays.</summary>
    public float RewardedSeconds { get; init; } = 8f;
    /// <summary>Real seconds the network takes to initialise.</summary>
    public float InitSeconds { get; init; } = 0.5f;
    /// <summary>Real seconds between two banner loads.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;
    public string CountryCode { get; init; } = "US";
    /// <summary>Whether the network says the consent regulation applies to this player (the consent screen is offered).</summary>
    public bool ConsentApplies { get; init; } = true;

    /// <summary>The same settings with every value in its range (fill and failure in 0..1, times not negative).</summary>
    public SimulatedAdSettings Clamped() => this with
    {
        FillRate = Unit(FillRate, 1f),
        DisplayFailRate = Unit(DisplayFailRate, 0f),
        LoadSeconds = Seconds(LoadSeconds, 1.5f),
        InterstitialCloseDelay = Seconds(InterstitialCloseDelay, 3f),
        RewardedSeconds = Seconds(RewardedSeconds, 8f),
        InitSeconds = Seconds(InitSeconds, 0.5f),
        BannerRefreshSeconds = MathF.Max(1f, Seconds(BannerRefreshSeconds, 30f)),
        CountryCode = string.IsNullOrWhiteSpace(CountryCode) ? "US" : CountryCode,
    };

    static float Unit(float v, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 1f);
    static float Seconds(float v, float fallback) => !float.IsFinite(v) ? fallback : MathF.Max(0f, v);

    /// <summary>Reads "ads.fillRate", "ads.loadSeconds", "ads.displayFailRate" and "ads.seed" (others keep their defaults).</summary>
    public static SimulatedAdSettings From(ServicesSettings settings, string countryCode)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var d = new SimulatedAdSettings();
        return new SimulatedAdSettings
        {
            FillRate = settings.GetFloat("ads.fillRate", d.FillRate, 0f, 1f),
            LoadSeconds = settings.GetFloat("ads.loadSeconds", d.LoadSeconds, 0f, MostSeconds),
            DisplayFailRate = settings.GetFloat("ads.displayFailRate", d.DisplayFailRate, 0f, 1f),
            Seed = settings.GetInt("ads.seed", d.Seed),
            RewardedSeconds = settings.GetFloat("ads.rewardedSeconds", d.RewardedSeconds, 0f, MostSeconds),
            CountryCode = countryCode,
            ConsentApplies = settings.GetBool("ads.consentApplies", d.ConsentApplies),
        }.Clamped();
    }
}
