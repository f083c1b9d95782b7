using System.Numerics;
using Quenbit.Game.App.Motion;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// A stand-in for a taken tile: it shows the tile's face where the tile was and carries it away (to the
/// answer panel, shrinking) while it fades, then waits to be used again.
/// </summary>
public sealed class TileGhost : Component
{
    public Label? Text;

    /// <summary>The operator icons, in the order of the game's operator symbols (+ - * /).</summary>
    public SceneObject[] OperatorIcons = [];

    private static readonly string[] Operators = ["+", "-", "*", "/"];
    private Fade? fade;

    public bool InUse { get; private set; }

    protected override void OnCreate()
    {
        fade = new Fade(SceneObject);
        ShowIcon(-1);
        SceneObject.SetActive(false);
    }

    public void Launch(string text, Vector2 from, Vector2 to, float scaleFrom, float scaleTo, float time, EaseType ease)
    {
        InUse = true;
        var op = Array.IndexOf(Operators, text);
        ShowIcon(op);

        if (Text.IsPresent())
        {
            Text.Text = op >= 0 ? "" : text;
        }

        SceneObject.SetActive(true);
        Place(from, scaleFrom, 1f);
        Host.Tweens.Float(this, 0f, 1f, time).SetEase(ease)
            .OnUpdate(t => Place(Vector2.Lerp(from, to, t), scaleFrom + ((scaleTo - scaleFrom) * t), 1f - (t * t)))
            .OnComplete(() =>
            {
                SceneObject.SetActive(false);
                InUse = false;
            });
    }

    // Icons are switched by their images, not their objects, so a ghost's parts are all made when it is.
    private void ShowIcon(int op)
    {
        for (var k = 0; k < OperatorIcons.Length; k++)
        {
            if (OperatorIcons[k].Find<Image>() is { } image)
            {
                image.Enabled = k == op;
            }
        }
    }

    private void Place(Vector2 at, float scale, float alpha)
    {
        if (Placement is RectPlacement rect)
        {
            rect.AnchoredPosition = at;
        }

        Placement.LocalScale = new Vector3(scale, scale, 1f);
        fade?.Set(alpha);
    }
}
