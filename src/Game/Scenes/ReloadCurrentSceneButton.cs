using Quenbit.Host;

namespace Tavrel.SceneManagementModule;

/// <summary>
/// Loads the recorded scene again through the loading scene. After a load through the loading scene the
/// recorded name is the scene on screen, so a click reloads it.
/// </summary>
public class ReloadCurrentSceneButton : Component
{
    [SceneSetting]
    internal Button? m_btn;

    public void OnEditorReset() => SetBtnRef();

    protected override void OnCreate()
    {
        SetBtnRef();
        AddButtonHandlers();
    }

    public void ChangeScene()
    {
        GameLog.Info("ChangeScene");
        var sceneName = SceneManagementState.GetNextSceneToLoad();
        new LoadSceneCommand(0f, sceneName).Execute();
    }

    private void SetBtnRef()
    {
        if (!m_btn.IsPresent())
        {
            m_btn = Find<Button>();
        }
    }

    private void AddButtonHandlers()
    {
        if (m_btn.IsPresent())
        {
            m_btn.OnClick.AddListener(OnBtnClicked);
        }
    }

    private void OnBtnClicked() => ChangeScene();
}
