namespace Mergefront.Engine;

/// <summary>One sound a <see cref="SilentAudioDevice"/> was asked to play, with the frame it was asked in.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, bool Loop, int Frame, int Voice);
