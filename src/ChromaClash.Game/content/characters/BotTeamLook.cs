using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// Dresses a bot in its team's colours once the spawner has put it on a team layer: body tint,
/// weapon material and name colour. (A bot's brain takes this over when bots get one.)
/// </summary>
public sealed class BotTeamLook : Component
{
    public MeshRenderer? body;
    public MeshRenderer[] weaponParts = [];

    protected override void Start()
    {
        if (ColorManager.m_Instance is not { } colors)
        {
            return;
        }
        var enemy = gameObject.layer == GameLayers.EnemyTeam;
        if (body is not null && body.materials is [{ } m, ..])
        {
            m.SetColor("_Color", enemy ? colors.enemyBodyColor : colors.playerBodyColor);
        }
        if ((enemy ? colors.enemyWeaponMat : colors.playerWeaponMat) is { } weaponMat)
        {
            foreach (var r in weaponParts)
            {
                r.sharedMaterial = weaponMat;
            }
        }
        GetComponent<HealthController>()?.SetFontColor(enemy ? colors.enemyColor : colors.playerColor);
    }
}
