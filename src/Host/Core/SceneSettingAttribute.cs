namespace Quenbit.Host;

/// <summary>Marks a non-public field as a setting of the scene, copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSettingAttribute : Attribute
{
}
