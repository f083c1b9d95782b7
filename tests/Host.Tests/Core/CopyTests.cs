/*
 * Tests copying an object tree and moving objects between parents. The copy test builds an
 * inactive template whose Holder carries one field per kind of value, copies it under another
 * parent, and compares both holders. Objects are built inside the Open callback and kept in
 * captured locals, which is why those start as null and are read with a null-forgiving operator
 * afterwards.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public Label? InsideLabel;
        public SceneObject? Outside;
        public SceneObject[] Many = [];
        public int[] Numbers = [];
        public Plain Record = new();
        public EventList Events = new();

        /// <summary>
        /// This attribute makes a private field take part in copying. The unmarked runtimeOnly
        /// below must start at its default in a copy.
        /// </summary>
        [SceneSetting]
        private int setting;

        private int runtimeOnly;

        public int Setting
        {
            get => setting;
            set => setting = value;
        }

        public int RuntimeOnly
        {
            get => runtimeOnly;
            set => runtimeOnly = value;
        }

        /// <summary>
        /// Counts OnCreate calls in ones and Ping calls in hundreds, so a single number tells which
        /// ran: 101 is one of each.
        /// </summary>
        public int Created;

        protected override void OnCreate() => Created++;

        public void Ping() => Created += 100;
    }

    private sealed class Plain
    {
        public string Text = "";
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_template_keeps_those_outside_and_copies_settings_deeply()
    {
        SceneObject? template = null, outside = null, list = null;
        t.Open(_ =>
        {
            outside = t.Host.CreateObject("outside");
            list = t.Host.CreateRectObject("list");
            template = t.Host.CreateRectObject("template");
            var child = t.Host.CreateRectObject("child", template);
            var label = child.Add<Label>();
            label.Text = "hello";
            var holder = template.Add<Holder>();
            holder.Inside = child;
            holder.InsideLabel = label;
            holder.Outside = outside;
            // Mixes an object inside the template with one outside, so each element has to be
            // decided by itself: the first is remapped, the second kept.
            holder.Many = [child, outside];
            holder.Numbers = [1, 2];
            holder.Record.Text = "record";
            holder.Setting = 7;
            holder.RuntimeOnly = 9;
            // The listener is stored as a target and a method name. The target is the template's
            // own holder, so the copy has to point it at the copied holder.
            holder.Events.AddPersistent(holder, nameof(Holder.Ping));
            // Deactivated before the callback ends, so OnCreate has not run on the template; the
            // final assertion on original relies on this.
            template.SetActive(false);
        });

        var copy = t.Host.Copy(template!, list);
        var original = template!.Find<Holder>()!;
        var copied = copy.Find<Holder>()!;
        var copiedChild = copy.Placement.GetChild(0).SceneObject;

        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(copiedChild.Find<Label>(), copied.InsideLabel);
        Assert.Equal("hello", copied.InsideLabel!.Text);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedChild, outside!], copied.Many);
        Assert.NotSame(original.Numbers, copied.Numbers);
        Assert.NotSame(original.Record, copied.Record);
        Assert.Equal("record", copied.Record.Text);
        Assert.Equal(7, copied.Setting);
        Assert.Equal(0, copied.RuntimeOnly);
        Assert.Same(list, copy.Parent);

        // The template stays inactive, and so does its copy until it is activated.
        Assert.Equal(0, copied.Created);
        copy.SetActive(true);
        Assert.Equal(1, copied.Created);
        copied.Events.Invoke();
        Assert.Equal(101, copied.Created);
        // Still zero after the copy's event fired, which shows that the listener was remapped and
        // did not call Ping on the template.
        Assert.Equal(0, original.Created);
    }

    [Fact]
    public void Attaching_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        SceneObject? a = null, b = null, c = null;
        t.Open(_ =>
        {
            var parent = t.Host.CreateRectObject("parent");
            parent.RectPlacement!.Anchor(new(0f, 0f), new(400f, 400f), new(100f, 200f));
            a = t.Host.CreateRectObject("a");
            a.RectPlacement!.Anchor(new(0f, 0f), new(50f, 50f), new(300f, 300f));
            b = t.Host.CreateRectObject("b");
            b.RectPlacement!.Anchor(new(0f, 0f), new(50f, 50f), new(300f, 300f));
            c = parent;
        });

        var before = a!.RectPlacement!.WorldRect;
        // The parent's corner is at (100, 200), so the local position must change to hold the same
        // world rectangle.
        a.Placement.SetParent(c!.Placement, keepWorldPlacement: true);
        Assert.Equal(before, a.RectPlacement.WorldRect);

        b!.Placement.SetParent(c.Placement, keepWorldPlacement: false);
        // The local position (300, 300) is kept and now counts from the parent's corner: 100 + 300
        // = 400 and 200 + 300 = 500.
        Assert.Equal(new Rect(400f, 500f, 50f, 50f), b.RectPlacement!.WorldRect);
    }
}
