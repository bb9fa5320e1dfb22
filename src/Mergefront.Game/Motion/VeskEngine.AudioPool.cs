using Mergefront.Engine;

namespace Mergefront.Game.Motion;

public partial class VeskEngine
{
    /// <summary>
    /// Plays clips on reused audio sources of one object: a source is busy for its clip's length ÷ pitch
    /// and then goes back to the end of the idle list, and the longest-idle source is reused first.
    /// The pool has no size limit: it holds as many sources as sounds ever played at once. If the scene
    /// changes while a source is busy, its release is dropped with the scene, and the source with it.
    /// </summary>
    public sealed class AudioPool
    {
        public readonly List<AudioSource> avaliableList = new();
        public float minDistance;
        public float maxDistance;
        public float spatialBlend;
        public GameObject hostObject;

        /// <summary>A pool whose sources go on <paramref name="component"/>'s object, each made with these 3D settings.</summary>
        public AudioPool(Component component, float minDistance, float maxDistance, float spatialBlend)
        {
            ArgumentNullException.ThrowIfNull(component);
            hostObject = component.GameObject;
            this.minDistance = minDistance;
            this.maxDistance = maxDistance;
            this.spatialBlend = spatialBlend;
        }

        /// <summary>Plays <paramref name="clip"/> on a pooled source; returns that source, or null when nothing could play.</summary>
        public AudioSource? PlaySound(AudioClip? clip, float volume, float pitch)
        {
            if (!CanPlay(clip, hostObject, ref pitch)) return null;
            AudioSource source;
            if (avaliableList.Count > 0)
            {
                source = avaliableList[0];
                avaliableList.RemoveAt(0);
            }
            else
            {
                // Only new sources take the pool's 3D settings; a reused one keeps what it has.
                source = hostObject.AddComponent<AudioSource>();
                source.MinDistance = minDistance;
                source.MaxDistance = maxDistance;
                source.SpatialBlend = spatialBlend;
            }
            source.Volume = volume;
            source.Clip = clip;
            source.Pitch = pitch;
            source.Play();
            ReleaseLater(avaliableList, source, clip!);
            return source;
        }

        /// <summary>Plays one clip picked at random from <paramref name="clips"/>, as <see cref="PlaySound(AudioClip, float, float)"/>.</summary>
        public AudioSource? PlaySound(AudioClip?[]? clips, float volume, float pitch)
        {
            if (clips == null || clips.Length == 0)
            {
                Log.Warning($"AudioPool on {hostObject.Name} was asked to play from an empty set of clips.");
                return null;
            }
            return PlaySound(clips[Rng.Range(0, clips.Length)], volume, pitch);
        }
    }

    // Shared by both pools: the checks before a sound is taken from a pool.
    static bool CanPlay(AudioClip? clip, GameObject host, ref float pitch)
    {
        if (clip == null)
        {
            Log.Warning($"Pooled sound on {host.Name} asked to play without a clip.");
            return false;
        }
        if (!host.IsAlive() || host.IsBeingDestroyed)
        {
            Log.Warning($"Pooled sound {clip.Name} asked to play on {host.Name}, which is gone.");
            return false;
        }
        if (!(pitch > 0f) || !float.IsFinite(pitch))
        {
            // The release waits length ÷ pitch: a pitch of 0 or less would never give the source back.
            Log.Warning($"Pooled sound {clip.Name} asked for pitch {pitch}; playing at 1.");
            pitch = 1f;
        }
        return true;
    }

    // The source goes back to the end of the idle list once its clip has played out, measured on
    // scaled time like every other delay (the source's own pitch: it may have clamped the one asked for).
    static void ReleaseLater(List<AudioSource> idle, AudioSource source, AudioClip clip) =>
        Delay(clip.Length / source.Pitch, () => idle.Add(source));
}
