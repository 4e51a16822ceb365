using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Match;

/// <summary>Presses the weapon button on the first frame, for a match (or the zombie scene) started straight from the command line.</summary>
public sealed class AutoWeaponChoice : Component
{
    public int weaponNum = WeaponKind.Gun;

    protected override void Update()
    {
        GameManager.gmInstance?.UI_OnWeaponSelection(weaponNum);
        Modes.ZombieGameManager.instance?.UI_OnWeaponSelection(weaponNum);
        enabled = false;
    }
}
