using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Destroys its own object at the moments flagged. The host destroys at the end of the frame, so the
/// every-frame flags act in the first frame only.
/// </summary>
[FollowsState]
public class DestroyOn : Component
{
    public bool onAwake = false;
    public bool onStart = false;
    public bool onFirstUpdate = false;
    public bool onFirstLateUpdate = false;

    protected override void OnCreate()
    {
        if (onAwake)
        {
            Host.Destroy(SceneObject);
        }
    }

    protected override void OnStart()
    {
        if (onStart)
        {
            Host.Destroy(SceneObject);
        }
    }

    protected override void OnUpdate()
    {
        if (onFirstUpdate)
        {
            Host.Destroy(SceneObject);
        }
    }

    protected override void OnLateUpdate()
    {
        if (onFirstLateUpdate)
        {
            Host.Destroy(SceneObject);
        }
    }
}
