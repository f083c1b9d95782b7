/*
 * Chooses what gets painted into a Texture, which defaults to Solid.
 */
namespace Quenbit.Host;

public enum TexturePattern
{
    Solid,
    Dots,
    Checker,
    Diagonal,
    Symbols,
}
