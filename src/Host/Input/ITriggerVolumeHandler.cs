namespace Quenbit.Host;

/// <summary>Told when a collider enters or leaves a trigger volume on the same object.</summary>
public interface ITriggerVolumeHandler
{
    void OnVolumeEnter(Collider other);

    void OnVolumeExit(Collider other);
}
