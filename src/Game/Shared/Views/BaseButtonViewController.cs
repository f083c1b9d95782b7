using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>A view over a button on its own object: listens to its clicks from creation on.</summary>
public class BaseButtonViewController : Component
{
    [SceneSetting]
    protected Button? m_btn;

    /// <summary>Fills the button reference from this object when the scene left it empty.</summary>
    public virtual void OnEditorReset() => SetBtnRef();

    public virtual void SetBtnRef()
    {
        if (!m_btn.IsPresent())
        {
            m_btn = Find<Button>();
        }
    }

    // The button is deliberately not looked up here: the scene decides which button this view serves.
    protected override void OnCreate() => AddButtonClickHandler();

    public virtual void AddButtonClickHandler()
    {
        if (m_btn.IsPresent())
        {
            m_btn.OnClick.AddListener(OnBtnClicked);
        }
    }

    public virtual void RemoveButtonClickHandler()
    {
        if (m_btn.IsPresent())
        {
            m_btn.OnClick.RemoveListener(OnBtnClicked);
        }
    }

    protected virtual void OnBtnClicked()
    {
    }
}
