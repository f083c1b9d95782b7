using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quenbit.Host;

/// <summary>
/// Base of everything that lives on a <see cref="SceneObject"/>.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (an object that
/// starts inactive is created when first activated; one added to an active object, at once). Scene
/// and copy fields are already set.</item>
/// <item><see cref="OnEnable"/>: right after creation when enabled, and on every later change from
/// not enabled to enabled (component flag and object active in the hierarchy). Only real changes fire.</item>
/// <item><see cref="OnStart"/>: once, in the start phase of the first frame after the component was
/// first enabled, before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> then <see cref="OnLateUpdate"/>: every frame while enabled and started.</item>
/// <item><see cref="OnDisable"/>: on every change from enabled to not enabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which destruction was requested, for
/// components that were created. Routines, delayed calls and the subscriptions made with <see cref="Listen{THandler}"/>
/// end with it.</item>
/// </list>
/// An exception thrown from any of these is logged as an error and the frame goes on.
/// </summary>
// Components are made, copied and called by name through reflection (copies of templates, delayed calls, event
// lists): every component type keeps its members in a trimmed build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component : ILifetime
{
    private bool enabled = true;
    private SceneObject? sceneObject;
    private List<Action>? endings;

    internal bool created;
    internal bool enabledState;
    internal bool started;
    internal bool startQueued;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached");

    public Placement Placement => SceneObject.Placement;

    public GameHost Host => SceneObject.Host;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own flag; the component runs when this and its object's hierarchy are active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null && created)
            {
                Host.Lifecycle.UpdateEnabledState(this);
            }
        }
    }

    /// <summary>
    /// Its every-frame calls are ambient motion: they pause while <see cref="GameHost.Ambient"/> rests and ask for
    /// no frames then. Set by the scene; copies of the object keep it.
    /// </summary>
    public bool IsAmbient { get; set; }

    /// <summary>Created, enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledState;

    public string Name => SceneObject.Name;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => Host.Routines.Start(this, steps);

    /// <summary>Stops the routine if it is running. Safe to call with null or a finished routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name on this component after the delay (scaled time).</summary>
    public void CallLater(string methodName, float seconds) => Host.Routines.CallLater(this, methodName, seconds);

    public void CancelCallLater(string methodName) => Host.Routines.CancelCallLater(this, methodName);

    /// <summary>
    /// Adds <paramref name="handler"/> to an event through <paramref name="add"/> now, and takes it off through
    /// <paramref name="remove"/> when this component is destroyed (after its <see cref="OnDestroy"/>), so a
    /// listener never outlives its component. A destroyed component does not listen at all.
    /// </summary>
    /// <example><c>Listen&lt;Action&lt;KeyPress&gt;&gt;(OnKey, h =&gt; Host.Input.KeyPressed += h, h =&gt; Host.Input.KeyPressed -= h);</c></example>
    public void Listen<THandler>(THandler handler, Action<THandler> add, Action<THandler> remove)
        where THandler : Delegate
    {
        if (IsDestroyed)
        {
            return;
        }

        add(handler);
        (endings ??= new List<Action>()).Add(() => remove(handler));
    }

    /// <summary>Ends what <see cref="Listen{THandler}"/> began, in the order it began; called once, at destruction.</summary>
    internal void EndListening(Action<Exception> report)
    {
        if (endings is null)
        {
            return;
        }

        var ending = endings.ToArray();
        endings = null;
        foreach (var end in ending)
        {
            try
            {
                end();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }

    public T? Find<T>() where T : class => SceneObject.Find<T>();

    public T? FindInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.FindInChildren<T>(includeInactive);

    public T? FindInParents<T>(bool includeInactive = false) where T : class =>
        SceneObject.FindInParents<T>(includeInactive);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
