namespace Mergefront.Game.Localization;

/// <summary>
/// The game's texts in every shipped language, loaded from "strings": each English text (the way the code and
/// the scenes write it) with its translations by language code. A text with "{0}" matches any label of that
/// shape and carries the value over, e.g. "LEVEL {0}".
/// </summary>
public sealed class StringTable
{
    public List<string> languages { get; set; } = new() { "EN" };
    public Dictionary<string, string> names { get; set; } = new();
    public Dictionary<string, Dictionary<string, string>> texts { get; set; } = new();
}
