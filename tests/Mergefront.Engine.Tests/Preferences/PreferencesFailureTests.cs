/*
 * Drives Preferences over a fake backend whose commits throw while Failing is set and otherwise
 * reach an in-memory store. Changes gather in Preferences until a commit succeeds, so the tests
 * look at the size of the batch that gets through, the values that land and the number of errors
 * logged.
 */
namespace Mergefront.Engine.Tests;

/// <summary>A store that refuses writes for a while (full disk, a lock): the game goes on from memory and catches up.</summary>
public sealed class PreferencesFailureTests : IDisposable
{
    readonly PrefsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    sealed class FlakyBackend : IPreferencesBackend
    {
        public bool Failing = true;
        public readonly MemoryPreferencesBackend Inner = new();
        public int LastBatch;

        public IReadOnlyDictionary<string, PreferenceValue> LoadAll() => Inner.LoadAll();

        public void Commit(IReadOnlyList<PreferenceChange> changes)
        {
            if (Failing) throw new IOException("No space left on device");
            // Set after the failure check, so it holds the size of the last batch that was
            // accepted.
            LastBatch = changes.Count;
            Inner.Commit(changes);
        }

        public void Dispose() { }
    }

    [Fact]
    public void Thousands_of_failed_frames_give_one_error_a_bounded_retry_and_every_last_value_once_it_works()
    {
        var backend = new FlakyBackend();
        using var p = new Preferences(backend);
        for (int frame = 1; frame <= 5000; frame++)
        {
            p.SetInt("frame", frame);
            p.SetString("board", "b" + frame);
            if (frame == 10) p.DeleteAll();
            // Frame 5000 divides by 5, so the last word on this key is a delete and it must be
            // absent at the end.
            if (frame % 5 == 0) p.DeleteKey("gone"); else p.SetInt("gone", frame);
            p.Commit();
        }
        Assert.Single(folder.Errors);
        Assert.True(p.IsFailing);

        backend.Failing = false;
        p.Commit();

        Assert.False(p.HasPendingChanges);
        // The loop makes 15,001 edits; a batch of at most 300 shows that they were merged while
        // waiting.
        Assert.InRange(backend.LastBatch, 1, 300);
        Assert.Equal(5000, backend.Inner.Stored["frame"].Int);
        Assert.Equal("b5000", backend.Inner.Stored["board"].Text);
        Assert.False(backend.Inner.Stored.ContainsKey("gone"));
        Assert.Contains(folder.Infos, l => l.Contains("saved again"));
    }

    [Fact]
    public void A_quit_while_the_store_refuses_says_what_was_not_saved()
    {
        var backend = new FlakyBackend();
        var p = new Preferences(backend);
        p.SetInt("coins", 3);

        // Commit was not called, so Dispose makes the attempt itself; the single SetInt is the 1
        // in the message.
        p.Dispose();

        Assert.Equal(2, folder.Errors.Count());
        Assert.Contains(folder.Errors, e => e.Contains("last 1 changes of this run could not be saved"));
    }
}
