
/*
 * Loads and saves JSON content through Resources in a temporary content folder and checks the
 * objects, the error texts and the caching. UnitList is the sample asset: the loader fills it from
 * JSON and then runs its Validate, whose problems become a ContentException. Tests plant files
 * with Write, which bypasses the cache, or with SaveDataText, which makes the next load read
 * afresh. The constructor points Resources at the folder before each test, and Dispose deletes it.
 */
namespace Mergefront.Engine.Tests;

public sealed class ResourceDataTests : EngineTestBase
{
    public enum Kind { Melee, Ranged }

    public sealed class Unit
    {
        public string Name { get; set; } = "";
        public int Health { get; set; }
        public float Speed { get; set; }
        public Kind Kind { get; set; }
        public int[] Costs { get; set; } = Array.Empty<int>();
        public int level;   // authored data may use plain fields
    }

    public sealed class UnitList : IContentAsset
    {
        public List<Unit> Units { get; set; } = new();

        /// <summary>
        /// Units are counted from 0 and levels from 1, so costs of [1, 0] in the first unit report
        /// type 0 level 2. Problems are collected instead of thrown, so one load can report
        /// several.
        /// </summary>
        public void Validate(ContentErrors errors)
        {
            for (int t = 0; t < Units.Count; t++)
                for (int l = 0; l < Units[t].Costs.Length; l++)
                    if (Units[t].Costs[l] <= 0) errors.Add($"type {t} level {l + 1}: cost must be positive");
        }
    }

    /// <summary>
    /// Covers what authors may write: both comment styles, trailing commas, and property and enum
    /// names in any letter case. Archer leaves out speed and level, which then keep their defaults.
    /// </summary>
    const string Good = """
        // The two starting units.
        {
          "UNITS": [
            { "name": "Knight", "health": 120, "speed": 0.1, "kind": "Melee", "costs": [5, 10], "level": 2, },
            /* archers shoot */ { "Name": "Archer", "Health": 80, "kind": "ranged", "costs": [8] },
          ],
        }
        """;

    readonly string root = Directory.CreateTempSubdirectory("mergefront-content-").FullName;
    string Content => Path.Combine(root, "content");

    public ResourceDataTests()
    {
        Directory.CreateDirectory(Content);
        // The folder is made first, then named as the content root; without this the tests would
        // read from beside the program.
        Resources.ContentDirectory = Content;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Goes straight to disk, so an asset already loaded stays cached. The folder must exist, as
    /// WriteAllText does not create one.
    /// </summary>
    void Write(string name, string text) => File.WriteAllText(Path.Combine(Content, name + ".json"), text);

    [Fact]
    public void Loads_authoring_friendly_json_once_and_shares_it()
    {
        Write("UnitList", Good);

        var list = Resources.LoadData<UnitList>("UnitList");

        Assert.Equal(new[] { "Knight", "Archer" }, list.Units.Select(u => u.Name));
        Assert.Equal(0.1f, list.Units[0].Speed);
        Assert.Equal(2, list.Units[0].level);
        Assert.Equal(Kind.Ranged, list.Units[1].Kind);
        Assert.Equal(new[] { 8 }, list.Units[1].Costs);

        // With the file gone, just the cached object can answer. The name with .json must lead to
        // the same entry.
        File.Delete(Path.Combine(Content, "UnitList.json"));
        Assert.Same(list, Resources.LoadData<UnitList>("UnitList"));
        Assert.Same(list, Resources.LoadData<UnitList>("UnitList.json"));
    }

    [Fact]
    public void Saving_writes_atomically_and_the_next_load_reads_the_new_text()
    {
        Write("UnitList", Good);
        var old = Resources.LoadData<UnitList>("UnitList");

        Resources.SaveDataText("UnitList", """{ "units": [ { "name": "Mage" } ] }""");
        // The Levels folder does not exist yet, so saving has to create it.
        Resources.SaveDataText("Levels/Level1", "{}");

        Assert.Equal("Mage", Assert.Single(Resources.LoadData<UnitList>("UnitList").Units).Name);
        Assert.NotSame(old, Resources.LoadData<UnitList>("UnitList"));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(Content, "Levels", "Level1.json")));
        // GetFiles does not look into subfolders, so Level1.json is not listed; any temporary file
        // left by the save would show up here.
        Assert.Equal(new[] { "UnitList.json" }, Directory.GetFiles(Content).Select(Path.GetFileName));
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { "{\n  \"units\": [\n    { \"name\": \"Knight\",\n      \"health\": \"abc\" }\n  ]\n}",
            "content/UnitList.json line 4: expected a number for \"health\", found \"abc\"" },
        { "{ \"units\": [ { \"health\": null } ] }",
            "content/UnitList.json line 1: expected a number for \"health\", found null" },
        { "{\n\"units\": [ { \"costs\": [1,\n 2.5] } ] }",
            "content/UnitList.json line 3: expected a whole number from -2147483648 to 2147483647 for \"costs[1]\", found 2.5" },
        { "{ \"units\": [ {},\n {\"kind\": \"Wizard\"} ] }",
            "content/UnitList.json line 2: expected one of Melee, Ranged for \"kind\", found \"Wizard\"" },
        { "{ \"units\": { \"name\": \"Knight\" } }",
            "content/UnitList.json line 1: expected a list for \"units\", found an object" },
        { "{ \"units\": [ { \"name\": 12 } ] }",
            "content/UnitList.json line 1: expected a string for \"name\", found 12" },
        { "null", "content/UnitList.json line 1: expected an object, found null" },
        { "{\n  \"units\": [\n", "content/UnitList.json line 3: the file ends before every { and [ is closed" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_fault_is_named_with_its_file_line_field_and_what_was_found(string json, string message)
    {
        Write("UnitList", json);

        var e = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("UnitList"));

        Assert.Equal(message, e.Message);
        // ToString gives the bare message, without the type name and stack trace an exception
        // normally adds.
        Assert.Equal(e.Message, e.ToString());
    }

    [Theory]
    [InlineData("{\n  \"units\": [\n    { \"name\": \"Knight\" }\n    { \"name\": \"Archer\" }\n  ]\n}", 4)]
    [InlineData("{\n  \"units\": [\n", 3)]
    [InlineData("{ \"units\": [] }\n}", 2)]
    public void Broken_syntax_is_one_line_naming_the_file_and_line(string json, int line)
    {
        Write("UnitList", json);

        var e = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("UnitList"));

        // Just the start is compared, leaving the wording of the syntax fault free to change.
        Assert.StartsWith($"content/UnitList.json line {line}: ", e.Message);
        Assert.Equal(line, e.Line);
        Assert.True(!e.Message.Contains('\n'), e.Message);
        Assert.True(!e.Message.Contains("LineNumber"), e.Message);
        Assert.Equal(e.Message, e.ToString());
    }

    [Fact]
    public void A_missing_file_says_where_it_was_looked_for()
    {
        var e = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("Levels/Nope"));
        Assert.Equal($"content/Levels/Nope.json: file not found (looked in {Content})", e.Message);
    }

    // Content is tens of kilobytes: a file past the cap, or a device in its place, is one line and never read whole.
    [Fact]
    public void An_oversize_or_special_file_is_one_line_naming_the_file_and_the_cap()
    {
        // The JSON itself is valid and the spaces alone fill the cap, so the file is 15 bytes too
        // long and size is the one reason to refuse it.
        Write("Big", "{ \"units\": [] }" + new string(' ', (int)ResourceRegistry.ContentFileCap));
        var big = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("Big"));
        Assert.Equal("content/Big.json: is larger than 4 MB, the most it may hold; it is not read", big.Message);

        // The link has an ordinary content name, so the check has to look at what it leads to.
        File.CreateSymbolicLink(Path.Combine(Content, "Zero.json"), "/dev/zero");
        var zero = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("Zero"));
        Assert.Equal("content/Zero.json: is a character device, not a regular file; it is not read", zero.Message);
    }

    [Fact]
    public void Rule_violations_name_the_file_and_are_not_cached()
    {
        Write("UnitList", """{ "units": [ { "costs": [1, 0] }, { "costs": [-3] } ] }""");

        var e = Assert.Throws<ContentException>(() => Resources.LoadData<UnitList>("UnitList"));

        // Both faults are listed, each with the file name in front, so loading does not stop at
        // the first.
        Assert.Equal(new[]
        {
            "content/UnitList.json: type 0 level 2: cost must be positive",
            "content/UnitList.json: type 1 level 1: cost must be positive",
        }, e.Problems);
        // Write does not touch the cache, so the good load that follows shows the failed asset was
        // not kept.
        Write("UnitList", Good);
        Assert.Equal(2, Resources.LoadData<UnitList>("UnitList").Units.Count);
    }

    /// <summary>
    /// The second name goes down one folder and up two, ending beside the content folder. The third
    /// is rooted, and Path.Combine would drop the content folder in front of it. A blank name is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData(" ")]
    public void Names_cannot_leave_the_content_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => Resources.LoadData<UnitList>(name));
        Assert.Throws<ArgumentException>(() => Resources.SaveDataText(name, "{}"));
    }

    [Fact]
    public void The_content_folder_defaults_beside_the_program_and_changing_it_forgets_loaded_assets()
    {
        // A new registry is used because the constructor has already changed the folder of the
        // shared one.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), new ResourceRegistry().ContentDirectory);

        Write("UnitList", Good);
        var first = Resources.LoadData<UnitList>("UnitList");
        // The same path is assigned again, so it is the assignment that clears the cache, not a
        // difference in the value.
        Resources.ContentDirectory = Content;
        Assert.NotSame(first, Resources.LoadData<UnitList>("UnitList"));
    }
}
