/*
 * Routes edits of an input field to an overridable hook, which is registered at start if the flag
 * is set and removed only through an explicit call.
 */
using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>A view over a text input field on its own object; by default it listens to edits from its first frame.</summary>
public class BaseRichInputField : Component
{
    [SceneSetting]
    protected InputField? m_inputField;

    [SceneSetting]
    protected bool m_AutoAddChangeHandlerOnStart;

    /// <summary>
    /// A derived constructor's body runs after this one, so it can clear the flag and register by
    /// hand later.
    /// </summary>
    public BaseRichInputField() => m_AutoAddChangeHandlerOnStart = true;

    public virtual void OnEditorReset() => SetInputFieldRef();

    public virtual void SetInputFieldRef()
    {
        // A reference that is already present is kept, even if it points to another object's
        // field.
        if (!m_inputField.IsPresent())
        {
            m_inputField = Find<InputField>();
        }
    }

    protected override void OnStart()
    {
        if (m_AutoAddChangeHandlerOnStart)
        {
            AddInputFieldValueChangedHandler();
        }
    }

    public virtual void AddInputFieldValueChangedHandler()
    {
        // No lookup happens here: with the reference absent, nothing is registered or retried.
        if (m_inputField.IsPresent())
        {
            m_inputField.AddValueChangedListener(OnInputFieldValueChanged);
        }
    }

    public virtual void RemoveInputFieldValueChangedHandler()
    {
        if (m_inputField.IsPresent())
        {
            m_inputField.RemoveValueChangedListener(OnInputFieldValueChanged);
        }
    }

    protected virtual void OnInputFieldValueChanged(string inputValue)
    {
    }
}
