using Quenbit.Host;

namespace Quenbit.Game.App.Motion;

/// <summary>
/// Fades everything an object draws (its images and texts, children included) as one: the colours seen when
/// it was made are the opaque ones, and <see cref="Set"/> scales their alpha.
/// </summary>
internal sealed class Fade
{
    private readonly Image[] images;
    private readonly Color[] imageColours;
    private readonly TextWidget[] texts;
    private readonly Color[] textColours;

    public Fade(SceneObject obj)
    {
        var foundImages = new List<Image>();
        var foundTexts = new List<TextWidget>();
        obj.FindAllInChildren(foundImages, includeInactive: true);
        obj.FindAllInChildren(foundTexts, includeInactive: true);
        images = foundImages.ToArray();
        texts = foundTexts.ToArray();
        imageColours = images.Select(i => i.Color).ToArray();
        textColours = texts.Select(t => t.Color).ToArray();
    }

    public float Alpha { get; private set; } = 1f;

    public void Set(float alpha)
    {
        Alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < images.Length; i++)
        {
            images[i].Color = imageColours[i] with { A = imageColours[i].A * Alpha };
        }

        for (var i = 0; i < texts.Length; i++)
        {
            texts[i].Color = textColours[i] with { A = textColours[i].A * Alpha };
        }
    }
}
