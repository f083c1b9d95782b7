using CsCheck;
using Quenbit.Game.Tests.Support;
using Quenbit.Reliability.Tests.Expressions;
using Tavrel.Quenbit.DataStructures;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Content;

/// <summary>
/// The content loader fed hostile versions of the shipped document. Whatever the text, a load either succeeds
/// or logs exactly one error (the reader's own, or "Error parsing appConfig file!" for a document that holds no
/// record), a failed load leaves the earlier content in place, nothing escapes the loading routine, and the next
/// load of a sound document works.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HostileContentTests(ITestOutputHelper output)
{
    private const string NoRecordError = "Error parsing appConfig file!";

    private static readonly string Shipped = ContentMutations.ShippedDocument();

    private static readonly int ShippedGroups = JsonGroups(Shipped);

    [Fact]
    public void Mutated_documents_load_or_fail_cleanly_and_a_later_sound_load_works()
    {
        using var game = new GameTestHost();
        var announced = 0;
        game.OpenWith(root => root.Add<LoadContentCtrl>());
        LoadContentCtrl.OnContentUpdated = () => announced++;
        var outcomes = new Triage();

        ContentMutations.Some.Select(mutations => (mutations, ContentMutations.Apply(Shipped, mutations))).Sample((mutations, text) =>
        {
            LoadSound(game, ref announced);
            var earlier = AppConfig.Instance;
            var before = announced;

            var errors = Load(game, text);
            if (errors.Count == 0)
            {
                var loaded = AppConfig.Instance;
                Assert.NotNull(loaded);
                Assert.NotSame(earlier, loaded);
                Assert.Equal(before + 1, announced);
                var offset = 0;
                foreach (var group in loaded.levelGroups)
                {
                    Assert.Equal(offset, group.GlobalScoreOffset);
                    offset += group.levels.Length;
                }

                outcomes.Count("loaded", Describe(mutations));
            }
            else
            {
                var error = Assert.Single(errors);
                Assert.Equal(before, announced);
                if (error == NoRecordError)
                {
                    // A document that is just null: the content is emptied, as the loader documents.
                    Assert.Null(AppConfig.Instance);
                    outcomes.Count("no record", Describe(mutations));
                }
                else
                {
                    Assert.StartsWith("JSON error", error, StringComparison.Ordinal);
                    Assert.Same(earlier, AppConfig.Instance);
                    outcomes.Count("refused by the reader", Describe(mutations) + ": " + Shorten(error));
                }
            }

            Assert.Equal(0, game.Host.Routines.RunningCount);
            LoadSound(game, ref announced);
        }, iter: 3_000, threads: 1, print: t => $"{Describe(t.Item1)} -> {Shorten(t.Item2)}");

        outcomes.WriteTo(output, "hostile documents");
        Assert.True(outcomes["loaded"] > 100 && outcomes["refused by the reader"] > 1_000, "the mutations should give both outcomes");
    }

    /// <summary>Loads the shipped document and checks it arrived whole.</summary>
    private static void LoadSound(GameTestHost game, ref int announced)
    {
        var before = announced;
        var errors = Load(game, Shipped);
        Assert.Empty(errors);
        Assert.Equal(before + 1, announced);
        Assert.Equal(ShippedGroups, AppConfig.Instance!.levelGroups.Length);
    }

    /// <summary>Offers the text as the content resource, enters the main menu and runs the frame that reads it; the error lines.</summary>
    private static List<string> Load(GameTestHost game, string text)
    {
        game.Test.LogLines.Clear();
        game.Host.Resources.AddText(LoadContentCtrl.ContentResourceName, text);
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        game.Step();
        return [.. game.Errors];
    }

    private static int JsonGroups(string document) =>
        System.Text.Json.Nodes.JsonNode.Parse(document)!["levelGroups"]!.AsArray().Count;

    private static string Describe(Mutation[] mutations) => string.Join(", ", mutations.Select(m => m.ToString()));

    private static string Shorten(string text) => text.Length <= 160 ? text : text[..160] + $"... ({text.Length} characters)";
}
