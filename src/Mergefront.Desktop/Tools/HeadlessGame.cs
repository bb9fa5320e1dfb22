using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Tools;

/// <summary>
/// The whole game for the tools that play it (the simulator, the soak run): an engine of its own on
/// <paramref name="store"/>, silent, quiet on standard error, scripted input, booted at the title. Disposing it
/// tears the engine down and puts back the sound, the platform stand-ins and the log echo it changed.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    readonly bool echo;
    bool disposed;

    /// <param name="platform">Puts this run's platform stand-ins in place (after a reset) before the game loads.</param>
    /// <param name="presents">False skips what only a screen needs (see <see cref="EngineRuntime.Presents"/>).</param>
    public HeadlessGame(IPreferencesBackend store, int seed, ScriptedInput input, Action? platform = null, bool presents = true)
    {
        EngineRuntime.Current?.Dispose();
        echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Runtime = new EngineRuntime(store, seed) { Presents = presents };
        try
        {
            SdkServices.Reset();
            platform?.Invoke();
            Runtime.Input.Source = input;
            Engine.Audio.Reset();
            Engine.Audio.Device = new SilentAudioDevice();
            UnitList.Reset();
            LevelDatas.Reset();
            GameScenes.Register(Runtime);
            Runtime.Boot((int)SceneIndex.Intro);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime { get; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Input.Source = null;
        Runtime.Dispose();
        Engine.Audio.Reset();
        SdkServices.Reset();
        Log.EchoToStandardError = echo;
    }
}
