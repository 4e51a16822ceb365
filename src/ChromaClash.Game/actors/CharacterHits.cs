using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors;

/// <summary>
/// How every weapon of the match (the player's and the bots' balls and rollers) finds the character
/// it struck and deals the hit, so the two teams' weapons keep one rule for victims, kill credit and
/// the kill feed's names.
/// </summary>
public static class CharacterHits
{
    /// <summary>
    /// The living character that owns <paramref name="touched"/>: its health component, or the one
    /// above it (a bot's roller head or gun counts as its bot); none for the attacker's own team
    /// (<paramref name="ownTag"/>) and for anything that is no character.
    /// </summary>
    public static HealthController? Victim(GameObject touched, string ownTag)
    {
        if (touched.CompareTag(ownTag))
        {
            return null;
        }
        return touched.GetComponent<HealthController>() ?? touched.GetComponentInParent<HealthController>();
    }

    /// <summary>
    /// Takes <paramref name="damage"/> hit points from <paramref name="victim"/> for
    /// <paramref name="attacker"/>. The kill feed learns the names first: the player killed hears
    /// who did it, a kill by the player names its victim, and a hit that leaves no hit points (they
    /// may be fractional after a zombie bite) counts a kill for the attacker. Returns whether it
    /// killed; a victim already down takes nothing and credits nobody.
    /// </summary>
    public static bool Deal(HealthController? attacker, HealthController victim, float damage)
    {
        if (victim.isDead)
        {
            return false;
        }
        var kills = victim.health - damage <= 0f;
        if (GameManager.gmInstance is { } gm)
        {
            if (victim.isPlayer)
            {
                gm.gotKilledEnemyName = attacker?.myName ?? "";
            }
            if (kills && attacker is { isPlayer: true })
            {
                gm.killEnemyName = victim.myName;
            }
        }
        if (kills)
        {
            attacker?.KillCounter();
        }
        victim.TakeDamage(damage);
        HapticsManager.instance?.DoHaptics_Heavy();
        return kills;
    }
}
