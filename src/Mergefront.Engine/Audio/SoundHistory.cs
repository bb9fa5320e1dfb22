using System.Collections;

namespace Mergefront.Engine;

/// <summary>
/// The sounds the silent device was asked to play, oldest first, at most <see cref="Limit"/> of them: a ring,
/// so that a long run dropping its oldest entry at every sound does not shift thousands of entries each time.
/// </summary>
internal sealed class SoundHistory : IReadOnlyList<PlayedSound>
{
    PlayedSound[] items = new PlayedSound[16];
    int first;
    int count;

    /// <summary>Most entries kept (at least one); the oldest go first.</summary>
    public int Limit { get; set; } = 4096;

    public int Count => count;

    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(first + index) % items.Length];
        }
    }

    public void Add(PlayedSound sound)
    {
        int most = Math.Max(1, Limit);
        while (count >= most)
        {
            first = (first + 1) % items.Length;
            count--;
        }
        if (count == items.Length) Grow(Math.Min(most, items.Length * 2));
        items[(first + count) % items.Length] = sound;
        count++;
    }

    public void Clear()
    {
        first = 0;
        count = 0;
    }

    // Room for more, the entries moved to the front in their order.
    void Grow(int room)
    {
        var bigger = new PlayedSound[Math.Max(room, items.Length + 1)];
        for (int i = 0; i < count; i++) bigger[i] = items[(first + i) % items.Length];
        items = bigger;
        first = 0;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
