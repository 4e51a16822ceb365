using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Modes;

/// <summary>Presses a weapon button of the tutorial by itself (the command line's <c>--weapon</c>).</summary>
public sealed class TutorialAutoWeapon : Component
{
    public int weaponNum = Core.WeaponKind.Gun;

    protected override void Start() => TutorialManager.instance?.UI_OnWeaponSelection(weaponNum);
}
