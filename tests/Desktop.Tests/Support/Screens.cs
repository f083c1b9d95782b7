using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests.Support;

/// <summary>Small scenes built in code for the headless tests.</summary>
internal static class Screens
{
    /// <summary>A full-canvas root with a background that takes no taps.</summary>
    public static SceneObject Canvas(GameHost host)
    {
        var canvas = host.CreateRectObject("Canvas");
        canvas.RectPlacement!.Stretch();
        canvas.Add<Image>(i => i.TakesPointer = false);
        return canvas;
    }

    /// <summary>A button of the given size with its top-left corner at a point of its parent.</summary>
    public static Button Button(GameHost host, string name, SceneObject parent, float x, float y, float width = 200f,
        float height = 120f, Action? clicked = null)
    {
        var obj = host.CreateRectObject(name, parent);
        obj.RectPlacement!.Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        obj.Add<Image>();
        var button = obj.Add<Button>();
        if (clicked is not null)
        {
            button.OnClick.AddListener(clicked);
        }

        return button;
    }
}
