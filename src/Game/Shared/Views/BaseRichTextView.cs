using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>A view over a rich text label on its own object.</summary>
public class BaseRichTextView : Component
{
    [SceneSetting]
    protected RichLabel? m_txt;

    public virtual void OnEditorReset() => SetTextRef();

    public virtual void SetTextRef()
    {
        if (!m_txt.IsPresent())
        {
            m_txt = Find<RichLabel>();
        }
    }

    /// <summary>Writes the label's text; without a label nothing happens.</summary>
    public virtual void SetText(string val)
    {
        if (m_txt.IsPresent())
        {
            m_txt.Text = val;
        }
    }
}
