using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Match;

/// <summary>
/// Arrows at the screen edge to every opponent outside the visible part of the screen, in the enemy
/// colour, on the side where the opponent is and turned to point from the player towards it. Arrow
/// i belongs to opponent i; arrows beyond the team size stay off.
/// </summary>
public sealed class ScreenIndicator : Component, IOffscreenIndicators
{
    public RectTransform[] pointerRectTrans = [];
    public float borderSize = 70f;
    public Vector2 boundSize = new(50f, 300f);
    public IBotBrain[] enemies = [];
    public Camera? cam;
    public Transform? player;
    public Vector3 playerPos;
    public Vector3 targetPos;
    public Vector3 dir;
    public Vector3 targetPosScreenPoint;
    public Vector2 viewportPosition;
    public Vector2 worldToScreenPosition;
    public Vector2 uiOffset;
    public bool isOffScreen;
    public float angle;
    public RectTransform? canvasRect;

    private bool[] _retired = [];
    private Canvas? _canvas;

    protected override void Start()
    {
        cam = Camera.main;
        _canvas = FindObjectOfType<Canvas>();
        canvasRect = _canvas?.rectTransform;
        uiOffset = canvasSize * 0.5f;
        var members = GameManager.gmInstance?.maxTeamMember ?? 0;
        var color = ColorManager.m_Instance?.enemyColor ?? Color.Red;
        _retired = new bool[pointerRectTrans.Length];
        for (var i = 0; i < pointerRectTrans.Length; i++)
        {
            if (i < members)
            {
                if (pointerRectTrans[i].GetComponent<Image>() is { } image)
                {
                    image.color = color;
                }
            }
            else
            {
                _retired[i] = true;
                pointerRectTrans[i].gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The enemy spawner hands over its bots at the start of play.</summary>
    public void StartIndication(IReadOnlyList<IBotBrain> bots)
    {
        enemies = [.. bots];
        player = GameManager.gmInstance?.player?.transform;
        if (!IsInvoking(nameof(IndicateEnemies)))
        {
            InvokeRepeating(nameof(IndicateEnemies), 0f, 0.02f);
        }
    }

    /// <summary>An opponent that joined after the start of play.</summary>
    public void AddTarget(IBotBrain bot) => enemies = [.. enemies, bot];

    public void IndicateEnemies()
    {
        // Delayed calls reach switched-off components too: a switched-off indicator (a simulated
        // match has no screen) leaves its arrows as they are.
        if (!isActiveAndEnabled || cam is null || player is null || !player)
        {
            return;
        }
        var screen = screenSize;
        var canvas = canvasSize;
        uiOffset = canvas * 0.5f;
        for (var i = 0; i < enemies.Length && i < pointerRectTrans.Length; i++)
        {
            if (_retired.Length > i && _retired[i] || enemies[i] is not Component { isAlive: true } enemy)
            {
                continue;
            }
            var arrow = pointerRectTrans[i];
            targetPos = enemy.transform.position;
            playerPos = player.position;
            playerPos.Y = 0f;
            dir = Vector3.Normalize(targetPos - playerPos);
            angle = MathF.Atan2(dir.Z, dir.X) * GameMath.Rad2Deg;
            // Interface space grows downwards, so a turn towards the top of the screen is negative there.
            arrow.rotation = -angle;

            var viewport = ViewportPoint(cam, targetPos, screen, out var behind);
            targetPosScreenPoint = new Vector3(viewport.X * screen.X, viewport.Y * screen.Y, 0f);
            isOffScreen = behind
                || targetPosScreenPoint.X <= borderSize || targetPosScreenPoint.X >= screen.X - borderSize
                || targetPosScreenPoint.Y <= borderSize || targetPosScreenPoint.Y >= screen.Y - borderSize;
            if (!isOffScreen)
            {
                arrow.gameObject.SetActive(false);
                continue;
            }
            arrow.gameObject.SetActive(true);
            viewportPosition = viewport;
            worldToScreenPosition = new Vector2((canvas.X * viewport.X) - uiOffset.X, (viewport.Y * canvas.Y) - uiOffset.Y);
            worldToScreenPosition = new Vector2(
                Math.Clamp(worldToScreenPosition.X, boundSize.X - uiOffset.X, MathF.Max(boundSize.X - uiOffset.X, uiOffset.X - boundSize.X)),
                Math.Clamp(worldToScreenPosition.Y, boundSize.Y - uiOffset.Y, MathF.Max(boundSize.Y - uiOffset.Y, uiOffset.Y - boundSize.Y)));
            // Worked out with y upwards from the centre; the arrow is placed in interface space.
            arrow.anchoredPosition = new Vector2(worldToScreenPosition.X, -worldToScreenPosition.Y);
        }
    }

    /// <summary>
    /// Where a world point falls on the view, 0..1 across and 0..1 from the bottom up. A point behind
    /// the camera would come out mirrored through the centre; it is turned back, and pushed out to
    /// the edge, so its arrow sits on the side the point is really on.
    /// </summary>
    public static Vector2 ViewportPoint(Camera camera, Vector3 world, Vector2 screen, out bool behind)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var view = Vector3.Transform(world, camera.worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), camera.ProjectionMatrix(screen.X / MathF.Max(1f, screen.Y)));
        behind = clip.W <= 1e-5f;
        var w = MathF.Max(MathF.Abs(clip.W), 1e-5f);
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        if (behind)
        {
            var reach = MathF.Max(MathF.Abs(ndc.X), MathF.Abs(ndc.Y));
            ndc = reach > 1e-5f ? ndc / MathF.Min(reach, 1f) : new Vector2(0f, -1f);
        }
        return (ndc + Vector2.One) * 0.5f;
    }

    private Vector2 screenSize => RenderScene.Current.screenSize;

    /// <summary>The canvas's size in interface units for the current screen.</summary>
    private Vector2 canvasSize
    {
        get
        {
            var screen = screenSize;
            if (_canvas is null)
            {
                return screen;
            }
            var scale = _canvas.ScaleFor(screen);
            return scale > 0f ? screen / scale : screen;
        }
    }
}
