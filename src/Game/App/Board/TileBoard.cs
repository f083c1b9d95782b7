using System.Numerics;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Lays the puzzle's tiles out and moves them, from the game's events: the dealt tiles are packed in centred
/// rows of at most four (smaller when three rows would not fit), each in the place the deal gave it (a fresh order at every set-up) for the whole
/// set-up (a taken tile leaves its place empty, so no tile moves under the pointer); a dealt tile pops in, a taken one flies to the answer panel
/// and fades. With reduced motion tiles only fade in and out where they stand.
/// <para>
/// Tiles are anchored at the area's top-left corner by their bottom-right corner (a hidden tile sits at the
/// corner, clipped away), so a tile scaled about its centre is also moved by half the size it lost.
/// </para>
/// </summary>
public sealed class TileBoard : Component
{
    public const int PerRow = 4;
    public const float DealTime = 0.24f;
    public const float LeaveTime = 0.3f;
    public const float FadeTime = 0.15f;

    public QuenbitButton[] Tiles = [];
    public Vector2 AreaSize = new(1000f, 520f);
    public Vector2 TileSize = new(220f, 220f);
    public float Gap = 30f;

    /// <summary>How far a tile draws outside itself (its hint ring): kept free at the area's top and bottom.</summary>
    public float Margin;

    /// <summary>Where a taken tile flies to: the middle of this rectangle (the answer panel), wherever the layout has it now.</summary>
    public RectPlacement? FlightTo;

    /// <summary>Stand-ins that carry a taken tile's look on its way out, in a layer that is not clipped.</summary>
    public TileGhost[] Ghosts = [];

    private Vector2[] homes = [];
    private QuenbitButton?[] bySlot = [];
    private int[] placeOf = [];
    private Fade[] fades = [];
    private Vector2 size;

    /// <summary>The size the tiles of the current puzzle are drawn at (<see cref="TileFor"/>).</summary>
    public Vector2 CurrentTileSize => size == Vector2.Zero ? TileSize : size;

    /// <summary>The homes of the board's places, in reading order.</summary>
    public IReadOnlyList<Vector2> Homes => homes;

    /// <summary>The place, in reading order, of the tile that shows a slot of the puzzle (-1 until it is dealt).</summary>
    public int PlaceOf(int slot) => TileOf(slot) is not null ? placeOf[slot] : -1;

    /// <summary>The tile that shows a slot of the puzzle on screen (null until it is dealt).</summary>
    public QuenbitButton? TileOf(int slot) => slot >= 0 && slot < bySlot.Length ? bySlot[slot] : null;

    protected override void OnCreate()
    {
        fades = Tiles.Select(t => new Fade(t.SceneObject)).ToArray();
        var events = GameEvents.Of(Host);
        this.Listen(events, OnStarted);
        this.Listen(events, OnDealt);
        this.Listen(events, OnTapped);
        this.Listen(events, OnUndone);
    }

    /// <summary>
    /// The homes of <paramref name="count"/> tiles: rows of at most four, as even as they can be (5 is 3 and 2,
    /// 7 is 4 and 3), each row centred and the rows centred in the area. A home is a tile's bottom-right corner.
    /// </summary>
    public static Vector2[] Layout(int count, Vector2 area, Vector2 tile, float gap)
    {
        if (count <= 0)
        {
            return [];
        }

        var rows = (count + PerRow - 1) / PerRow;
        var homes = new Vector2[count];
        var top = (area.Y - ((rows * tile.Y) + ((rows - 1) * gap))) / 2f;
        var slot = 0;
        for (var r = 0; r < rows; r++)
        {
            // Earlier rows take the extra tile, so the wider row is on top.
            var inRow = (count / rows) + (r < count % rows ? 1 : 0);
            var left = (area.X - ((inRow * tile.X) + ((inRow - 1) * gap))) / 2f;
            for (var c = 0; c < inRow; c++)
            {
                var x = left + (c * (tile.X + gap));
                var y = top + (r * (tile.Y + gap));
                homes[slot++] = new Vector2(x + tile.X, y + tile.Y);
            }
        }

        return homes;
    }

    /// <summary>
    /// The size of each of <paramref name="count"/> tiles: <paramref name="tile"/> while its rows fit the area's
    /// height, smaller (keeping its shape and the gap) when a board of more rows would not, so every row stays on it
    /// with <paramref name="margin"/> to spare above and below (what a tile draws outside itself, its hint ring).
    /// </summary>
    public static Vector2 TileFor(int count, Vector2 area, Vector2 tile, float gap, float margin = 0f)
    {
        var rows = Math.Max(1, (count + PerRow - 1) / PerRow);
        var fit = (area.Y - (2f * margin) - ((rows - 1) * gap)) / rows;
        return fit >= tile.Y ? tile : tile * (fit / tile.Y);
    }

    private bool Reduced => PlayerOptions.Of(Host).ReduceMotion;

