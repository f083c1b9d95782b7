namespace Quenbit.Host;

/// <summary>
/// A one-line text entry field that tells its listeners about every change. A press on it starts editing
/// (see <see cref="PointerInput.EditedField"/>): typed characters are added at the end, Backspace removes the
/// last one, Enter, Escape or Tab ends editing, as does a press anywhere else.
/// </summary>
public sealed class InputField : Component
{
    [SceneSetting]
    private string text = "";

    private readonly List<Action<string>> listeners = new();

    public string Placeholder = "";

    public int MaxLength = 64;

    public float FontSize = 44f;

    public Color TextColor = Color.Black;

    /// <summary>Whether a press starts editing; the text can still be set from code when false.</summary>
    public bool Interactable = true;

    /// <summary>Whether typed keys go to this field now.</summary>
    public bool IsEditing => !IsDestroyed && Host.Input.EditedField == this;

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

    /// <summary>Adds a typed character at the end, as the player's typing does; control characters and a full field take nothing.</summary>
    /// <returns>Whether the text changed.</returns>
    public bool Type(char character)
    {
        if (char.IsControl(character) || text.Length >= MaxLength)
        {
            return false;
        }

        // A lone half of a surrogate pair is kept only as the first half, waiting for its second.
        if (char.IsLowSurrogate(character) && (text.Length == 0 || !char.IsHighSurrogate(text[^1])))
        {
            return false;
        }

        Text = text + character;
        return true;
    }

    /// <summary>Removes the last character (a whole surrogate pair, and a whole accented letter typed as two).</summary>
    /// <returns>Whether the text changed.</returns>
    public bool DeleteBackward()
    {
        if (text.Length == 0)
        {
            return false;
        }

        var elements = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        Text = text[..elements[^1]];
        return true;
    }

    /// <summary>Enter ended the editing: the text is given as it stands.</summary>
    public event Action? Submitted;

    /// <summary>Escape ended the editing.</summary>
    public event Action? Cancelled;

    internal void EndEditing(bool submitted) => (submitted ? Submitted : Cancelled)?.Invoke();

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
}
