using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Characters;

/// <summary>
/// What the characters bring to an arena match scene: the templates for the spawners, the
/// see-through behaviour of tall props, the camera that follows the player and the joystick.
/// </summary>
public static class MatchFurnishing
{
    /// <summary>Offset of the follow camera from the player: high behind, looking down the arena.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 12.5f, -4.5f);
    public const float FollowPitch = 58f;

    /// <summary>Runs on a freshly built match scene (installed as the arena scenes' template hook).</summary>
    public static void Furnish(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        CharacterFactory.FillTemplates(gm);
        SeeThroughProps();
        var spawn = gm.spawners[Teams.PlayerSpawner]?.GetComponent<SpawnerController>()?.spawnPoints is [{ } first, ..] ? first.position : Vector3.Zero;
        FollowCamera(spawn);
        if (gm.gameplayControls is { } controls)
        {
            AddJoystick(controls.gameObject.GetComponent<RectTransform>()!, asFirstChild: true);
        }
    }

    /// <summary>Gives every "AlphaTrigger" zone of the scene an <see cref="AlphaCollisoin"/> over its prop's renderers.</summary>
    public static void SeeThroughProps()
    {
        if (ColorManager.m_Instance is { alphaMat: null } colors)
        {
            colors.alphaMat = new Material { name = "SeeThrough", color = new Color(1f, 1f, 1f, 0.3f) };
        }
        foreach (var zone in GameObject.FindGameObjectsWithTag(GameTags.AlphaTrigger))
        {
            if (zone.GetComponent<AlphaCollisoin>() is null && zone.transform.parent is { } prop)
            {
                zone.AddComponent<AlphaCollisoin>(a => a.parentRenderer = prop.gameObject.GetComponents<MeshRenderer>());
            }
        }
    }

    /// <summary>A virtual camera that follows the player once the overview camera steps back.</summary>
    public static CameraFollow FollowCamera(Vector3 around)
    {
        var go = new GameObject("FollowCam");
        go.transform.position = around + FollowOffset;
        go.transform.rotation = GameMath.FromEuler(FollowPitch, 0f, 0f);
        go.AddComponent<VirtualCamera>(v =>
        {
            v.priority = CameraPriorities.Follow;
            v.fieldOfView = 60f;
        });
        return go.AddComponent<CameraFollow>(f =>
        {
            f.offset = FollowOffset;
            f.smoothSpeed = 5f;
        });
    }

    /// <summary>A drag-anywhere joystick filling <paramref name="parent"/>, behind its buttons.</summary>
    public static Joystick AddJoystick(RectTransform parent, bool asFirstChild)
    {
        var area = UiKit.Child(parent, "JoystickArea").Stretch();
        if (asFirstChild)
        {
            area.transform.SetAsFirstSibling();
        }
        // An invisible image makes the whole area catch the pointer.
        area.gameObject.AddComponent<Image>().color = Color.Clear;
        var joystick = area.gameObject.AddComponent<Joystick>();
        var ring = UiKit.Child(area, "JoystickRing").Anchor(new Vector2(0.5f, 0.82f), new Vector2(260f, 260f));
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.sprite = GameSprites.ring;
        ringImage.color = new Color(1f, 1f, 1f, 0.55f);
        var knob = UiKit.Child(ring, "JoystickKnob").Anchor(new Vector2(0.5f, 0.5f), new Vector2(120f, 120f));
        var knobImage = knob.gameObject.AddComponent<Image>();
        knobImage.sprite = GameSprites.circle;
        knobImage.color = new Color(1f, 1f, 1f, 0.8f);
        joystick.background = ring;
        joystick.handle = knob;
        joystick.radius = 110f;
        // No ring in the way while nobody steers; a press shows it under the pointer.
        joystick.hideWhenIdle = true;
        return joystick;
    }
}
