/*
 * Builds the lobby in code each time its registered factory runs. Register hands Build to the
 * scene registry; Build makes the camera, light, floors, platforms and canvas and stores them in
 * one LobbyManager, which it returns. Floor and Platform are helpers that create one object tree
 * each and give back the parts the manager needs. The manager's object stays inactive until its
 * fields are filled, so switching it on has to remain the last step.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content;

/// <summary>
/// Registers "Lobby" (build index 2): two rows of three platforms, the player's team on the far
/// row (the upper half of the screen) and the enemy team on the near row, each half of the floor
/// in its team's colour, and the "VS" banner.
/// </summary>
public static class LobbyScene
{
    public const int BuildIndex = 2;

    /// <summary>Left, middle, right: the lobby's swaps assume this order.</summary>
    private static readonly float[] Columns = [-1.7f, 0f, 1.7f];

    public static void Register(SceneRegistry registry) => registry.Register(LobbyManager.SceneName, BuildIndex, _ => Build());

    public static LobbyManager Build()
    {
        UiSetup.EnsureSprites();
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cam.transform.position = new Vector3(0f, 7.5f, -9.5f);
        cam.transform.LookAt(new Vector3(0f, 0.6f, 1.8f));
        cam.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Color.FromBytes(40, 44, 70);
            c.fieldOfView = 42f;
        });
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.8f);
        sun.transform.rotation = GameMath.FromEuler(50f, 20f, 0f);

        // With a depth of 20, the far floor covers z 1 to 21 and the near one z -19 to 1. They
        // meet at z 1, between the rows at 4.2 and -0.6, so moving a row or a floor can put
        // platforms on the wrong colour.
        var upper = Floor("UpperBg", new Vector3(0f, 0f, 11f), 20f);
        var down = Floor("DownBg", new Vector3(0f, 0f, -9f), 20f);

        var lobbyObject = new GameObject("LobbyManager");
        // Inactive before the component is added, so LobbyManager isn't running on an active
        // object while its arrays are still empty.
        lobbyObject.SetActive(false);
        var lobby = lobbyObject.AddComponent<LobbyManager>();
        // This list and maxPlayerInScene are both read from the catalog in the same order, so one
        // index names the same arena in both.
        lobby.sceneName = [.. ArenaCatalog.arenas.Select(a => a.sceneName)];
        lobby.maxPlayerInScene = [.. ArenaCatalog.arenas.Select(a => a.teamSize)];
        lobby.playerPlatforms = [.. Columns.Select((x, i) => Platform("PlayerPlatform" + i, new Vector3(x, 0f, 4.2f)))];
        lobby.enemyPlatforms = [.. Columns.Select((x, i) => Platform("EnemyPlatform" + i, new Vector3(x, 0f, -0.6f)))];
        lobby.upperBg = upper;
        lobby.downBg = down;
        // Mixed 55% of the way to white: a channel of 0.2 becomes 0.2 + 0.8 × 0.55 = 0.64.
        lobby.bgColors = [.. TeamPalette.Paint.Select(c => Color.Lerp(c, Color.White, 0.55f))];
        lobby.colors = [.. TeamPalette.Body];

        var canvas = UiKit.NewCanvas("LobbyCanvas", sortOrder: 5);
        var title = UiKit.Label(canvas.rectTransform, "Title", "FINDING PLAYERS…", 64f, Color.White, bold: true);
        title.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(1000f, 120f), new Vector2(0f, 60f));
        title.outlineWidth = 5f;
        title.outlineColor = UiKit.Ink;
        var vs = UiKit.Label(canvas.rectTransform, "VS", "VS", 200f, Color.FromBytes(255, 214, 0), bold: true);
        vs.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(500f, 260f), new Vector2(0f, 640f));
        vs.outlineWidth = 10f;
        vs.outlineColor = UiKit.Ink;
        vs.gameObject.SetActive(false);
        lobby.vsObject = vs.gameObject;
        lobbyObject.SetActive(true);
        return lobby;
    }

    private static MeshRenderer Floor(string name, Vector3 position, float depth)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(60f, depth);
            // A new material per call, so recolouring one half of the floor leaves the other
            // alone.
            r.sharedMaterial = new Material { name = name, color = Color.White };
        });
    }

    /// <summary>
    /// The disc is 0.2 high and centred at 0.1, so its top is at 0.2, where the character's anchor
    /// stands.
    /// </summary>
    private static PlatformInfo Platform(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        var disc = root.CreateChild("Disc");
        disc.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(0.75f, 0.2f, 28);
            r.sharedMaterial = new Material { name = "Platform", color = Color.FromBytes(245, 245, 250) };
        });
        var anchor = root.CreateChild("Character");
        anchor.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        // Turned half round to face the camera, which looks along +z from behind the near row.
        anchor.transform.localRotation = GameMath.FromEuler(0f, 180f, 0f);
        var glow = root.CreateChild("Waiting");
        // The 0.04 high glow is centred at 0.22, so it rests on the disc's top instead of sinking
        // into it.
        glow.transform.localPosition = new Vector3(0f, 0.22f, 0f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(0.55f, 0.04f, 28);
            r.sharedMaterial = new Material { name = "Waiting", color = Color.FromBytes(120, 230, 255) };
        });
        var labelObject = anchor.CreateChild("Label");
        labelObject.transform.localPosition = new Vector3(0f, CharacterRig.LabelHeight, 0f);
        var label = labelObject.AddComponent<NameLabel>(l => l.fontSize = 34f);
        labelObject.SetActive(false);
        return new PlatformInfo { character = anchor, platformParticle = glow, nameText = label };
    }
}
