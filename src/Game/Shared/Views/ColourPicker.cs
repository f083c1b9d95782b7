using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>Looks colours up by tag; one instance, reached through <c>Instance</c>.</summary>
public class ColourPicker : GenericSingleton<ColourPicker>
{
    public ColourPick[]? colours;

    /// <summary>The first entry whose tag matches exactly (case-sensitive); white when none does.</summary>
    public Color GetColour(string colourTag)
    {
        if (colours is null)
        {
            return Color.White;
        }

        foreach (var pick in colours)
        {
            if (pick is not null && string.Equals(pick.colourTag, colourTag, StringComparison.Ordinal))
            {
                return pick.colour;
            }
        }

        return Color.White;
    }

    /// <summary>A tag and its colour, kept in the scene as an entry of <see cref="colours"/>.</summary>
    public class ColourPick
    {
        public string m_colourTag = "";

        public Color m_colour = Color.White;

        public string colourTag => m_colourTag;

        public Color colour => m_colour;
    }
}
