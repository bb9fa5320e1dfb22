namespace Mergefront.Game.Sdk;

/// <summary>What the network answers once it has initialised.</summary>
public sealed record SdkConfiguration(string CountryCode, ConsentDialogState ConsentDialogState);
