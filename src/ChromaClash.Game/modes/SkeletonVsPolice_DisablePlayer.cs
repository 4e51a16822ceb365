using ChromaClash.Engine.Core;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Modes;

/// <summary>
/// Sits on the showcase scene's holder of the player's partners: half a second after it is
/// switched on it switches those partners (bots) off and collects every character of the scene; the
/// camera button then walks the fight camera from one character to the next.
/// </summary>
public sealed class SkeletonVsPolice_DisablePlayer : Component
{
    /// <summary>Seconds after switching on before the partners are switched off and the characters collected.</summary>
    public const float CollectDelay = 0.5f;

    public int currCharNum;
    public HealthController[] healthControllers = [];
    public FightModeCamera? fightCamera;

    protected override void OnEnable() => Invoke(nameof(DisableAndCollect), CollectDelay);

    public void DisableAndCollect()
    {
        foreach (var brain in GetComponentsInChildren<EnemyController>())
        {
            brain.gameObject.SetActive(false);
        }
        healthControllers = FindObjectsOfType<HealthController>();
    }

    /// <summary>The camera button: the next collected character, round again after the last.</summary>
    public void UI_On_CameraChange()
    {
        if (healthControllers.Length == 0)
        {
            // Nothing collected yet (pressed in the first half second): nothing to follow.
            return;
        }
        currCharNum++;
        if (currCharNum >= healthControllers.Length)
        {
            currCharNum = 0;
        }
        var camera = fightCamera ?? FindObjectOfType<FightModeCamera>();
        if (camera is not null && healthControllers[currCharNum] is { } next && next)
        {
            camera.target = next.transform;
        }
    }
}
