using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// A view over an image on its own object. At creation it finds the image and remembers the colour the
/// scene gave it, so derived views can tint and fade it and then return to that colour.
/// </summary>
public class BaseImageView : Component
{
    [SceneSetting]
    protected Image? m_image;

    protected Color m_defaultImageColor;

    public virtual void OnEditorReset() => SetImageRef();

    /// <summary>Derived views that replace this call it first.</summary>
    protected override void OnCreate()
    {
        SetImageRef();
        SetDefaultColor();
    }

    protected void SetImageRef()
    {
        if (!m_image.IsPresent())
        {
            m_image = Find<Image>();
        }

        SetDefaultColor();
    }

    protected void SetDefaultColor()
    {
        if (m_image.IsPresent())
        {
            m_defaultImageColor = m_image.Color;
        }
    }

    public void SetColorToDefault() => SetColor(m_defaultImageColor);

    public void SetColor(Color colour)
    {
        if (m_image.IsPresent())
        {
            m_image.Color = colour;
        }
    }

    /// <summary>Keeps red, green and blue; the alpha is taken as given, unclamped.</summary>
    public void SetAlpha(float alpha)
    {
        if (m_image.IsPresent())
        {
            m_image.Color = m_image.Color with { A = alpha };
        }
    }

    /// <summary>Shows the image widget only; its object and colour stay as they are.</summary>
    public void ShowImage()
    {
        if (m_image.IsPresent())
        {
            m_image.Enabled = true;
        }
    }

    public void HideImage()
    {
        if (m_image.IsPresent())
        {
            m_image.Enabled = false;
        }
    }
}
