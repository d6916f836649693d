using Orvik.Engine;

namespace Orvik;

/// <summary>One cartridge: every active <see cref="Bullet"/> below a <see cref="RaycastWeapon"/> (in its magazine or loaded directly) counts as one round.</summary>
public class Bullet : Behaviour
{
}
