using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>Deactivates its own object at creation unless this is a development run.</summary>
public class DisableIfNotEditorCtrl : Component
{
    protected override void OnCreate()
    {
        if (!Host.App.IsDevelopmentRun)
        {
            SceneObject.SetActive(false);
        }
    }
}

/// <summary>Keeps its own object alive when other scenes replace the one that held it.</summary>
public class KeepAlive : Component
{
    protected override void OnCreate() => Host.KeepAlive(SceneObject);
}

/// <summary>Keeps the game loop running while the window is not focused.</summary>
public class RunInBackground : Component
{
    protected override void OnCreate() => Host.App.RunInBackground = true;
}

/// <summary>Keeps the game loop running while the window is not focused.</summary>
public class ApplicationRunInBackgroundCtrl : Component
{
    protected override void OnCreate() => Host.App.RunInBackground = true;
}
