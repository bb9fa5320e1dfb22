namespace Mergefront.StartupBench;

internal static class WindowFigures
{
    public static int Run(string self, string game, string data, int rounds) => 2;
}
