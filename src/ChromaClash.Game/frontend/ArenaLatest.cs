using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Frontend;

/// <summary>One arena entry of the map panel. Entry i stands for arena i + 1.</summary>
public sealed class ArenaLatest
{
    public int mapId = 1;
    public Sprite? mapSprite;
    public Image? mapImage;
    public GameObject? outlineImage;
    public GameObject? lockImage;
    public GameObject? useBtn;
    public GameObject? usingBtn;
}
