using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Paint;

/// <summary>
/// Turns the two colour choices of the profile into the match's colours: the arena's paint
/// colours (channel 0 the player's team, channel 1 the enemy's), body colours, weapon
/// materials and spawn effects. One per map scene, published as <see cref="m_Instance"/>.
/// </summary>
public sealed class ColorManager : Component
{
    [ThreadStatic]
    public static ColorManager? m_Instance;

    public Material? alphaMat;
    public Material? lavaMat;
    public Material[] envAtlasMats = [];
    public ITeamColorEffect[] playerTeamSpawnParts = [];
    public ITeamColorEffect[] enemyTeamSpawnParts = [];
    public Color[] particleColors = [];
    public Color[] charColors = [];
    public Color playerColor = Color.White;
    public Color playerBodyColor = Color.White;
    public Color enemyColor = Color.White;
    public Color enemyBodyColor = Color.White;
    public Material[] weaponMats = [];
    public Material? playerWeaponMat;
    public Material? enemyWeaponMat;

    protected override void Awake()
    {
        SingleInstance.Claim(ref m_Instance, this);
        var p = ProfileKeys.ReadPlayerColorIndex();
        playerWeaponMat = Pick(weaponMats, p, playerWeaponMat);
        playerColor = Pick(particleColors, p, playerColor);
        playerBodyColor = Pick(charColors, p, playerBodyColor);
        var e = ProfileKeys.ReadEnemyColorIndex(1);
        if (e == p)
        {
            // Two teams in one colour could not tell their paint apart: the enemy takes the next free colour.
            e = (p + 1) % ProfileKeys.ColorCount;
        }
        enemyWeaponMat = Pick(weaponMats, e, enemyWeaponMat);
        enemyColor = Pick(particleColors, e, enemyColor);
        enemyBodyColor = Pick(charColors, e, enemyBodyColor);
        ColorSettings();
    }

    protected override void OnDestroy() => SingleInstance.Release(ref m_Instance, this);

    /// <summary>Pushes the chosen colours into the shared paint materials and the spawn effects.</summary>
    public void ColorSettings()
    {
        foreach (var m in envAtlasMats)
        {
            m.SetColor("_SplatColor1", playerColor);
            m.SetColor("_SplatColor2", enemyColor);
        }
        alphaMat?.SetColor("_SplatColor1", playerColor);
        alphaMat?.SetColor("_SplatColor2", enemyColor);
        for (var i = 0; i < playerTeamSpawnParts.Length; i++)
        {
            playerTeamSpawnParts[i].startColor = playerColor;
            enemyTeamSpawnParts[i].startColor = enemyColor;
        }
    }

    // A scene that sets no palette of a kind (a sandbox without weapons) keeps the constructed value.
    private static T Pick<T>(T[] palette, int index, T current) => palette.Length == 0 ? current : palette[index];
}
