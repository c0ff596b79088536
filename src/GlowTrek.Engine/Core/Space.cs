/*
 * Chooses whether Transform's Translate and Rotate follow the object's own axes or the world's.
 */
namespace GlowTrek.Engine.Core;

public enum Space
{
    World,
    Self,
}
