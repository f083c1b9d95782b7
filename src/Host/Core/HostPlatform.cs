namespace Quenbit.Host;

/// <summary>The platforms the host runs on; their names are part of stored keys.</summary>
public enum HostPlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
}
