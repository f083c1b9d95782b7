namespace Quenbit.Host;

/// <summary>The tone a path's part is painted in: the image's colour, or a darker tone of it for details.</summary>
public enum PathTone
{
    Main,
    Shade,
}
