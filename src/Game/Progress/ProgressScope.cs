using System.Globalization;
using System.Text;
using Quenbit.Host;

namespace Quenbit.Game.Progress;

/// <summary>
/// Whose progress the campaign keys hold: the shipped campaign's, under the keys as they stand ("lvlidx",
/// "stars.v1.g1"...), or a maker's content document's, under the same keys behind a prefix of its own
/// ("content.v1.0123456789abcdef.lvlidx"), so playing a maker's file never raises or lowers the shipped
/// campaign's progress. One per host; the shipped campaign's until <see cref="UseContentDocument"/>.
/// </summary>
public sealed class ProgressScope
{
    /// <summary>What every content document's keys begin with.</summary>
    public const string DocumentPrefix = "content.v1.";

    private ProgressScope()
    {
    }

    /// <summary>"" for the shipped campaign; a document's own prefix otherwise.</summary>
    public string Prefix { get; private set; } = "";

    public bool IsShippedCampaign => Prefix.Length == 0;

    public static ProgressScope Of(GameHost host) => host.Services.GetOrAdd(() => new ProgressScope());

    /// <summary>
    /// Keeps the progress apart for the content document named <paramref name="identity"/> (its full path): the
    /// same file keeps its progress from run to run, also while its maker edits it.
    /// </summary>
    public void UseContentDocument(string identity) => Prefix = DocumentPrefix + Hash(identity) + ".";

    /// <summary>The settings key that <paramref name="name"/> is kept under for this campaign.</summary>
    public string Key(string name) => Prefix + name;

    /// <summary>
    /// The name a content document's key is kept under ("lvlidx" of "content.v1.0123456789abcdef.lvlidx"), or null
    /// for a key that is not behind a document's prefix.
    /// </summary>
    public static string? NameInCampaign(string key)
    {
        const int HashLength = 16;
        var start = DocumentPrefix.Length + HashLength + 1;
        if (key.Length <= start || !key.StartsWith(DocumentPrefix, StringComparison.Ordinal) || key[start - 1] != '.')
        {
            return null;
        }

        foreach (var c in key.AsSpan(DocumentPrefix.Length, HashLength))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return null;
            }
        }

        return key[start..];
    }

    // FNV-1a over the UTF-8 bytes: short, stable across runs and platforms; not a secret.
    private static string Hash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
