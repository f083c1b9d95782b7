/*
 * Types into an input field of a test host and checks who received the keys. Most tests open a
 * screen with a field and a button, tap the field to start editing, send keys to the host's input,
 * and step the host before asserting. The outcome is read from three places: the field's text, the
 * values its change listener collected, and the keys that got past the field to the listener added
 * in the constructor. An empty list of such keys is therefore a result too: it means the field
 * used them up.
 */
using System.Numerics;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

/// <summary>Typing into a text field: who gets the keys, what the field keeps, when editing ends.</summary>
public sealed class TextEntryTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> heard = new(); // keys that reached the game's key listeners
    private readonly List<string> changes = new(); // the field's value-changed calls

    /// <summary>
    /// Keeps the character if there is one and the key's name otherwise, so 1, 2 and Backspace are
    /// recorded as "1", "2", "Backspace".
    /// </summary>
    public TextEntryTests() => t.Host.Input.KeyPressed += k => heard.Add(k.Character == '\0' ? k.Key.ToString() : k.Character.ToString());

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looks the object up anew at each use, so it works only after OpenFieldAndButton has created
    /// "name".
    /// </summary>
    private InputField Field => t.Object("name").Find<InputField>()!;

    private void OpenFieldAndButton(int maxLength = 64)
    {
        t.Open(_ =>
        {
            var field = t.Host.CreateRectObject("name", null);
            field.RectPlacement!.Anchor(Vector2.Zero, new(600f, 120f), new(0f, 0f));
            field.Add<InputField>(f => f.MaxLength = maxLength).AddValueChangedListener(changes.Add);

            // Must not overlap the field: the "press elsewhere" case taps this object to leave it.
            var other = t.Host.CreateRectObject("other", null);
            other.RectPlacement!.Anchor(Vector2.Zero, new(200f, 200f), new(0f, 400f));
            other.Add<Image>();
            other.Add<Button>();
        });
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            t.Host.Input.Key(Key.None, c); // the field goes by the character typed, whatever the key
        }

        // One step delivers the whole string, yet the change listener is still expected once per
        // character.
        t.Step();
    }

    [Fact]
    public void A_press_on_the_field_sends_typed_characters_to_it_and_not_to_the_game()
    {
        OpenFieldAndButton();
        t.Tap(t.Object("name"));
        Assert.True(Field.IsEditing);

        Type("Ab 3+é");

        Assert.Equal("Ab 3+é", Field.Text);
        Assert.Equal(["A", "Ab", "Ab ", "Ab 3", "Ab 3+", "Ab 3+é"], changes);
        Assert.Empty(heard);
    }

    [Fact]
    public void Without_a_press_on_it_the_field_takes_nothing_and_the_game_hears_every_key()
    {
        OpenFieldAndButton();

        Type("12");
        t.Host.Input.Key(Key.Backspace);
        t.Step();

        Assert.Equal("", Field.Text);
        Assert.False(Field.IsEditing);
        Assert.Equal(["1", "2", "Backspace"], heard);
    }

    [Fact]
    public void Backspace_removes_the_last_letter_whole()
    {
        OpenFieldAndButton();
        Field.Text = "a\uD83D\uDE00e\u0301"; // a, an emoji (two chars), e with a combining accent
        t.Tap(t.Object("name"));

        var left = new List<string>();
        // Four presses for three letters: they take 2, 2 and 1 chars, and the fourth finds the
        // field empty. That one changes nothing but still does not reach the game.
        for (var i = 0; i < 4; i++)
        {
            t.Host.Input.Key(Key.Backspace);
            t.Step();
            left.Add(Field.Text);
        }

        Assert.Equal(["a\uD83D\uDE00", "a", "", ""], left);
        Assert.Empty(heard);
    }

    [Fact]
    public void The_field_keeps_at_most_its_length_and_no_control_characters()
    {
        OpenFieldAndButton(maxLength: 3);
        t.Tap(t.Object("name"));

        // Sent before the letters, so a character wrongly kept would use up one of the three
        // places and "abc" would not fit.
        t.Host.Input.Key(Key.None, '\u0007');
        t.Host.Input.Key(Key.None, '\uDE00'); // the second half of a pair with no first half
        t.Step();
        Type("abcd");

        // The 'd' over the limit is dropped, not passed on: the game hears the control character
        // alone.
        Assert.Equal("abc", Field.Text);
        Assert.Equal(["\u0007"], heard); // not printable: it keeps its meaning elsewhere
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("press elsewhere")]
    [InlineData("switched off")]
    public void Editing_ends_and_keys_go_back_to_the_game(string how)
    {
        OpenFieldAndButton();
        t.Tap(t.Object("name"));
        Type("x");

        switch (how)
        {
            case "Enter":
                t.Host.Input.Key(Key.Enter);
                t.Step();
                break;
            case "Escape":
                t.Host.Input.Key(Key.Escape);
                t.Step();
                break;
            case "press elsewhere":
                t.Tap(t.Object("other"));
                break;
            default:
                // No step follows here, so switching the object off has to end editing at once.
                t.Object("name").SetActive(false);
                break;
        }

        Assert.False(Field.IsEditing);
        Assert.Empty(heard); // the key that ended editing was the field's
        // Typing again shows where keys really go, which the IsEditing flag alone would not prove.
        Type("y");
        Assert.Equal("x", Field.Text);
        Assert.Equal(["y"], heard);
    }

    [Theory]
    [InlineData(Key.Enter, "submitted")]
    [InlineData(Key.Escape, "cancelled")]
    public void The_key_that_ends_editing_is_told_to_the_fields_listeners_once(Key key, string told)
    {
        OpenFieldAndButton();
        var ends = new List<string>();
        // Reads the text inside the handler, which pins that "ab" is still there when the event is
        // raised, for a cancel as well as for a submit.
        Field.Submitted += () => ends.Add("submitted " + Field.Text);
        Field.Cancelled += () => ends.Add("cancelled " + Field.Text);
        t.Tap(t.Object("name"));
        Type("ab");

        t.Host.Input.Key(key);
        t.Step();
        t.Host.Input.Key(key); // no longer editing: the game's key
        t.Step();

        Assert.Equal([told + " ab"], ends);
        Assert.Equal([key.ToString()], heard);
    }

    [Fact]
    public void Tab_ends_editing_and_still_moves_the_focus_arrows_pass_through()
    {
        OpenFieldAndButton();
        t.Tap(t.Object("name"));

        // Left arrives while the field is being edited and is passed on without ending it; Tab
        // ends it and is passed on too, unlike Enter and Escape.
        t.Host.Input.Key(Key.Left);
        t.Host.Input.Key(Key.Tab);
        t.Step();

        Assert.False(Field.IsEditing);
        Assert.Equal(["Left", "Tab"], heard);
    }

    [Fact]
    public void A_field_that_is_not_interactable_is_not_edited_by_a_press()
    {
        OpenFieldAndButton();
        Field.Interactable = false;

        t.Tap(t.Object("name"));
        Type("a");

        Assert.False(Field.IsEditing);
        Assert.Equal("", Field.Text);
        Assert.Equal(["a"], heard);
    }
}
