using Mergefront.Engine;

namespace Mergefront.Game.Motion;

public partial class VeskEngine
{
    /// <summary>
    /// A pool of audio sources on its own object: like <see cref="AudioPool"/>, with new sources left at
    /// the engine's default settings and volume. Reuses the longest-idle source first; no size limit.
    /// </summary>
    public class AudioPooler : Component
    {
        public readonly List<AudioSource> avaliableList = new();

        /// <summary>Plays <paramref name="clip"/> on a pooled source of this object; returns that source, or null when nothing could play.</summary>
        public AudioSource? PlaySound(AudioClip? clip, float pitch)
        {
            if (!CanPlay(clip, GameObject, ref pitch)) return null;
            AudioSource source;
            if (avaliableList.Count > 0)
            {
                source = avaliableList[0];
                avaliableList.RemoveAt(0);
            }
            else source = AddComponent<AudioSource>();
            source.Clip = clip;
            source.Pitch = pitch;
            source.Play();
            ReleaseLater(avaliableList, source, clip!);
            return source;
        }
    }
}
