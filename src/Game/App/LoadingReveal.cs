using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>
/// Keeps the loading scene's gear and progress line out of sight for the first moment: a load that ends within it
/// (every ordinary start) shows the title on and on, with no flash of the gear. A load that takes longer shows them
/// from then on. Only their drawing is held back; the progress line keeps following the load.
/// </summary>
public sealed class LoadingReveal : Component
{
    /// <summary>How long a load may take, in real seconds, before the gear and the progress line show.</summary>
    public const float Delay = 0.4f;

    /// <summary>Drawn while the load is quick.</summary>
    public SceneObject? Title;

    /// <summary>The drawing parts of the gear and the progress line, shown once the load has taken longer than <see cref="Delay"/>.</summary>
    public List<Component> Busy = new();

    private double startedAt;

    /// <summary>Whether the gear and the progress line are shown.</summary>
    public bool Revealed { get; private set; }

    protected override void OnStart()
    {
        startedAt = Host.Clock.UnscaledTime;
        Show(false);
    }

    protected override void OnUpdate()
    {
        if (Host.Clock.UnscaledTime - startedAt >= Delay)
        {
            Show(true);
            Enabled = false;
        }
    }

    private void Show(bool busy)
    {
        Revealed = busy;
        foreach (var part in Busy)
        {
            part.Enabled = busy;
        }

        Title?.SetActive(!busy);
    }
}
