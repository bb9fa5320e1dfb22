using Mergefront.Engine;

namespace Mergefront.Game.Core;

/// <summary>
/// Whether the first game's lesson is behind the player, for the parts that hold back until it is (the sale on
/// the card strip, the bonus's explanation). The lesson itself keeps the key.
/// </summary>
public static class Lesson
{
    public const string CompletedKey = "TutorialCompleted";

    public static bool Done => Prefs.HasKey(CompletedKey);
}
