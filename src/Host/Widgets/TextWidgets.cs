namespace Quenbit.Host;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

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

/// <summary>A plain text label.</summary>
public sealed class Label : TextWidget
{
}

/// <summary>
/// A label whose text may carry a little markup: &lt;b&gt;…&lt;/b&gt; for bold,
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;size=N&gt;…&lt;/size&gt; (N in canvas units).
/// Anything else is shown as written.
/// </summary>
public sealed class RichLabel : TextWidget
{
}

/// <summary>A one-line text entry field that tells its listeners about every change.</summary>
public sealed class InputField : Component
{
    [SceneSetting]
    private string text = "";

    private readonly List<Action<string>> listeners = new();

    public string Placeholder = "";

    public int MaxLength = 64;

    public float FontSize = 44f;

    public Color TextColor = Color.Black;

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (v.Length > MaxLength)
            {
                v = v[..MaxLength];
            }

            if (v == text)
            {
                return;
            }

            text = v;
            foreach (var l in listeners.ToArray())
            {
                l(text);
            }
        }
    }

    /// <summary>Sets the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => text = value ?? "";

    public void AddValueChangedListener(Action<string> listener) => listeners.Add(listener);

    /// <summary>Removes the last entry equal to the listener.</summary>
    public void RemoveValueChangedListener(Action<string> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    public int ValueChangedListenerCount => listeners.Count;
}
