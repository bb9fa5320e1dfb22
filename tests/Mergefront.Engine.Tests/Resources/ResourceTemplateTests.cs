/*
 * Checks how templates are registered under slash-separated paths, found by full path or unique
 * tail, and built into the active scene. The constructor starts collecting error lines and
 * registers four templates whose objects carry their own path as name, so a test can tell which
 * one was built. A failed lookup or build gives null and logs an error, which the tests read back
 * from the shared list.
 */
namespace Mergefront.Engine.Tests;

public sealed class ResourceTemplateTests : EngineTestBase
{
    readonly List<string> errors = new();

    public ResourceTemplateTests()
    {
        // Subscribed before the registrations, so an error logged by one of them would also reach
        // the list and fail the tests that expect it empty.
        Log.Written += Capture;
        foreach (var path in new[] { "Prefabs/SpawnParticle", "Units/Knight", "Units/Elite/Knight", "Coin" })
            Resources.RegisterTemplate(path, () => new GameObject(path));
    }

    void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Error) errors.Add(line);
    }

    public override void Dispose()
    {
        // Detached before the base teardown, so errors logged while that runs are not collected
        // and the event no longer holds this instance.
        Log.Written -= Capture;
        base.Dispose();
    }

    [Theory]
    [InlineData("Prefabs/SpawnParticle", "Prefabs/SpawnParticle")]
    [InlineData("SpawnParticle", "Prefabs/SpawnParticle")]
    [InlineData("Coin", "Coin")]
    [InlineData("Units/Knight", "Units/Knight")]          // a full path wins over the ambiguous bare name
    [InlineData("Elite/Knight", "Units/Elite/Knight")]    // a unique tail of the path
    [InlineData("/Prefabs//SpawnParticle/", "Prefabs/SpawnParticle")]
    [InlineData(@"Prefabs\SpawnParticle", "Prefabs/SpawnParticle")]
    public void Instantiate_finds_a_template_by_path_or_unique_name_and_builds_a_fresh_tree(string asked, string built)
    {
        var first = Resources.Instantiate(asked);
        var second = Resources.Instantiate(asked);

        Assert.NotNull(first);
        Assert.Equal(built, first!.Name);
        Assert.NotSame(first, second);
        Assert.Same(Runtime.Scenes.ActiveScene, first.Scene);
        Assert.True(Resources.HasTemplate(asked));
        Assert.Empty(errors);
    }

    /// <summary>
    /// A tail must start at a separator: 'Particle' ends 'Prefabs/SpawnParticle' but is not a whole
    /// segment, so it is unknown. 'Knight' fits two paths and is refused instead of going to the
    /// first one registered.
    /// </summary>
    [Theory]
    [InlineData("Nope", "no template is registered as 'Nope'")]
    [InlineData("Knight", "'Knight' names 2 templates (Units/Knight, Units/Elite/Knight)")]
    [InlineData("Particle", "no template is registered as 'Particle'")]
    [InlineData("  ", "no template name given")]
    public void An_unknown_or_ambiguous_name_is_logged_and_gives_null(string asked, string message)
    {
        int before = Runtime.Objects.Count;

        Assert.Null(Resources.Instantiate(asked));

        Assert.Contains(message, Assert.Single(errors));
        Assert.False(Resources.HasTemplate(asked));
        Assert.Equal(before, Runtime.Objects.Count);
    }

    /// <summary>
    /// The expected order is sorted, not that of registration: 'Units/Knight' was registered before
    /// 'Units/Elite/Knight' but is listed after it. 'Unit' is only part of a folder name and 'Coin'
    /// is a template, so both give an empty list.
    /// </summary>
    [Theory]
    [InlineData("Units", new[] { "Units/Elite/Knight", "Units/Knight" })]
    [InlineData("Units/Elite/", new[] { "Units/Elite/Knight" })]
    [InlineData("Unit", new string[0])]
    [InlineData("Coin", new string[0])]
    [InlineData("", new[] { "Coin", "Prefabs/SpawnParticle", "Units/Elite/Knight", "Units/Knight" })]
    public void LoadAllTemplates_lists_a_folder_and_its_subfolders(string folder, string[] expected)
    {
        Assert.Equal(expected, Resources.LoadAllTemplates(folder));
    }

    [Fact]
    public void A_path_registers_once()
    {
        // The doubled slash is normalised before the duplicate check, so this collides with the
        // path registered in the constructor.
        var e = Assert.Throws<InvalidOperationException>(() => Resources.RegisterTemplate("Units//Knight", () => new GameObject()));
        Assert.Contains("Units/Knight", e.Message);
    }

    [Fact]
    public void A_template_that_fails_half_way_leaves_nothing_behind()
    {
        GameObject? partial = null;
        Resources.RegisterTemplate("Broken", () =>
        {
            partial = new GameObject("Half");
            new GameObject("Child").Transform.SetParent(partial.Transform, false);
            throw new InvalidOperationException("missing sprite");
        });
        Resources.RegisterTemplate("Empty", () => null!);

        Assert.Null(Resources.Instantiate("Broken"));
        Assert.Null(Resources.Instantiate("Empty"));
        // Destruction takes effect during a frame, so one has to run before the half-built tree
        // can be checked as gone.
        Frames(1);

        Assert.False(partial!.IsAlive());
        Assert.DoesNotContain(Runtime.Objects, o => o.Name is "Half" or "Child");
        Assert.Contains(errors, e => e.Contains("'Broken' failed to build") && e.Contains("missing sprite"));
        Assert.Contains(errors, e => e.Contains("'Empty' built nothing"));
    }

    [Fact]
    public void Templates_outlive_scene_loads_and_build_into_the_scene_then_active()
    {
        // Build indices 0 and 2 leave a gap, so the final check cannot pass on a count of loaded
        // scenes.
        Runtime.Scenes.Register(0, "Intro", _ => { });
        Runtime.Scenes.Register(2, "Main", _ => { });
        Runtime.Scenes.LoadScene(0);
        Runtime.Scenes.LoadScene(2);

        var coin = Resources.Instantiate("Coin");

        Assert.Equal(2, coin!.Scene!.BuildIndex);
    }
}
