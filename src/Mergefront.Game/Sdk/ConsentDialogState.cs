namespace Mergefront.Game.Sdk;

/// <summary>Whether the consent regulation applies to this player, as the network sees it.</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }
