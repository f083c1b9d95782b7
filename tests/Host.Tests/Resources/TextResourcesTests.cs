/*
 * Checks the lookup of texts by short name, from resources embedded in assemblies and from texts
 * added at run time. AddAssembly and AddText supply the sources, TryLoad finds a text by
 * precedence, and ReleaseUnused and Remove take things away again. Some tests read files really
 * embedded in this test assembly. The others use FakeAssembly, which serves resources from memory
 * and counts how often one is opened, so that caching can be seen.
 */
using System.Reflection;
using System.Text;

namespace Quenbit.Host.Tests.Resources;

public sealed class TextResourcesTests
{
    private static readonly Assembly Fixtures = typeof(TextResourcesTests).Assembly;

    [Fact]
    public void Embedded_text_and_json_resources_are_found_by_file_name_without_folder_or_extension()
    {
        var resources = new TextResources();
        resources.AddAssembly(Fixtures);

        Assert.True(resources.TryLoad("greeting", out var greeting));
        Assert.Equal("Hello, player!\nSecond line\n", greeting);
        Assert.True(resources.TryLoad("sampleConfig", out var config));
        Assert.StartsWith("{\"levelGroups\"", config, StringComparison.Ordinal);
        Assert.True(resources.TryLoad("deeper", out var deeper));
        Assert.Equal("from a subfolder", deeper);

        Assert.False(resources.TryLoad("readme", out _));
        // The extension is not part of the name, and case matters.
        Assert.False(resources.TryLoad("greeting.txt", out _));
        Assert.False(resources.TryLoad("Greeting", out _));
        Assert.Contains("greeting", resources.Names);
        Assert.DoesNotContain("readme", resources.Names);
    }

    [Fact]
    public void A_missing_name_answers_false_with_an_empty_text()
    {
        var resources = new TextResources();

        // A miss gives an empty text, not null, and a null name is a miss as well, not an
        // exception.
        Assert.False(resources.TryLoad("nothing", out var text));
        Assert.Equal("", text);
        Assert.False(resources.TryLoad(null!, out _));
        Assert.Empty(resources.Names);
    }

    /// <summary>
    /// The name is the part between the last two dots, or all before the only dot. The extension
    /// must be txt or json in either case, as "Shout.JSON" shows. Other extensions and empty names,
    /// as in "Game.Resources..json", give null.
    /// </summary>
    [Theory]
    [InlineData("Quenbit.Game.App.Resources.appConfig.json", "appConfig")]
    [InlineData("Game.levels.txt", "levels")]
    [InlineData("plain.txt", "plain")]
    [InlineData("Shout.JSON", "Shout")]
    [InlineData("Game.Resources.icon.png", null)]
    [InlineData("Game.Resources.strings.resources", null)]
    [InlineData("Game.Resources..json", null)]
    [InlineData(".txt", null)]
    public void Manifest_names_map_to_resource_names(string manifestName, string? expected)
    {
        Assert.Equal(expected, TextResources.NameOf(manifestName));
    }

    [Fact]
    public void Added_texts_win_over_assemblies_and_the_last_added_assembly_wins_over_earlier_ones()
    {
        var resources = new TextResources();
        // Both assemblies have "levels" but only this one has "only", so a later assembly must
        // override name by name and not hide the earlier one entirely.
        resources.AddAssembly(new FakeAssembly(("Old.Resources.levels.json", "old levels"), ("Old.Resources.only.txt", "only old")));
        resources.AddAssembly(new FakeAssembly(("New.Resources.levels.json", "new levels")));

        Assert.True(resources.TryLoad("levels", out var levels));
        Assert.Equal("new levels", levels);
        Assert.True(resources.TryLoad("only", out var only));
        Assert.Equal("only old", only);

        resources.AddText("levels", "from --content");
        // Added after the text, yet it must not win: a text from AddText beats assemblies whatever
        // the order.
        resources.AddAssembly(new FakeAssembly(("Newest.levels.json", "newest levels")));
        Assert.True(resources.TryLoad("levels", out levels));
        Assert.Equal("from --content", levels);

        resources.AddText("levels", "edited again");
        Assert.True(resources.TryLoad("levels", out levels));
        Assert.Equal("edited again", levels);
        // A name is listed once, however many sources supply it.
        Assert.Equal(["levels", "only"], resources.Names);
    }

    [Fact]
    public void Adding_an_assembly_replaces_a_text_already_read_from_an_earlier_one()
    {
        var resources = new TextResources();
        resources.AddAssembly(new FakeAssembly(("A.levels.json", "first")));
        // This load makes the resources read and keep "first"; without it the test would not show
        // that adding an assembly replaces a text already kept.
        Assert.True(resources.TryLoad("levels", out _));

        resources.AddAssembly(new FakeAssembly(("B.levels.json", "second")));

        Assert.True(resources.TryLoad("levels", out var levels));
        Assert.Equal("second", levels);
    }

    [Fact]
    public void An_embedded_text_is_read_once_until_released()
    {
        var assembly = new FakeAssembly(("G.Resources.hints.txt", "hint text"));
        var resources = new TextResources();
        resources.AddAssembly(assembly);

        resources.TryLoad("hints", out _);
        resources.TryLoad("hints", out _);
        // The second load was answered from memory, without opening the stream again.
        Assert.Equal(1, assembly.Opens);

        // Drops the kept copy but not the knowledge of where it came from, so the next load opens
        // the resource a second time.
        resources.ReleaseUnused();
        Assert.True(resources.TryLoad("hints", out var again));
        Assert.Equal("hint text", again);
        Assert.Equal(2, assembly.Opens);
    }

    [Fact]
    public void Releasing_keeps_texts_added_at_run_time()
    {
        var resources = new TextResources();
        resources.AddText("custom", "only in memory");

        // An added text has no assembly to be read from again, so releasing it would lose it for
        // good.
        resources.ReleaseUnused();

        Assert.True(resources.TryLoad("custom", out var text));
        Assert.Equal("only in memory", text);
    }

    [Fact]
    public void The_byte_order_mark_is_removed_and_text_decoded_as_utf8()
    {
        // GetBytes writes no byte order mark, so the preamble is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("Zoë · 数")).ToArray();
        var resources = new TextResources();
        resources.AddAssembly(new FakeAssembly(("X.bom.txt", bytes)));

        Assert.True(resources.TryLoad("bom", out var text));
        Assert.Equal("Zoë · 数", text);
    }

    [Fact]
    public void Remove_forgets_a_name_whatever_its_source()
    {
        var resources = new TextResources();
        resources.AddAssembly(Fixtures);
        resources.AddText("greeting", "override");
        resources.AddText("extra", "x");

        // Must remove the added text and also hide the embedded one beneath it, or the lookup
        // would fall back to the assembly's greeting.
        resources.Remove("greeting");
        resources.Remove("extra");
        // Removing an unknown name does nothing and must not throw.
        resources.Remove("never there");

        Assert.False(resources.TryLoad("greeting", out _));
        Assert.False(resources.TryLoad("extra", out _));
        Assert.True(resources.TryLoad("sampleConfig", out _));
    }

    [Fact]
    public void A_resource_that_cannot_be_opened_answers_false()
    {
        var resources = new TextResources();
        // The cast selects the constructor that takes strings, where null stands for a resource
        // that is listed but has no stream.
        resources.AddAssembly(new FakeAssembly(("Broken.ghost.txt", (string?)null)));

        // Names come from the manifest list alone, so the fault shows only when the text is
        // loaded.
        Assert.Contains("ghost", resources.Names);
        Assert.False(resources.TryLoad("ghost", out var text));
        Assert.Equal("", text);
    }

    [Fact]
    public void A_text_is_read_once_even_when_many_threads_ask_at_once()
    {
        var assembly = new FakeAssembly(("C.shared.json", "{}"));
        var resources = new TextResources();
        resources.AddAssembly(assembly);

        var texts = new string[32];
        // Each pass writes only its own array slot, so the test needs no lock of its own.
        Parallel.For(0, texts.Length, i => resources.TryLoad("shared", out texts[i]));

        Assert.All(texts, text => Assert.Equal("{}", text));
        // One open for 32 requests: threads that arrive during the first read must get its result
        // instead of starting another.
        Assert.Equal(1, assembly.Opens);
    }

    /// <summary>An assembly whose resources are given in the test, counting how often one is opened.</summary>
    private sealed class FakeAssembly : Assembly
    {
        /// <summary>
        /// A null value marks a resource that is listed but cannot be opened.
        /// </summary>
        private readonly Dictionary<string, byte[]?> _resources;
        /// <summary>
        /// A field and not an auto-property, because Interlocked needs a reference to it.
        /// </summary>
        private int _opens;

        public FakeAssembly(params (string Name, string? Text)[] resources)
        {
            _resources = resources.ToDictionary(r => r.Name, r => r.Text is null ? null : Encoding.UTF8.GetBytes(r.Text));
        }

        /// <summary>
        /// Takes raw bytes, for content that the string constructor cannot express, such as a
        /// chosen byte order mark.
        /// </summary>
        public FakeAssembly((string Name, byte[] Bytes) resource)
        {
            _resources = new Dictionary<string, byte[]?> { [resource.Name] = resource.Bytes };
        }

        public int Opens => _opens;

        public override string[] GetManifestResourceNames() => [.. _resources.Keys];

        public override Stream? GetManifestResourceStream(string name)
        {
            // Counts attempts, including those that end in null, and does so atomically because
            // the parallel test may call from several threads.
            Interlocked.Increment(ref _opens);
            return _resources.TryGetValue(name, out var bytes) && bytes is not null ? new MemoryStream(bytes) : null;
        }
    }
}
