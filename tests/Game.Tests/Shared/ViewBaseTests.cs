/*
 * Pins the small view base classes: which widget each one acts on, when that reference is filled,
 * and when handlers are attached. Sealed subclasses open protected fields and record the
 * callbacks, since the members under test are protected. References are either set while the scene
 * is built or filled by OnEditorReset or SetBtnRef, which look on the view's own object. The
 * button and input views begin listening by their first frame, so their tests step before they
 * press or type, unless the time before that frame is the point.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Shared;

public sealed class ClickView : BaseButtonViewController
{
    public int clicks;

    /// <summary>
    /// Lets a test fill the protected reference as a scene would, or leave it null.
    /// </summary>
    public Button? Btn
    {
        set => m_btn = value;
    }

    protected override void OnBtnClicked() => clicks++;
}

public sealed class EditView : BaseRichInputField
{
    /// <summary>
    /// Holds the texts in the order they were heard, so a test can tell which edits were missed.
    /// </summary>
    public readonly List<string> seen = new();

    public bool AutoAdd
    {
        // Must be set while the scene is built, because the flag is consulted when the view
        // starts.
        set => m_AutoAddChangeHandlerOnStart = value;
    }

    protected override void OnInputFieldValueChanged(string inputValue) => seen.Add(inputValue);
}

public sealed class RectView : BaseRectTransform
{
    public RectPlacement? Rect => m_RectTrans;
}

[Collection(GameCollection.Name)]
public sealed class ViewBaseTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Image_view_changes_alpha_and_returns_to_the_colour_the_scene_gave()
    {
        Image? image = null;
        BaseImageView? view = null;
        t.OpenWith(root =>
        {
            // The image has its colour before the view is added, and this is the colour
            // SetColorToDefault has to bring back.
            image = root.Add<Image>(i => i.Color = Red);
            view = root.Add<BaseImageView>();
        });

        view!.SetAlpha(0.3f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), image!.Color);

        view.SetColor(new Color(0f, 0f, 1f, 0.5f));
        // The default is the scene's red, not the half-transparent blue just set nor the faded red
        // before it.
        view.SetColorToDefault();
        Assert.Equal(Red, image.Color);

        // The alpha is passed on without clamping: 1.5 stays 1.5.
        view.SetAlpha(1.5f);
        Assert.Equal(1.5f, image.Color.A);
    }

    [Fact]
    public void Hiding_and_showing_the_image_toggles_only_the_widget()
    {
        Image? image = null;
        BaseImageView? view = null;
        var root = t.OpenWith(r =>
        {
            image = r.Add<Image>(i => i.Color = Red);
            view = r.Add<BaseImageView>();
        });

        view!.HideImage();
        Assert.False(image!.Enabled);
        Assert.True(root.ActiveSelf);
        // Hiding must leave the object and the view enabled, or other components on the object
        // would be switched off too.
        Assert.True(view.Enabled);

        view.ShowImage();
        Assert.True(image.Enabled);
        Assert.Equal(Red, image.Color);
    }

    [Fact]
    public void Image_view_without_an_image_or_with_a_destroyed_one_changes_nothing()
    {
        Image? elsewhere = null;
        BaseImageView? bare = null;
        BaseImageView? orphaned = null;
        Image? own = null;
        t.OpenWith(root =>
        {
            elsewhere = root.Add<Image>(i => i.Color = Red);
            // This view's object has no image, but its parent does. That image has to stay
            // untouched, so the lookup may not climb to the parent.
            bare = t.Host.CreateObject("bare", root).Add<BaseImageView>();
            var other = t.Host.CreateObject("other", root);
            own = other.Add<Image>();
            orphaned = other.Add<BaseImageView>();
        });
        t.Host.Destroy(own);
        // Lets the destruction take effect, so the orphaned view now holds a reference to a dead
        // image.
        t.Step();

        foreach (var view in new[] { bare!, orphaned! })
        {
            view.SetAlpha(0f);
            view.SetColor(Color.Black);
            view.HideImage();
            view.SetColorToDefault();
        }

        Assert.Equal(Red, elsewhere!.Color);
        Assert.True(elsewhere.Enabled);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Text_view_writes_only_once_its_label_reference_is_filled()
    {
        RichLabel? label = null;
        BaseRichTextView? view = null;
        t.OpenWith(root =>
        {
            label = root.Add<RichLabel>(l => l.Text = "old");
            view = root.Add<BaseRichTextView>();
        });

        // The label sits on the same object, yet the reference is still empty, so the text is
        // dropped without an error.
        view!.SetText("ignored");
        Assert.Equal("old", label!.Text);
        Assert.Empty(t.Errors);

        // Fills the reference from the view's own object; from here on SetText reaches the label,
        // with markup passed through as written.
        view.OnEditorReset();
        view.SetText("<b>new</b>");
        Assert.Equal("<b>new</b>", label.Text);
    }

    /// <summary>
    /// Builds an object with both a button and a view and runs its first frame. With setReference
    /// true the view is listening on return; with false its reference is null and nothing is
    /// attached.
    /// </summary>
    private (Button Button, ClickView View) OpenButtonView(bool setReference)
    {
        Button? button = null;
        ClickView? view = null;
        t.OpenWith(root =>
        {
            // Gives the object an extent, which the tap test needs because it goes through the
            // screen and not through Press.
            root.RectPlacement!.SizeDelta = new System.Numerics.Vector2(300f, 120f);
            root.Add<Image>();
            button = root.Add<Button>();
            view = root.Add<ClickView>(v => v.Btn = setReference ? button : null);
        });
        t.Step();
        return (button!, view!);
    }

    [Fact]
    public void A_tap_on_the_button_reaches_the_derived_click_handler()
    {
        var (button, view) = OpenButtonView(setReference: true);

        t.Test.Tap(button.SceneObject);

        Assert.Equal(1, view.clicks);
    }

    [Fact]
    public void Removing_the_click_handler_stops_clicks_and_leaves_other_listeners()
    {
        var (button, view) = OpenButtonView(setReference: true);
        var others = 0;
        button.OnClick.AddListener(() => others++);

        // Has to remove the view's own listener alone; clearing the whole event would silence the
        // second listener as well.
        view.RemoveButtonClickHandler();
        button.Press();

        Assert.Equal(0, view.clicks);
        Assert.Equal(1, others);
    }

    [Fact]
    public void Button_view_whose_scene_left_the_reference_empty_hears_nothing_until_it_looks_the_button_up()
    {
        var (button, view) = OpenButtonView(setReference: false);

        button.Press();
        Assert.Equal(0, view.clicks);

        view.SetBtnRef();
        // Finding the button does not attach the handler, so both calls are needed and in this
        // order. The count of 1 shows that it was attached once.
        view.AddButtonClickHandler();
        button.Press();
        Assert.Equal(1, view.clicks);
    }

    /// <summary>
    /// Returns before any frame has run, so each test decides what happens ahead of the first one.
    /// </summary>
    private (InputField Field, EditView View) OpenInputView(bool autoAdd)
    {
        InputField? field = null;
        EditView? view = null;
        t.OpenWith(root =>
        {
            field = root.Add<InputField>();
            view = root.Add<EditView>(v =>
            {
                v.AutoAdd = autoAdd;
                // Looks up the field on the same object, so the field has to be added first.
                v.OnEditorReset();
            });
        });
        return (field!, view!);
    }

    [Fact]
    public void Input_view_hears_edits_from_its_first_frame_on()
    {
        var (field, view) = OpenInputView(autoAdd: true);
        // Typed before the first frame, when the view is not yet listening, so "before" must be
        // missing from the list.
        field.Text = "before";

        t.Step();
        field.Text = "ab";

        Assert.Equal(["ab"], view.seen);
    }

    [Fact]
    public void Input_view_without_auto_listening_hears_edits_only_between_adding_and_removing_its_handler()
    {
        var (field, view) = OpenInputView(autoAdd: false);
        t.Step();
        field.Text = "unheard";

        view.AddInputFieldValueChangedHandler();
        field.Text = "x";
        view.RemoveInputFieldValueChangedHandler();
        field.Text = "y";

        Assert.Equal(["x"], view.seen);
    }

    [Fact]
    public void Placement_views_fill_their_reference_from_their_own_object_only_on_reset()
    {
        BaseTransform? transform = null;
        RectView? rect = null;
        RectView? onPlainObject = null;
        var root = t.OpenWith(r =>
        {
            transform = r.Add<BaseTransform>();
            rect = r.Add<RectView>();
            onPlainObject = t.Host.CreateObject("plain", r).Add<RectView>();
        });

        // Both placements already exist on the root, yet the references are empty: building a
        // scene does not fill them.
        Assert.Null(transform!.GetTransformRef());
        Assert.Null(rect!.Rect);

        transform.OnEditorReset();
        rect.OnEditorReset();
        onPlainObject!.OnEditorReset();

        Assert.Same(root.Placement, transform.GetTransformRef());
        Assert.Same(root.RectPlacement, rect.Rect);
        // An object made without a rect placement leaves the reference null after a reset, and no
        // error is raised.
        Assert.Null(onPlainObject.Rect);
    }
}
