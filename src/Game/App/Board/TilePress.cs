/*
 * Pointer down sets the tile's scale at once and pointer up tweens it back, both through the
 * board's Scale, which keeps the tile centred.
 */
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>A tile shrinks a little under the pointer while it is held and springs back when let go.</summary>
public sealed class TilePress : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public const float Pressed = 0.9f;
    public const float SpringTime = 0.2f;

    public QuenbitButton? Tile;
    public TileBoard? Board;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Tile.IsPresent() && Board.IsPresent() && !Tile.IsHidden && Tile.IsTappable && !PlayerOptions.Of(Host).ReduceMotion)
        {
            // A spring still running from the last release would overwrite the pressed scale on
            // its next update.
            Host.Tweens.CancelAll(this);
            Board.Scale(Tile, Pressed);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // At full scale there is nothing to spring back, as when reduced motion skipped the
        // shrink.
        if (!Tile.IsPresent() || !Board.IsPresent() || Tile.Placement.LocalScale.X >= 1f)
        {
            return;
        }

        var tile = Tile;
        var board = Board;
        Host.Tweens.Float(this, tile.Placement.LocalScale.X, 1f, SpringTime).SetEase(EaseType.easeOutBack).OnUpdate(s =>
        {
            // The tile may be hidden mid-spring; Scale would move it back towards its home.
            if (!tile.IsHidden)
            {
                board.Scale(tile, s);
            }
        });
    }
}
