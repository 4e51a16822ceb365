using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Weapons;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The menu's display stand: the chosen item of the shop tab on show (the character in the
/// player's colour, or the gun or roller), rebuilt when the choice or the colour changes.
/// </summary>
public sealed class DisplayStand : Component
{
    public MainMenuController? menu;
    public float turnSpeed = 12f;

    /// <summary>The menu camera: it looks lower while the shop is open, so the stand shows above the shop's tabs.</summary>
    public Transform? standCamera;
    public Vector3 cameraAt = new(0f, 2.2f, -8.5f);
    public Vector3 lookAt = new(0f, 1.1f, 0f);
    public Vector3 shopCameraAt = new(0f, 1.6f, -9.5f);
    public Vector3 shopLookAt = new(0f, -0.95f, 0f);
    private bool? _shopPose;

    private GameObject? _shown;
    private (int category, int item, int color) _look = (-1, -1, -1);

    /// <summary>The character skin on the stand (0 while it shows something else), for tests.</summary>
    public int shownSkin => _look.category == (int)Categories.Character ? _look.item : 0;

    /// <summary>What the stand shows: category, item number and colour index.</summary>
    public (int category, int item, int color) look => _look;

    protected override void Update()
    {
        var category = menu?.standCategory ?? 0;
        var item = category is >= 0 and <= 2 && menu is not null ? menu.ShownItem((Categories)category) : 1;
        var look = (category, item, ProfileKeys.ReadPlayerColorIndex());
        if (look != _look)
        {
            Show(look);
        }
        transform.localRotation *= GameMath.FromEuler(0f, turnSpeed * Time.deltaTime, 0f);
        var shop = menu?.shopObj is { activeSelf: true };
        if (standCamera is not null && shop != _shopPose)
        {
            standCamera.position = shop ? shopCameraAt : cameraAt;
            standCamera.LookAt(shop ? shopLookAt : lookAt);
            _shopPose = shop;
        }
    }

    private void Show((int category, int item, int color) look)
    {
        if (_shown is not null)
        {
            Destroy(_shown);
            _shown = null;
        }
        _look = look;
        switch ((Categories)look.category)
        {
            case Categories.Character:
                _shown = CharacterPreview.Place(gameObject, look.item, TeamPalette.Body[look.color]);
                break;
            case Categories.Gun:
                _shown = Weapon("Gun", g => WeaponModels.Gun(g, look.item), new Vector3(0f, 0.6f, 0f), 2f);
                break;
            case Categories.Roller:
                _shown = Weapon("Roller", g => WeaponModels.Roller(g, look.item), new Vector3(0f, 0.4f, 0f), 1.6f);
                break;
        }
    }

    private GameObject Weapon(string name, Action<GameObject> build, Vector3 at, float scale)
    {
        var root = gameObject.CreateChild("Preview" + name);
        root.transform.localPosition = at;
        root.transform.localScale = new Vector3(scale);
        root.transform.localRotation = GameMath.FromEuler(0f, 90f, 0f);
        build(root);
        return root;
    }
}
