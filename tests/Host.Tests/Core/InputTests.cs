/*
 * Tests pointer input, from hit testing to clicks, scrolling and trigger volumes. Handlers, click
 * listeners and the host-wide ButtonPressed event write to one shared journal, so a single list
 * shows both what happened and in which order. Tests build objects in the Open callback, feed
 * Input with positions, and step the host before reading the journal. MakeButton supplies the
 * usual target.
 */
using System.Numerics;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Subscribed before any object exists, so "pressed" entries cover all buttons of the test,
    /// next to the "click" entries from each button's own listener.
    /// </summary>
    public InputTests() => t.Host.Input.ButtonPressed += b => journal.Add($"{b.Name}.pressed");

    public void Dispose() => t.Dispose();

    private sealed class Pressable : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public List<string> Journal = new();

        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}.press");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}.release");
    }

    /// <summary>
    /// Makes a 200 by 200 target whose top-left corner is at position within its parent. Pressable
    /// and Button sit on the same object, so press and release are logged separately from the
    /// click.
    /// </summary>
    private SceneObject MakeButton(string name, SceneObject? parent, Vector2 position)
    {
        var obj = t.Host.CreateRectObject(name, parent);
        obj.RectPlacement!.Anchor(Vector2.Zero, new(200f, 200f), position);
        obj.Add<Image>();
        obj.Add<Pressable>(p => p.Journal = journal);
        obj.Add<Button>().OnClick.AddListener(() => journal.Add($"{name}.click"));
        return obj;
    }

    [Fact]
    public void A_tap_reaches_the_topmost_target_press_first_then_release_then_click()
    {
        t.Open(_ =>
        {
            MakeButton("below", null, new(0f, 0f));
            MakeButton("above", null, new(100f, 100f));
        });

        // The squares overlap from 100 to 200 on both axes, so this point is inside both, and the
        // one created later wins.
        t.Host.Input.Click(new Vector2(150f, 150f));
        t.Step();
        Assert.Equal(["above.press", "above.release", "above.click", "above.pressed"], journal);
    }

    [Fact]
    public void A_child_image_passes_the_tap_to_the_nearest_handling_parent()
    {
        t.Open(_ =>
        {
            var tile = MakeButton("tile", null, new(0f, 0f));
            var icon = t.Host.CreateRectObject("icon", tile);
            icon.RectPlacement!.Stretch();
            // The icon covers the whole tile and has no handler, so the hit lands on it and must
            // climb to the tile.
            icon.Add<Image>();
        });
        t.Tap(t.Object("icon"));
        Assert.Equal(["tile.press", "tile.release", "tile.click", "tile.pressed"], journal);
    }

    [Fact]
    public void Hidden_disabled_and_not_interactable_buttons_take_no_click()
    {
        t.Open(_ =>
        {
            MakeButton("inactive", null, new(0f, 0f)).SetActive(false);
            MakeButton("disabled", null, new(300f, 0f)).Find<Button>()!.Enabled = false;
            MakeButton("locked", null, new(600f, 0f)).Find<Button>()!.Interactable = false;
        });

        // Each click hits the middle of one button. Disabling or locking a Button leaves its
        // Pressable in place, so only the inactive object is required to log nothing at all.
        t.Host.Input.Click(new Vector2(100f, 100f));
        t.Host.Input.Click(new Vector2(400f, 100f));
        t.Host.Input.Click(new Vector2(700f, 100f));
        t.Step();
        Assert.DoesNotContain(journal, j => j.EndsWith(".click", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.EndsWith(".pressed", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_is_no_click()
    {
        t.Open(_ => MakeButton("b", null, Vector2.Zero));
        t.Host.Input.Press(new Vector2(50f, 50f));
        t.Host.Input.Release(new Vector2(900f, 900f));
        t.Step();
        // The release goes to the object that was pressed, though the pointer is far outside it.
        // Neither the click nor the host-wide event follows.
        Assert.Equal(["b.press", "b.release"], journal);
    }

    [Fact]
    public void Dragging_over_a_scroll_area_scrolls_it_instead_of_clicking()
    {
        SceneObject? viewport = null;
        t.Open(_ =>
        {
            viewport = t.Host.CreateRectObject("viewport");
            viewport.RectPlacement!.Anchor(Vector2.Zero, new(1080f, 400f), Vector2.Zero);
            var content = t.Host.CreateRectObject("content", viewport);
            content.RectPlacement!.Stretch();
            var list = content.Add<ListLayout>();
            list.CellSize = new(800f, 200f);
            list.Spacing = Vector2.Zero;
            for (var i = 0; i < 6; i++)
            {
                MakeButton($"item{i}", content, Vector2.Zero);
            }

            viewport.Add<ScrollArea>();
        });

        var input = t.Host.Input;
        input.Press(new Vector2(500f, 300f));
        input.Move(new Vector2(500f, 250f));
        input.Move(new Vector2(500f, 150f));
        // The content moved along with the pointer, so the release is still over item1, where the
        // press began. The click must therefore be withheld because of the drag, not because the
        // target changed.
        input.Release(new Vector2(500f, 150f));
        t.Step();

        // The full travel from 300 to 150 counts, including the first move.
        Assert.Equal(150f, viewport!.Find<ScrollArea>()!.Offset.Y);
        Assert.DoesNotContain(journal, j => j.EndsWith(".click", StringComparison.Ordinal));

        input.Scroll(new Vector2(500f, 100f), 1000f);
        t.Step();
        // Six rows of 200 make 1200 in a viewport of 400, so the offset stops at 800 instead of
        // reaching 1150.
        Assert.Equal(800f, viewport.Find<ScrollArea>()!.Offset.Y);
    }

    private sealed class VolumeWatcher : Component, ITriggerVolumeHandler
    {
        public List<string> Journal = new();

        public void OnVolumeEnter(Collider other) => Journal.Add($"enter {other.Name}");

        public void OnVolumeExit(Collider other) => Journal.Add($"exit {other.Name}");
    }

    [Fact]
    public void Trigger_volumes_report_colliders_entering_and_leaving()
    {
        SceneObject? mover = null;
        t.Open(_ =>
        {
            var volume = t.Host.CreateObject("volume");
            volume.Add<Collider>(c => c.IsTrigger = true);
            volume.Add<VolumeWatcher>(w => w.Journal = journal);
            mover = t.Host.CreateObject("mover");
            mover.Placement.LocalPosition = new Vector3(5f, 0f, 0f);
            mover.Add<Collider>();
        });

        t.Step();
        Assert.Empty(journal);
        // Moves the collider from five units away onto the volume. Two steps follow, yet entering
        // is reported once.
        mover!.Placement.LocalPosition = Vector3.Zero;
        t.Step(2);
        Assert.Equal(["enter mover"], journal);
        // Deactivating a collider inside the volume counts as leaving it, without any movement.
        mover.SetActive(false);
        t.Step();
        Assert.Equal(["enter mover", "exit mover"], journal);
    }
}
