namespace Quenbit.Host;

/// <summary>What text labels share: the text and how it is set. A disabled label is not drawn.</summary>
public abstract class TextWidget : Component
{
    [SceneSetting]
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 48f;

    public Color Color = Color.Black;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Breaks lines at spaces to fit the width of the rectangle.</summary>
    public bool Wrap = true;

    public bool Bold;

    /// <summary>Shrinks the font, down to half, until the text fits its rectangle.</summary>
    public bool ShrinkToFit = true;
}
