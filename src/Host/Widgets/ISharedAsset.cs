namespace Quenbit.Host;

/// <summary>Values of this kind are shared between a template and its copies, never copied.</summary>
public interface ISharedAsset
{
}
