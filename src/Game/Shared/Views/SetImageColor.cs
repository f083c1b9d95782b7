using Quenbit.Host;

/// <summary>Gives the image on its own object a fixed colour on its first frame.</summary>
public class SetImageColor : Component
{
    public Color color = Color.White;

    protected override void OnStart()
    {
        if (Find<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
