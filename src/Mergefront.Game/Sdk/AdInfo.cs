namespace Mergefront.Game.Sdk;

/// <summary>
/// What the ad network tells about one ad. <see cref="AdUnitIdentifier"/> is the unit's public name, never its
/// key: it may go into analytics. <see cref="Revenue"/> is in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement,
    string Placement, string CreativeIdentifier, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>What a rewarded ad pays when it is watched to its end.</summary>
public sealed record AdReward(string Label, int Amount);