    private void OnStarted(RoundStarted e)
    {
        Host.Tweens.CancelAll(this);
        for (var i = 0; i < Tiles.Length; i++)
        {
            Settle(i);
        }

        size = TileFor(e.TileCount, AreaSize, TileSize, Gap, Margin);
        foreach (var tile in Tiles)
        {
            if (tile.IsPresent() && tile.Placement is RectPlacement rect)
            {
                rect.SizeDelta = size;
            }
        }

        homes = Layout(e.TileCount, AreaSize, size, Gap);
        bySlot = new QuenbitButton?[e.TileCount];
        placeOf = new int[e.TileCount];
    }

    private void OnDealt(TileDealt e)
    {
        if (e.Slot < 0 || e.Slot >= homes.Length || e.Place < 0 || e.Place >= homes.Length)
        {
            return;
        }

        // The tile just shown with this text that no slot holds yet; tiles of equal text look alike.
        QuenbitButton? tile = null;
        foreach (var candidate in Tiles)
        {
            if (candidate.IsPresent() && !candidate.IsHidden && candidate.GetStringValue() == e.Text
                && Array.IndexOf(bySlot, candidate) < 0)
            {
                tile = candidate;
                break;
            }
        }

        if (tile is null)
        {
            return;
        }

        bySlot[e.Slot] = tile;
        placeOf[e.Slot] = e.Place;
        tile.SetHomePosition(homes[e.Place]);
        Appear(tile);
    }

    private void OnTapped(TileTapped e)
    {
        if (TileOf(e.Slot) is not { } tile)
        {
            return;
        }

        var index = Array.IndexOf(Tiles, tile);
        var scale = tile.Placement.LocalScale.X;
        Settle(index);
        Leave(e.Slot, e.Text, scale);
    }

    private void OnUndone(TapUndone e)
    {
        if (TileOf(e.Slot) is { } tile)
        {
            Appear(tile);
        }
    }

    /// <summary>Back to rest: full size, opaque, at home (or hidden where the tile keeps itself).</summary>
    private void Settle(int index)
    {
        if (index < 0 || index >= Tiles.Length || !Tiles[index].IsPresent())
        {
            return;
        }

        var tile = Tiles[index];
        tile.Placement.LocalScale = Vector3.One;
        fades[index].Set(1f);
        if (!tile.IsHidden && tile.Placement is RectPlacement rect)
        {
            rect.AnchoredPosition = tile.HomePosition;
        }
    }

    private void Appear(QuenbitButton tile)
    {
        var index = Array.IndexOf(Tiles, tile);
        if (index < 0)
        {
            return;
        }

        var fade = fades[index];
        if (Reduced)
        {
            fade.Set(0f);
            Host.Tweens.Float(this, 0f, 1f, FadeTime).SetEase(EaseType.linear).OnUpdate(a =>
            {
                if (tile.IsHidden)
                {
                    fade.Set(1f);
                    return;
                }

                fade.Set(a);
            });
            return;
        }

        Scale(tile, 0.6f);
        Host.Tweens.Float(this, 0.6f, 1f, DealTime).SetEase(EaseType.easeOutBack).OnUpdate(s =>
        {
            if (tile.IsHidden)
            {
                tile.Placement.LocalScale = Vector3.One;
                return;
            }

            Scale(tile, s);
        });
    }

    /// <summary>Scales a shown tile about its centre.</summary>
    internal void Scale(QuenbitButton tile, float s)
    {
        tile.Placement.LocalScale = new Vector3(s, s, 1f);
        if (tile.Placement is RectPlacement rect)
        {
            rect.AnchoredPosition = tile.HomePosition - ((1f - s) * CurrentTileSize / 2f);
        }
    }

    private void Leave(int slot, string text, float scale)
    {
        var ghost = Array.Find(Ghosts, g => g.IsPresent() && !g.InUse);
        if (ghost is null || PlaceOf(slot) is not (>= 0 and var place))
        {
            return;
        }

        // The tile's centre and the panel's in the ghost layer, as the layout has them now (a wide canvas moves both).
        var layer = (ghost.Placement as RectPlacement)?.ParentRect?.WorldRect.Position ?? Vector2.Zero;
        var area = (Placement as RectPlacement)?.WorldRect.Position ?? Vector2.Zero;
        var from = area - layer + homes[place] - (CurrentTileSize / 2f);
        var to = FlightTo is { } panel ? panel.WorldRect.Center - layer : from;

        // The stand-in has the full tile's size: a smaller tile leaves as a smaller stand-in.
        scale *= CurrentTileSize.X / TileSize.X;
        if (Reduced)
        {
            ghost.Launch(text, from, from, scale, scale, FadeTime, EaseType.linear);
            return;
        }

        ghost.Launch(text, from, to, scale, 0.35f * CurrentTileSize.X / TileSize.X, LeaveTime, EaseType.easeOutQuad);
    }
}
