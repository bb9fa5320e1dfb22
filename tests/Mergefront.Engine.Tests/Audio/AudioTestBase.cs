using Mixer = Mergefront.Engine.Audio;

namespace Mergefront.Engine.Tests.Audio;

/// <summary>A runtime with a fresh silent device; clips are whole numbers of 1/64 s so ends land on known frames.</summary>
public abstract class AudioTestBase : EngineTestBase
{
    protected readonly SilentAudioDevice Device = new();

    protected AudioTestBase()
    {
        Mixer.Reset();
        Mixer.Device = Device;
    }

    protected static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    protected AudioSource Source(string name = "speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        return source;
    }

    public override void Dispose()
    {
        base.Dispose();
        Mixer.Reset();
    }
}
