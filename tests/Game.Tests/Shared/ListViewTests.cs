/*
 * Tests a list view whose clearing and filling run as routines spread over frames. Open builds a
 * container with some old children and an inactive template, then a view that uses both. Some
 * tests run the routine through the host, while one steps the enumerator by hand to see each wait
 * it yields. Filling clears the container first and then copies the template, and the subclass
 * records every copy so that tests can compare them with the container's children.
 */
using System.Collections;
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Shared;

public sealed class ItemListView : BaseListView
{
    public readonly List<SceneObject> made = new();

    public Placement? Container
    {
        set => m_ListView = value;
    }

    public SceneObject? Template
    {
        set => m_ListViewItem = value;
    }

    public override SceneObject? CreateListViewItem()
    {
        var item = base.CreateListViewItem();
        // The base method gives null when it has no template or container to work with, and such
        // results are not recorded.
        if (item is not null)
        {
            // The template is kept inactive, so the copy is switched on here.
            item.SetActive(true);
            made.Add(item);
        }

        return item;
    }
}

[Collection(GameCollection.Name)]
public sealed class ListViewTests : IDisposable
{
    private readonly GameTestHost t = new();
    private SceneObject container = null!;
    private SceneObject template = null!;

    public void Dispose() => t.Dispose();

    private ItemListView Open(int children)
    {
        ItemListView? view = null;
        t.OpenWith(root =>
        {
            container = t.Host.CreateRectObject("container", root);
            for (var i = 0; i < children; i++)
            {
                t.Host.CreateRectObject("old" + i, container);
            }

            template = t.Host.CreateRectObject("item", root);
            template.Add<Label>(l => l.Text = "template");
            // An unusual scale on the template makes it visible that copies are reset to a scale
            // of one.
            template.Placement.LocalScale = new Vector3(2f, 2f, 2f);
            template.SetActive(false);
            view = root.Add<ItemListView>(v =>
            {
                v.Container = container.Placement;
                v.Template = template;
            });
        });
        return view!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Clearing_waits_a_frame_then_removes_one_child_per_end_of_frame_step(int children)
    {
        var view = Open(children);
        // Taken before clearing, because children that have been detached can no longer be reached
        // through the container.
        var removed = container.Placement.Children.Select(c => c.SceneObject).ToList();
        var steps = view.clearList();

        Assert.True(steps.MoveNext());
        Assert.Same(Wait.NextFrame, steps.Current);
        // The first wait comes before any removal, so the container is still full here.
        Assert.Equal(children, container.Placement.ChildCount);

        // With 3 children the counts after each step are 2, 1 and 0; with none the loop is skipped
        // and the routine ends after its first wait.
        for (var left = children - 1; left >= 0; left--)
        {
            Assert.True(steps.MoveNext());
            Assert.Same(Wait.EndOfFrame, steps.Current);
            Assert.Equal(left, container.Placement.ChildCount);
        }

        Assert.False(steps.MoveNext());
        // Detaching is immediate but destruction is not, so a frame must pass before the old
        // children count as destroyed.
        t.Step();
        Assert.All(removed, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void Clearing_run_by_the_host_detaches_at_once_and_destroys_at_the_end_of_the_frame()
    {
        var view = Open(3);
        var first = container.Placement.GetChild(0).SceneObject;
        var routine = view.StartRoutine(view.clearList());

        t.Step();
        // Frame 1 fits two removals: one when the next-frame wait ends and one when the first
        // end-of-frame wait ends. The third has to wait for the end of frame 2.
        Assert.Equal(1, container.Placement.ChildCount);
        Assert.True(first.IsDestroyed);
        Assert.Null(first.Parent);

        t.Step();
        Assert.Equal(0, container.Placement.ChildCount);
        // The last removal is followed by one more wait, so the routine outlives the empty
        // container by a frame.
        Assert.True(routine.IsRunning);

        t.Step();
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// A negative count behaves like zero: the old children are cleared and nothing is created.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    public void Creating_items_replaces_the_list_and_ends_one_frame_after_the_clearing(int count, int oldChildren)
    {
        var view = Open(oldChildren);
        var routine = view.StartRoutine(view.CreateListViewItems(count));

        // The clearing ends in the frame of its last removal (two removals fit in the first frame).
        var clearingFrames = Math.Max(1, oldChildren);
        // With 2 old children the clearing needs two frames, so after one step no item may exist
        // yet.
        t.Step(clearingFrames - 1);
        Assert.Empty(view.made);

        t.Step();
        Assert.Equal(Math.Max(0, count), view.made.Count);
        Assert.True(routine.IsRunning);

        t.Step();
        Assert.False(routine.IsRunning);
        var items = container.Placement.Children.Select(c => c.SceneObject).ToList();
        // Holds only if the old children are gone and the new items keep the order in which they
        // were created.
        Assert.Equal(view.made, items);
        Assert.All(items, item =>
        {
            Assert.Equal("item", item.Name);
            Assert.Equal("template", item.Find<Label>()!.Text);
            Assert.Equal(Vector3.One, item.Placement.LocalScale);
        });
    }

    /// <summary>
    /// The routine must still run to its end with neither reference set, and without logging an
    /// error.
    /// </summary>
    [Fact]
    public void Without_a_container_or_template_the_list_creates_nothing()
    {
        ItemListView? view = null;
        t.OpenWith(root => view = root.Add<ItemListView>());

        var routine = view!.StartRoutine(view.CreateListViewItems(3));
        t.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Empty(view.made);
        Assert.Empty(t.Errors);
    }
}
