using ChromaClash.Engine.Core;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Frontend;

/// <summary>The menu's display stand: the picked character in the player's colour, rebuilt when either changes.</summary>
public sealed class DisplayStand : Component
{
    public MainMenuController? menu;
    public float turnSpeed = 12f;

    private GameObject? _shown;
    private int _skin = -1;
    private int _color = -1;

    /// <summary>The skin on the stand, for tests.</summary>
    public int shownSkin => _skin;

    protected override void Update()
    {
        var skin = menu is not null ? menu.ShownItem(Categories.Character) : 1;
        var color = ProfileKeys.ReadPlayerColorIndex();
        if (skin != _skin || color != _color)
        {
            if (_shown is not null)
            {
                Destroy(_shown);
            }
            _shown = CharacterPreview.Place(gameObject, skin, TeamPalette.Body[color]);
            (_skin, _color) = (skin, color);
        }
        transform.localRotation *= GameMath.FromEuler(0f, turnSpeed * Time.deltaTime, 0f);
    }
}
