using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>Presses the weapon button on the first frame, for a match started straight from the command line.</summary>
public sealed class AutoWeaponChoice : Component
{
    public int weaponNum = 1;

    protected override void Update()
    {
        GameManager.gmInstance?.UI_OnWeaponSelection(weaponNum);
        enabled = false;
    }
}
