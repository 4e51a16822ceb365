using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "BotMatch" (arena 1) and "BotMatch_1" … "BotMatch_8": an arena played by bots alone, a bot in
/// the player's place, seen from above the player's end. For watching the bots and for timing a
/// full 3 against 3 match in a window.
/// </summary>
public static class BotMatch
{
    public const string SceneName = "BotMatch";
    public const int BuildIndex = 500;

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SceneName, BuildIndex, _ => Build(1));
        for (var map = 1; map <= ArenaCatalog.Count; map++)
        {
            var m = map;
            registry.Register($"{SceneName}_{m}", BuildIndex + m, _ => Build(m));
        }
    }

    public static GameManager Build(int map)
    {
        var layout = ArenaCatalog.Get(map);
        var gm = ArenaScenes.BuildMatch(layout);
        var weapon = LaunchSettings.For(World.Current).weapon ?? WeaponKind.Gun;
        BotTemplates.InstallPlain(gm, weapon);
        if (gm.GetComponent<AutoWeaponChoice>() is null)
        {
            gm.gameObject.AddComponent<AutoWeaponChoice>(a => a.weaponNum = weapon);
        }
        // The overview stays on after the weapon choice: nobody's character to follow.
        var length = layout.halfExtent.Y;
        var view = new GameObject("SpectatorCam");
        view.transform.position = new Vector3(0f, length * 2.4f, -length * 1.35f);
        view.transform.LookAt(new Vector3(0f, 0f, length * 0.05f));
        view.AddComponent<VirtualCamera>(v =>
        {
            v.priority = CameraPriorities.Follow;
            v.fieldOfView = 60f;
        });
        return gm;
    }
}
