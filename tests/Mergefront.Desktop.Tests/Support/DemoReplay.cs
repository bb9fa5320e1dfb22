namespace Mergefront.Desktop.Tests.Support;

/// <summary>A replay of the demo scene: two taps on its button (bottom centre) and a space press, which clicks it too.</summary>
internal static class DemoReplay
{
    public const int Clicks = 3;

    public const string Text =
        """
        # demo button: x 130-410, y 820-905 in the 540x960 window
        30 down 270 860
        33 up 270 860
        60 key space
        90 move 100 400
        95 down 270 870   # second tap
        97 up 270 870
        """;
}
